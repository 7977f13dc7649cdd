using System.Text.Json;

namespace Salvo.ReferenceServer.Tests.Support;

/// <summary>Checks that an object has the members a client reads, each of the JSON type it decodes (True stands for either boolean).</summary>
public static class JsonShape
{
    public static void AssertMembers(JsonElement element, params (string Name, JsonValueKind Kind)[] members)
    {
        Assert.Equal(JsonValueKind.Object, element.ValueKind);
        foreach (var (name, kind) in members)
        {
            Assert.True(element.TryGetProperty(name, out var value), $"member '{name}' is missing from {element}");
            Assert.True(kind == value.ValueKind || (kind == JsonValueKind.True && value.ValueKind == JsonValueKind.False),
                $"member '{name}' is {value.ValueKind}, expected {kind}");
        }
    }
}
