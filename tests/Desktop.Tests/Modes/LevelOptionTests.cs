using Salvo.Desktop.Modes;
using Salvo.Desktop.Options;
using Salvo.Engine.Hosting;
using Salvo.Engine.Scenes;
using Salvo.Game.ControllerRelated;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;

namespace Salvo.Desktop.Tests.Modes;

public sealed class LevelOptionTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "salvo-level-option-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);

    [Fact]
    public void A_level_opened_from_the_command_line_is_captioned_retried_and_left_as_the_stored_level()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = _dataFolder });
        GI.Language.SetLanguage(SystemLanguage.ChineseSimplified);
        var start = SceneChoice.Register(Settings(level: 3));
        Assert.Equal(3, start);

        host.LoadScene(start!.Value);
        host.Step();
        Assert.Equal("关卡3", Caption());

        GameController.instance!.On_RetryButtonClicked();
        host.Step(2);
        Assert.Equal(3, Scenes.ActiveScene.BuildIndex);
        Assert.Equal("关卡3", Caption());

        GameController.instance!.On_NextButtonClicked();
        host.Step(3);
        Assert.Equal("关卡4", Caption());
    }

    [Fact]
    public void The_next_launch_without_the_option_opens_the_level_given_before()
    {
        using (var first = new HeadlessHost(new HeadlessOptions { DataFolder = _dataFolder }))
        {
            SceneChoice.Register(Settings(level: 2));
            first.Quit();
        }

        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = _dataFolder });
        GI.Language.SetLanguage(SystemLanguage.ChineseSimplified);
        Assert.Equal(0, SceneChoice.Register(Settings(level: null)));
        host.LoadScene(0);
        host.StepUntil(() => Scenes.ActiveScene.BuildIndex == 2, 5, "stored level opened");
        host.Step();
        Assert.Equal("关卡2", Caption());
    }

    private DesktopSettings Settings(int? level)
    {
        var (settings, error) = DesktopSettings.Load(new CommandLineOptions { Level = level, DataDir = _dataFolder }, new Dictionary<string, string>(), settingsFile: null);
        Assert.Null(error);
        return settings!;
    }

    private static string Caption() => UIController.instance!.missionText!.Content;
}
