using System.Text;
using Salvo.Engine.Logging;
using Salvo.Engine.Net;

namespace Salvo.TamsorFramework.Net;

/// <summary>The lines each attempt writes on the framework channel.</summary>
public sealed partial class HttpManager
{
    /// <summary>Longest body shown in a log line; the rest is summarised by its size.</summary>
    public const int MaxLoggedBodyChars = 2048;

    // Header values that authenticate a user or sign a request are never written to the log.
    private static readonly string[] s_hiddenHeaders = ["Authorization", "Proxy-Authorization", "Cookie", "Set-Cookie", "sign"];

    private static void WriteLogLines(HttpCall call, WebRequest request, int remaining)
    {
        if (call.Header is not null && GlobalLogOn)
        {
            Utility.Debug.LogFM("HttpManager.Get.url = " + call.Url + " header:" + Encoding.UTF8.GetString(JsonObject(Shown(call.Header))));
        }
        var result = call.WantsBytes ? "(" + request.Data.Length + " bytes)"
            : call.Private ? "(" + request.Text.Length + " chars, not logged)"
            : Shorten(request.Text);
        if (call.LogName == "Get")
        {
            Utility.Debug.LogFM("HttpManager.Get.done = " + call.Url + " result:" + result + " loop = " + remaining);
        }
        else
        {
            Utility.Debug.LogFM("HttpManager.Post.done = " + call.Url + " result:" + result);
        }
    }

    private static IEnumerable<KeyValuePair<string, string>> Shown(IEnumerable<KeyValuePair<string, string>> header)
    {
        foreach (var (name, value) in header)
        {
            var hidden = Array.Exists(s_hiddenHeaders, h => h.Equals(name, StringComparison.OrdinalIgnoreCase));
            yield return new(name, hidden ? LogAllowList.Hidden : value);
        }
    }

    private static string Shorten(string text) =>
        text.Length <= MaxLoggedBodyChars ? text : string.Concat(text.AsSpan(0, MaxLoggedBodyChars), "... (", text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " chars)");
}
