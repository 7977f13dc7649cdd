using Salvo.Engine.Routines;

namespace Salvo.TamsorFramework.Net;

// Requests whose answers have a known small size: a larger one fails at once, without its body
// ever being read into text on the main thread.
public sealed partial class HttpManager
{
    /// <summary>Largest answer a private request accepts: such answers are small envelopes, and a huge one would only cost the frame that reads it.</summary>
    public const long MaxPrivateAnswerBytes = 64 * 1024;

    /// <summary>
    /// As <see cref="Post1"/>, for a request whose body or answer carries personal data (a name, an
    /// identity number): one attempt, an answer of at most <see cref="MaxPrivateAnswerBytes"/>, and
    /// its log line gives the address and the answer's size, never the text of either.
    /// </summary>
    public Routine Post1Private(string path, IEnumerable<KeyValuePair<string, string>> form, Action<string>? success, Action<string>? fail, IEnumerable<KeyValuePair<string, string>>? header = null, int timeout = 0)
    {
        ArgumentNullException.ThrowIfNull(form);
        return Start(new HttpCall { Url = OnBase(path), Method = "POST", LogName = "Post", Body = JsonObject(form), Success = success, Fail = fail, Header = header, Timeout = timeout, Private = true, MaxBodyBytes = MaxPrivateAnswerBytes });
    }

    /// <summary>GET <paramref name="url"/>, one attempt; an answer larger than <paramref name="maxBodyBytes"/> goes to <paramref name="fail"/> without a body.</summary>
    public Routine GetBounded(string url, long maxBodyBytes, Action<string>? success, Action<string>? fail) =>
        Start(new HttpCall { Url = url, Method = "GET", LogName = "Get", Success = success, Fail = fail, MaxBodyBytes = maxBodyBytes });
}
