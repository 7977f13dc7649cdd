/*
 * Checks the two layers of configuration: deployment values that each new FrameworkRun starts
 * from, and the current values a run may change for itself.
 */
using Salvo.TamsorFramework.Core;
using Salvo.TestSupport.Collections;

namespace Salvo.TamsorFramework.Tests.Core;

// The deployment values are process-wide: every run started meanwhile would see the test's ones.
[Collection(EngineCollection.Name)]
public sealed class DeploymentTests
{
    [Fact]
    public void Deployment_values_start_every_run_and_a_run_may_change_its_own()
    {
        // Taken before any change so that the finally block can restore it even when an assertion
        // fails.
        var saved = FrameworkConfig.Deployment;
        try
        {
            FrameworkConfig.Deployment = saved with { BaseUrl = "http://127.0.0.1:9/api/", ConfigKey = 0x15A };
            using var run = new FrameworkRun();
            Assert.Equal("http://127.0.0.1:9/api/", FrameworkConfig.BaseUrl);
            Assert.Equal(0x15A, FrameworkConfig.ConfigKey);

            // Changes the current value only; the next run must start from port 9 again, not port
            // 10.
            FrameworkConfig.BaseUrl = "http://127.0.0.1:10/";
            using var another = new FrameworkRun();
            Assert.Equal("http://127.0.0.1:9/api/", FrameworkConfig.BaseUrl);
            // The timeout was not among the values changed above, so it is still 5.
            Assert.Equal(5, FrameworkConfig.HttpTimeout);
        }
        finally
        {
            FrameworkConfig.Deployment = saved;
        }
    }
}
