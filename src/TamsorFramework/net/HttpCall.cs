using Salvo.Engine.Net;

namespace Salvo.TamsorFramework.Net;

/// <summary>What one request asks for; every attempt of it is built from this.</summary>
internal sealed class HttpCall
{
    public required string Url { get; init; }

    public required string Method { get; init; }

    /// <summary>"Get" or "Post": which family of log lines the request writes.</summary>
    public required string LogName { get; init; }

    public byte[]? Body { get; init; }

    /// <summary>The web-form variants: <see cref="Form"/> is sent form-encoded, and only one attempt is made.</summary>
    public bool IsForm { get; init; }

    public IEnumerable<KeyValuePair<string, string>>? Form { get; init; }

    public string? ContentType { get; init; }

    public IEnumerable<KeyValuePair<string, string>>? Header { get; init; }

    public int Loop { get; init; } = 1;

    /// <summary>Largest answer accepted, in bytes; 0 for the engine's limit. A larger one fails without its body.</summary>
    public long MaxBodyBytes { get; init; }

    /// <summary>The request or its answer carries personal data: the log shows the answer's size, never its text.</summary>
    public bool Private { get; init; }

    public int Timeout { get; init; }

    public Action<string>? Success { get; init; }

    public Action<byte[]>? SuccessBytes { get; init; }

    public Action<string>? Fail { get; init; }

    public bool WantsBytes => SuccessBytes is not null;

    public WebRequest Build(float timeoutSeconds)
    {
        var request = IsForm ? WebRequest.Post(Url, Form) : new WebRequest(Method, Url);
        if (!IsForm)
        {
            request.SetBody(Body, ContentType);
        }
        request.TimeoutSeconds = timeoutSeconds;
        request.MaxBodyBytes = MaxBodyBytes;
        if (Header is not null)
        {
            foreach (var (name, value) in Header)
            {
                request.SetRequestHeader(name, value);
            }
        }
        return request;
    }
}
