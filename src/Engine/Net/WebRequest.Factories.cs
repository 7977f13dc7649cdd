using System.Text;

namespace Salvo.Engine.Net;

public sealed partial class WebRequest
{
    private const string FormContentType = "application/x-www-form-urlencoded";

    public static WebRequest Get(string url) => new("GET", url);

    /// <summary>A GET whose body is decoded into <see cref="Texture"/> on the worker; a body that is not a PNG or JPEG gives a data-processing error.</summary>
    public static WebRequest GetTexture(string url) => new("GET", url, decodesTexture: true);

    /// <summary>A POST of raw bytes; <paramref name="contentType"/> may be null to send none.</summary>
    public static WebRequest Post(string url, byte[]? body, string? contentType) => WithBody("POST", url, body, contentType);

    /// <summary>A POST of text, sent as UTF-8; <paramref name="contentType"/> may be null to send none.</summary>
    public static WebRequest Post(string url, string? body, string? contentType) => WithBody("POST", url, Utf8(body), contentType);

    /// <summary>A POST of form fields, percent-encoded as <c>application/x-www-form-urlencoded</c>.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>>? form) =>
        WithBody("POST", url, EncodeForm(form), FormContentType);

    public static WebRequest Put(string url, byte[]? body, string? contentType) => WithBody("PUT", url, body, contentType);

    public static WebRequest Put(string url, string? body, string? contentType) => WithBody("PUT", url, Utf8(body), contentType);

    private static WebRequest WithBody(string method, string url, byte[]? body, string? contentType)
    {
        var request = new WebRequest(method, url);
        request.SetBody(body, contentType);
        return request;
    }

    private static byte[]? Utf8(string? text) => text is null ? null : Encoding.UTF8.GetBytes(text);

    private static byte[] EncodeForm(IEnumerable<KeyValuePair<string, string>>? form)
    {
        if (form is null)
        {
            return [];
        }
        var text = new StringBuilder();
        foreach (var (key, value) in form)
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }
            text.Append(Uri.EscapeDataString(key ?? string.Empty)).Append('=').Append(Uri.EscapeDataString(value ?? string.Empty));
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
