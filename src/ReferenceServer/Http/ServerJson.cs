using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Salvo.ReferenceServer.Http;

/// <summary>How the server writes JSON: member names exactly as declared (the clients read them by
/// exact name), absent members left out, Chinese text written as it is.</summary>
public static class ServerJson
{
    public static readonly JsonSerializerOptions Options = Frozen();

    // Complete and read-only before the first request: options left to be completed on first use
    // are finished by whichever request thread gets there first, and several servers in one
    // process (the tests) share this instance.
    private static JsonSerializerOptions Frozen()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = null,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.MakeReadOnly();
        return options;
    }
}
