using Salvo.Engine.Routines;

namespace Salvo.TamsorFramework.Net;

public sealed partial class HttpManager
{
    /// <summary>
    /// As <see cref="Post1"/>, for a request whose body or answer carries personal data (a name, an
    /// identity number): one attempt, and its log line gives the address and the answer's size,
    /// never the text of either.
    /// </summary>
    public Routine Post1Private(string path, IEnumerable<KeyValuePair<string, string>> form, Action<string>? success, Action<string>? fail, IEnumerable<KeyValuePair<string, string>>? header = null, int timeout = 0)
    {
        ArgumentNullException.ThrowIfNull(form);
        return Start(new HttpCall { Url = OnBase(path), Method = "POST", LogName = "Post", Body = JsonObject(form), Success = success, Fail = fail, Header = header, Timeout = timeout, Private = true });
    }
}
