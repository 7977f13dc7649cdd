using System.Globalization;
using Salvo.TamsorFramework.Net;

namespace Salvo.TamsorSDK.Services;

/// <summary>How the services put a server's answer into a log line.</summary>
internal static class LogText
{
    /// <summary>An answer can be as large as the client accepts (megabytes); a log line shows its start and its length only.</summary>
    public static string Answer(string text) =>
        text.Length <= HttpManager.MaxLoggedBodyChars ? text : string.Concat(text.AsSpan(0, HttpManager.MaxLoggedBodyChars), "... (", text.Length.ToString(CultureInfo.InvariantCulture), " chars)");
}
