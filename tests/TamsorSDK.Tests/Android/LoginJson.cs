namespace Salvo.TamsorSDK.Tests.Android;

/// <summary>Login answers as the maker's server writes them, with only the switches a test sets.</summary>
internal static class LoginJson
{
    public static string Ok(string gameConfig = "{}", string userTag = "t-login") =>
        "{\"code\":200,\"msg\":\"ok\",\"data\":{\"archivesVersion\":0,\"gameConfig\":" + gameConfig + ",\"adConfig\":{},\"userTag\":\"" + userTag + "\"}}";
}
