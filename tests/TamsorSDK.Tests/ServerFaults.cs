using System.Text;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorSDK.Tests;

/// <summary>Switches a <see cref="ServerFault"/> on for one route of a <see cref="LiveServer"/>.</summary>
internal static class ServerFaults
{
    public const string Status500Body = "{\"code\":500,\"msg\":\"the store is down\",\"data\":null}";

    /// <summary>
    /// Sets the fault up and returns the base URL the SDK should use: the live server's, except for
    /// a refused connection (a free port) and the 10 MB answer (a scripted server, since a fault rule
    /// carries at most 64 KB), which <paramref name="scripted"/> then holds.
    /// </summary>
    public static string Apply(LiveServer server, ServerFault fault, string route, string wrongTypesBody, out ScriptedHttpServer? scripted)
    {
        scripted = null;
        switch (fault)
        {
            case ServerFault.TimeOut:
                server.Fault(route, "delay", delayMs: 6500);
                break;
            case ServerFault.Dropped:
                server.Fault(route, "drop");
                break;
            case ServerFault.Refused:
                return "http://127.0.0.1:" + ScriptedHttpServer.UnusedPort() + "/";
            case ServerFault.Status500:
                server.Fault(route, "status", 500, Status500Body);
                break;
            case ServerFault.MalformedJson:
                server.Fault(route, "malformed");
                break;
            case ServerFault.WrongTypes:
                server.Fault(route, "status", 200, wrongTypesBody);
                break;
            case ServerFault.TruncatedGzip:
                server.Fault(route, "truncatedGzip");
                break;
            case ServerFault.TenMegabytes:
                scripted = new ScriptedHttpServer(ScriptedAnswer.Text(200, TenMegabyteEnvelope));
                return scripted.Url("/");
        }
        return server.BaseUrl;
    }

    /// <summary>A well-formed refusal whose message makes it 10 MB long.</summary>
    public static string TenMegabyteEnvelope { get; } = new StringBuilder(10 * 1024 * 1024 + 64)
        .Append("{\"code\":503,\"msg\":\"").Append('x', 10 * 1024 * 1024).Append("\",\"data\":null}").ToString();

    /// <summary>The text the client's failure callback gets for the fault: the body of an HTTP error, else nothing.</summary>
    public static string TransportText(ServerFault fault) => fault == ServerFault.Status500 ? Status500Body : string.Empty;
}
