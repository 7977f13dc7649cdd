using Salvo.Engine.Logging;

namespace Salvo.Engine.Tests.Logs;

public sealed class LogAllowListTests
{
    private static readonly LogAllowList s_list = new(["dataDir", "size", "serverUrl"]);

    [Theory]
    [InlineData("openid", "o6_bmjrPTlm6_2sgVt7hMZOPfL2M")]
    [InlineData("umid", "9f3e2a")]
    [InlineData("signature", "a1b2c3")]
    [InlineData("cookie", "sid=abc")]
    [InlineData("session", "s-123")]
    [InlineData("callback", "https://u:p@host/")]
    [InlineData("anythingNew", "whatever")]
    public void A_name_not_on_the_list_is_masked_whatever_it_is_called(string name, string value)
    {
        Assert.Equal(LogAllowList.Hidden, s_list.Show(name, value));
    }

    [Theory]
    [InlineData("dataDir", "/home/p/.local/share/Salvo", "/home/p/.local/share/Salvo")]
    [InlineData("SIZE", "540x960", "540x960")]
    [InlineData("serverUrl", "https://ops:pw@api.test/v1?token=t0k", "https://***@api.test/v1?token=***")]
    public void A_name_on_the_list_is_shown_without_credentials(string name, string value, string expected)
    {
        Assert.Equal(expected, s_list.Show(name, value));
    }
}
