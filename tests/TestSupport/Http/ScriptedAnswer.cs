/*
 * Holds one scripted answer and writes it to a connection as raw HTTP/1.1 bytes, well formed or
 * broken in the way its shape selects. The server calls WriteAsync after it has read a request;
 * that waits out the delay, picks a case and has Head build the status line and headers. Nothing
 * here closes the stream: returning lets the server dispose the connection, which is what ends or
 * cuts off the body. One instance may serve several requests, and they share its gate, which stays
 * open once released.
 */
using System.Text;

namespace Salvo.TestSupport.Http;

/// <summary>What the scripted server sends back for one request.</summary>
public sealed record ScriptedAnswer
{
    public int Status { get; init; } = 200;

    public string Reason { get; init; } = "OK";

    public byte[] Body { get; init; } = [];

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    /// <summary>Wait before anything is sent.</summary>
    public TimeSpan Delay { get; init; }

    public AnswerShape Shape { get; init; } = AnswerShape.Normal;

    /// <summary>The Content-Length sent in place of the body's real length, to tell a lie.</summary>
    public long? DeclaredLength { get; init; }

    /// <summary>Released by the test to let a <see cref="AnswerShape.PauseMidBody"/> answer finish.</summary>
    public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static ScriptedAnswer Text(int status, string text, string reason = "OK") =>
        new() { Status = status, Reason = reason, Body = Encoding.UTF8.GetBytes(text) };

    public async Task WriteAsync(Stream stream, CancellationToken token)
    {
        await Task.Delay(Delay, token);
        switch (Shape)
        {
            case AnswerShape.CloseWithoutAnswer:
                return;
            case AnswerShape.Garbage:
                await stream.WriteAsync(Encoding.ASCII.GetBytes("THIS IS NOT HTTP AT ALL\r\n\r\n"), token);
                return;
            case AnswerShape.TruncatedBody:
                // The head promises more than follows: a 10-byte body is announced as 20, so the
                // client is still waiting for 10 when the connection closes.
                await stream.WriteAsync(Head(Body.Length * 2), token);
                await stream.WriteAsync(Body, token);
                return;
            case AnswerShape.Endless:
                // Without a declared length, -1 makes Head leave Content-Length out, so the client
                // cannot tell where the body ends. Only cancellation or a failed write leaves the
                // loop.
                await stream.WriteAsync(Head(DeclaredLength ?? -1), token);
                while (true)
                {
                    await stream.WriteAsync(Body, token);
                }
            case AnswerShape.Drip:
                await stream.WriteAsync(Head(DeclaredLength ?? -1), token);
                for (var i = 0; ; i++)
                {
                    // The index wraps round, so a 3-byte body goes out as bytes 0, 1, 2, 0 and so
                    // on; the body needs at least one byte.
                    await stream.WriteAsync(Body.AsMemory(i % Body.Length, 1), token);
                    await stream.FlushAsync(token);
                    await Task.Delay(20, token);
                }
            case AnswerShape.PauseMidBody:
                await stream.WriteAsync(Head(Body.Length), token);
                // Integer division gives the odd byte to the second half: 5 bytes go out as 2,
                // then 3.
                await stream.WriteAsync(Body.AsMemory(0, Body.Length / 2), token);
                await stream.FlushAsync(token);
                // Waiting with the token lets the server's disposal end an answer whose gate is
                // never released.
                await Gate.Task.WaitAsync(token);
                await stream.WriteAsync(Body.AsMemory(Body.Length / 2), token);
                return;
            default:
                await stream.WriteAsync(Head(DeclaredLength ?? Body.Length), token);
                await stream.WriteAsync(Body, token);
                return;
        }
    }

    /// <summary>The status line and headers; a negative length sends no Content-Length (the body ends when the connection does).</summary>
    private byte[] Head(long contentLength)
    {
        var head = new StringBuilder();
        head.Append("HTTP/1.1 ").Append(Status).Append(' ').Append(Reason).Append("\r\n");
        if (contentLength >= 0)
        {
            head.Append("Content-Length: ").Append(contentLength).Append("\r\n");
        }
        head.Append("Connection: close\r\n");
        foreach (var (name, value) in Headers)
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }
        head.Append("\r\n");
        return Encoding.UTF8.GetBytes(head.ToString());
    }
}
