/*
 * Asks for a quit twice during one host's life and expects a single notification, then starts a
 * second host to see that the request did not carry over.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Hosting;

namespace Salvo.Engine.Tests.Core;

public sealed class ApplicationQuitTests
{
    [Fact]
    public void A_quit_request_is_kept_for_the_host_told_once_and_belongs_to_its_run_only()
    {
        var told = 0;
        using (new HeadlessHost())
        {
            Application.QuitRequestedEvent += () => told++;
            Assert.False(Application.QuitRequested);

            Application.Quit();
            Application.Quit();

            Assert.True(Application.QuitRequested);
            Assert.Equal(1, told);
        }
        // The first host is disposed by now, so the flag is read in a new run.
        using var next = new HeadlessHost();
        Assert.False(Application.QuitRequested);
    }
}
