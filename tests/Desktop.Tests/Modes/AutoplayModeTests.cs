using Salvo.Desktop.Modes;
using Salvo.Game.Autoplay;

namespace Salvo.Desktop.Tests.Modes;

public sealed class AutoplayModeTests
{
    [Theory]
    [InlineData(AutoplayEnding.Won, 0)]
    [InlineData(AutoplayEnding.Waiting, 0)]
    [InlineData(AutoplayEnding.Lost, 1)]
    [InlineData(AutoplayEnding.TimedOut, 1)]
    [InlineData(AutoplayEnding.NotBuilt, 1)]
    public void A_run_that_played_out_exits_0_and_any_other_exits_1(AutoplayEnding ending, int exitCode)
    {
        Assert.Equal(exitCode, AutoplayMode.ExitCodeOf(ending));
    }
}
