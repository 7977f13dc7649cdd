namespace Salvo.ReferenceServer.Tests.Support;

/// <summary>A test that needs Debian's chromium: skipped with a reason on a machine without it, failing in CI (CI=true), where ./test installs it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (HeadlessChromium.Find() is null && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Skip = "chromium is not installed; ./test installs it";
        }
    }
}
