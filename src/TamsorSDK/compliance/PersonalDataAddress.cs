namespace Salvo.TamsorSDK.Compliance;

/// <summary>
/// Where personal data (the real-name check's name and identity number) may be sent: an HTTPS
/// address, or a plain-HTTP one on this machine's loopback interface (a local test server), where
/// nothing crosses a network.
/// </summary>
public static class PersonalDataAddress
{
    /// <summary>True when <paramref name="url"/> may carry personal data; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsAllowed(string url, out string reason)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "the address is not an absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            reason = string.Empty;
            return true;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)
        {
            reason = string.Empty;
            return true;
        }
        reason = "the address " + uri.Scheme + "://" + uri.Host + " is neither HTTPS nor on the loopback interface";
        return false;
    }
}
