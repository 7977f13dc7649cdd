using System.Text;
using System.Text.Json;

namespace Salvo.ReferenceServer.Tests.Support;

/// <summary>An answer as the client sees it: HTTP status, raw body, and the envelope read from it.</summary>
public sealed record Answer(int Status, byte[] Body, string? MediaType)
{
    public string Text => Encoding.UTF8.GetString(Body);

    public JsonElement Root => JsonDocument.Parse(Body).RootElement;

    /// <summary>The envelope's <c>code</c>, which must be a JSON number.</summary>
    public int Code
    {
        get
        {
            var code = Root.GetProperty("code");
            Assert.Equal(JsonValueKind.Number, code.ValueKind);
            Assert.Equal(JsonValueKind.String, Root.GetProperty("msg").ValueKind);
            return code.GetInt32();
        }
    }

    public string Msg => Root.GetProperty("msg").GetString()!;

    public JsonElement Data => Root.GetProperty("data");

    public bool HasData => Root.TryGetProperty("data", out _);

    /// <summary>Asserts HTTP 200 with envelope code 200 and returns the answer.</summary>
    public Answer AssertSuccess()
    {
        Assert.True(Status == 200 && Code == 200, $"expected success, got HTTP {Status}: {Text}");
        return this;
    }
}
