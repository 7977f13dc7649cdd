using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Salvo.Fuzz;

/// <summary>
/// Makes input number <c>index</c> of a run from the target's seeds: JSON inputs get one to six
/// structure-aware mutations (fields dropped, duplicated, set to null or to another type, huge and
/// non-finite numbers, hostile strings, deep nesting), and any input may then be cut short or have
/// bytes changed. The input depends only on the seed and the index, so a finding is reproducible
/// without replaying the run.
/// </summary>
public static class InputMutator
{
    /// <summary>Raw JSON put where a placeholder string stands, for tokens a JSON writer would not produce.</summary>
    private static readonly string[] s_rawTokens =
    [
        "123456789012345678901234567890",
        "1e99999",
        "-1e39",
        "\"\\uD800\"",
        "\"a\\uDC00b\"",
        "\"\\u0000\"",
        "NaN",
        "\"/etc/hostname\"",
        "\"../../../../etc/hostname\"",
        "\"level01.json\\u0000.txt\"",
    ];

    private static readonly JsonNode?[] s_replacements =
    [
        null, 0, -1, 1, 2147483647, 2147483648L, -2147483649L, 1e9, -1e9, 1e39, 1e-45, 0.5,
        true, false, "", "NaN", "Infinity", "-Infinity", "x", "WIDTH", "LENGTH", "rifle", "commando", "Hump",
    ];

    public static byte[] Next(IFuzzTarget target, int seed, int index)
    {
        var random = new Random(Mix(seed, index, target.Name.Length));
        if (random.Next(20) == 0)
        {
            var noise = new byte[random.Next(0, 2048)];
            random.NextBytes(noise);
            return noise;
        }
        var start = target.Seeds[random.Next(target.Seeds.Count)];
        var bytes = target.IsJson ? MutateJson(start, random) : (byte[])start.Clone();
        if (!target.IsJson || random.Next(4) == 0)
        {
            bytes = MutateBytes(bytes, random);
        }
        return bytes;
    }

    /// <summary>
    /// The generator seed of one input. HashCode.Combine would differ from process to process; this
    /// mix (the finaliser of SplitMix64) does not, so a finding replays from its seed and index.
    /// </summary>
    private static int Mix(int seed, int index, int salt)
    {
        var x = ((ulong)(uint)seed << 32) | (uint)index;
        x ^= (ulong)salt * 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return (int)(x ^ (x >> 31));
    }

    private static byte[] MutateJson(byte[] seed, Random random)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(seed, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return MutateBytes(seed, random);
        }
        var steps = random.Next(1, 7);
        for (var i = 0; i < steps && root is not null; i++)
        {
            root = MutateOnce(root, random);
        }
        var text = root?.ToJsonString() ?? "null";
        for (var i = 0; i < s_rawTokens.Length; i++)
        {
            text = text.Replace($"\"@@raw{i}@@\"", s_rawTokens[i], StringComparison.Ordinal);
        }
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>Most nodes a mutated document grows to; past it only shrinking mutations apply.</summary>
    private const int MaxNodes = 60_000;

    /// <summary>Most characters the copies of one duplication add.</summary>
    private const int MaxChars = 4_000_000;

    private static JsonNode? MutateOnce(JsonNode root, Random random)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        if (nodes.Count > MaxNodes)
        {
            return Drop(nodes[random.Next(1, nodes.Count)]) ?? root;
        }
        var node = nodes[random.Next(nodes.Count)];
        var replacement = random.Next(9) switch
        {
            0 => Drop(node),
            1 => Duplicate(node, random),
            2 => Replace(node, null),
            3 => Replace(node, Other(node, random)),
            4 => Replace(node, s_replacements[random.Next(s_replacements.Length)]?.DeepClone()),
            5 => Replace(node, JsonValue.Create($"@@raw{random.Next(s_rawTokens.Length)}@@")),
            6 => Replace(node, Nest(node.DeepClone(), random.Next(10, 200))),
            7 => Replace(node, JsonValue.Create(new string((char)random.Next(32, 0x9FFF), random.Next(100, 20_000)))),
            _ => AddUnknown(node, random),
        };
        return node == root ? replacement ?? root : root;
    }

    private static void Collect(JsonNode node, List<JsonNode> nodes)
    {
        nodes.Add(node);
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj)
                {
                    if (child is not null)
                    {
                        Collect(child, nodes);
                    }
                }
                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    if (child is not null)
                    {
                        Collect(child, nodes);
                    }
                }
                break;
            default:
                break;
        }
    }

    /// <summary>Puts <paramref name="value"/> where <paramref name="node"/> stands; returns the new root when the node is the root.</summary>
    private static JsonNode? Replace(JsonNode node, JsonNode? value)
    {
        switch (node.Parent)
        {
            case JsonObject obj:
                obj[node.GetPropertyName()] = value;
                return null;
            case JsonArray array:
                array[node.GetElementIndex()] = value;
                return null;
            default:
                return value;
        }
    }

    private static JsonNode? Drop(JsonNode node)
    {
        switch (node.Parent)
        {
            case JsonObject obj:
                obj.Remove(node.GetPropertyName());
                break;
            case JsonArray array:
                array.RemoveAt(node.GetElementIndex());
                break;
            default:
                break;
        }
        return null;
    }

    /// <summary>Copies of a list entry, a few or thousands.</summary>
    private static JsonNode? Duplicate(JsonNode node, Random random)
    {
        if (node.Parent is not JsonArray array)
        {
            return node is JsonArray own && own.FirstOrDefault(e => e is not null) is { } first ? Duplicate(first, random) : null;
        }
        // Thousands of copies of a small entry make a long list; the bounds keep a copied subtree from exhausting memory here.
        var size = new List<JsonNode>();
        Collect(node, size);
        var text = node.ToJsonString().Length;
        var copies = Math.Min(random.Next(3) == 0 ? random.Next(100, 12_000) : random.Next(1, 5), Math.Min(MaxNodes / size.Count, MaxChars / Math.Max(1, text)));
        for (var i = 0; i < copies; i++)
        {
            array.Add(node.DeepClone());
        }
        return null;
    }

    private static JsonNode Other(JsonNode node, Random random) => node switch
    {
        JsonObject => random.Next(2) == 0 ? new JsonArray() : JsonValue.Create("object"),
        JsonArray => random.Next(2) == 0 ? new JsonObject() : JsonValue.Create(3),
        _ => random.Next(3) switch
        {
            0 => new JsonObject { ["value"] = node.DeepClone() },
            1 => new JsonArray(node.DeepClone()),
            _ => JsonValue.Create(node.ToJsonString()),
        },
    };

    private static JsonNode Nest(JsonNode? inner, int depth)
    {
        JsonNode current = new JsonArray(inner);
        for (var i = 1; i < depth; i++)
        {
            current = new JsonArray(current);
        }
        return current;
    }

    private static JsonNode? AddUnknown(JsonNode node, Random random)
    {
        if (node is JsonObject obj)
        {
            obj["extra" + random.Next(100)] = new JsonArray(1, "two", null);
        }
        return null;
    }

    private static byte[] MutateBytes(byte[] bytes, Random random)
    {
        var list = new List<byte>(bytes);
        switch (random.Next(5))
        {
            case 0 when list.Count > 0:
                var cut = random.Next(list.Count);
                list.RemoveRange(cut, list.Count - cut);
                break;
            case 1:
                for (var i = random.Next(1, 12); i > 0 && list.Count > 0; i--)
                {
                    list[random.Next(list.Count)] = (byte)random.Next(256);
                }
                break;
            case 2:
                list.InsertRange(random.Next(list.Count + 1), [0xC3, 0x28, 0xFF, 0xFE]);
                break;
            case 3:
                list.InsertRange(0, [0xEF, 0xBB, 0xBF]);
                break;
            default:
                var noise = new byte[random.Next(1, 64)];
                random.NextBytes(noise);
                list.InsertRange(random.Next(list.Count + 1), noise);
                break;
        }
        return [.. list];
    }
}
