using System.Net.Http.Headers;
using Salvo.TamsorSDK.Core;

namespace Salvo.Desktop.Host;

/// <summary>
/// The host's own login: it asks the maker's API for the login answer as soon as the host starts
/// (as a phone's host logs in before the game opens) and hands the text over when the game asks.
/// The embedded server may still be starting, so refused connections are tried again until the
/// time allowed runs out; an answer of any status is kept as it came.
/// </summary>
internal sealed class HostLogin
{
    /// <summary>The login route with the query the game's own login sends.</summary>
    public const string Route = "mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1";

    private Task<string> _answer = Task.FromResult(string.Empty);

    private HostLogin()
    {
    }

    /// <summary>Why the last attempt gave no answer; empty after an answer.</summary>
    public string Problem { get; private set; } = string.Empty;

    /// <summary>
    /// Starts the login against <paramref name="baseUrl"/>; an empty address gives no answer at all.
    /// When <paramref name="serverUp"/> (the embedded server's start) ends false, the login stops
    /// trying: nobody will answer, and the game's first start should not wait out the time allowed.
    /// </summary>
    public static HostLogin Start(string baseUrl, IReadOnlyDictionary<string, string> header, TimeSpan allowed, Task<bool>? serverUp = null)
    {
        if (baseUrl.Length == 0)
        {
            return new HostLogin { Problem = "offline: no server address" };
        }
        var login = new HostLogin();
        login._answer = Task.Run(() => login.FetchAsync(new Uri(new Uri(baseUrl), Route), header, allowed, serverUp));
        return login;
    }

    /// <summary>Whether the login is over (answered, or given up): <see cref="Answer"/> then returns at once.</summary>
    public bool IsOver => _answer.IsCompleted;

    /// <summary>The login answer's text, waiting at most <paramref name="wait"/> for it; empty when none came.</summary>
    public string Answer(TimeSpan wait) => _answer.Wait(wait) ? _answer.Result : string.Empty;

    /// <summary>The largest login answer taken; a real one is a few kilobytes.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    /// <summary>The body as text, or null when it is longer than <see cref="MaxAnswerBytes"/>.</summary>
    private static async Task<string?> ReadBounded(HttpContent content)
    {
        await using var body = await content.ReadAsStreamAsync().ConfigureAwait(false);
        var buffer = new byte[MaxAnswerBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length)).ConfigureAwait(false)) > 0)
        {
            length += read;
        }
        return length > MaxAnswerBytes ? null : System.Text.Encoding.UTF8.GetString(buffer, 0, length);
    }

    private async Task<string> FetchAsync(Uri address, IReadOnlyDictionary<string, string> header, TimeSpan allowed, Task<bool>? serverUp)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var deadline = DateTime.UtcNow + allowed;
        while (true)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            foreach (var (name, value) in header)
            {
                request.Headers.TryAddWithoutValidation(name, value);
            }
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            try
            {
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                var text = await ReadBounded(response.Content).ConfigureAwait(false);
                if (text is null)
                {
                    // An answer that size is no login answer; asking again would only fetch it again.
                    Problem = $"the login answer is larger than {MaxAnswerBytes} bytes";
                    return string.Empty;
                }
                Problem = string.Empty;
                // Read once here, off the main thread: the reader's first use (its type metadata, and
                // its code in a build without precompiled code) then costs nothing in the frame that
                // takes the answer while the player may already be tapping.
                _ = LoginRepon.FromJson(text);
                return text;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                Problem = e.Message;
                if (DateTime.UtcNow >= deadline)
                {
                    return string.Empty;
                }
                // A server still starting may end its start at any moment: its answer or its failure wakes the wait early.
                await (serverUp is { IsCompleted: false } ? Task.WhenAny(serverUp, Task.Delay(200)) : Task.Delay(200)).ConfigureAwait(false);
                if (serverUp is { IsCompleted: true, Result: false })
                {
                    Problem = "the embedded server did not start; " + Problem;
                    return string.Empty;
                }
            }
        }
    }
}
