/*
 * Compares two routes to the same JSON, case by case. The static tables hold named cases, each
 * with one delegate for the SDK's route and one for the reflection serializer. The theories
 * receive only the names, look the case up, check that the compiled context knows its type, then
 * run both delegates and compare their text. Reads are compared by writing the value read back out
 * with the reflection serializer, and a refusal is turned into a marker text.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Salvo.TamsorSDK.Android;
using Salvo.TamsorSDK.Compliance;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Analytics;
using Salvo.TamsorSDK.Services.Archives;
using Salvo.TamsorSDK.Services.CDKey;
using Salvo.TamsorSDK.Services.Rank;

namespace Salvo.TamsorSDK.Tests.Core;

/// <summary>
/// The SDK's JSON through compiled metadata against the reflection serializer it replaced: the server
/// and the stored files rely on the same keys, order, number forms, escaping and null handling.
/// </summary>
public sealed class SdkJsonTests
{
    /// <summary>
    /// Must stay above the case tables: static fields are initialised in textual order, and the
    /// round-trip cases serialize with these options while their table is being built.
    /// </summary>
    private static readonly JsonSerializerOptions s_reflection = new() { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    private static readonly JsonSerializerOptions s_reflectionRelaxed = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    /// <summary>
    /// One map with a value of each kind an event may hold, among them a null, a float beside a
    /// double, and nested collections. It has to be initialised before the write cases, which take
    /// the reference directly.
    /// </summary>
    private static readonly Dictionary<string, object?> s_event = new()
    {
        ["$name"] = PopulatedRecord.Text,
        ["level"] = 7,
        ["$time"] = 1_735_000_000_123L,
        ["ratio"] = 0.1,
        ["speed"] = 2.5f,
        ["tiny"] = 1.0e-7f,
        ["won"] = true,
        ["missing"] = null,
        ["nested"] = new Dictionary<string, object?> { ["a"] = "“中文”", ["b"] = new List<object> { 1, "x" } },
    };

    /// <summary>
    /// Keyed by case name, so two cases with one name make ToDictionary throw and no test in the
    /// class can run. The long rank content is 2^53 + 1, which a detour through double would round
    /// to 9,007,199,254,740,992.
    /// </summary>
    private static readonly Dictionary<string, WriteCase> s_writes = new[]
    {
        Record<LoginRepon>(), Record<ReceiverData>(), Record<HttpHead>(), Record<BuildParameter>(), Record<AdRect>(),
        Record<SaveArchivesResponse>(), Record<GetArchivesResponse>(), Record<ArchivesData>(), Record<RedeemCodeRespon>(),
        Record<GetProvinceResponseData>(), Record<RankUserInfo>(), Record<SaveRankArchiveRespon>(), Record<ResponseData>(),
        Record<ProvinceRankResponse>(), Record<AuthenticationCheckRespon>(), Record<UpLoadingBackResultInfo>(),
        Written("empty login answer", new LoginRepon()),
        Written("empty header", new HttpHead()),
        new WriteCase("header as a host hands it over", typeof(HttpHead),
            () => PopulatedRecord.Make<HttpHead>().ToJson(), () => JsonSerializer.Serialize(PopulatedRecord.Make<HttpHead>(), s_reflection)),
        Written("event map", s_event),
        Written("event batch", new[] { s_event, new Dictionary<string, object?>() }),
        Written("custom event", new Dictionary<string, string?> { ["eventName"] = PopulatedRecord.Text, ["empty"] = null }),
        Written("progress header", new Dictionary<string, int> { ["progress"] = int.MinValue }),
        Written("consume content", new[] { ("金币 \"x\"", 3, -1.5f) }.Select(static line => new Dictionary<string, object> { ["goods"] = line.Item1, ["num"] = line.Item2, ["balance"] = line.Item3 })),
        new WriteCase("BI upload body", typeof(Dictionary<string, object>),
            () => JsonSerializer.Serialize(BiBody(), SdkJson.Relaxed), () => JsonSerializer.Serialize(BiBody(), s_reflectionRelaxed)),
        RankContents("rank contents int", 123_456), RankContents("rank contents long", 9_007_199_254_740_993L),
        RankContents("rank contents float", 0.3f), RankContents("rank contents double", 1e300), RankContents("rank contents text", PopulatedRecord.Text),
        new WriteCase("ad geometry in a writer", typeof(AdRect),
            () => InWriter(writer => SdkJson.Write(writer, new AdRect { x = -540, y = 0.5f })),
            () => InWriter(writer => JsonSerializer.Serialize(writer, new AdRect { x = -540, y = 0.5f }, s_reflection))),
    }.ToDictionary(static c => c.Name);

    /// <summary>
    /// The flag states whether the text must be refused. Unknown members, a repeated key, names in
    /// another case and a bare null are accepted; a wrong value type, empty text and cut-off text
    /// are not.
    /// </summary>
    private static readonly Dictionary<string, ReadCase> s_reads = new[]
    {
        RoundTrip<LoginRepon>(), RoundTrip<ReceiverData>(), RoundTrip<HttpHead>(), RoundTrip<BuildParameter>(),
        RoundTrip<SaveArchivesResponse>(), RoundTrip<GetArchivesResponse>(), RoundTrip<ArchivesData>(), RoundTrip<RedeemCodeRespon>(),
        RoundTrip<GetProvinceResponseData>(), RoundTrip<RankUserInfo>(), RoundTrip<SaveRankArchiveRespon>(), RoundTrip<ResponseData>(),
        RoundTrip<ProvinceRankResponse>(), RoundTrip<AuthenticationCheckRespon>(), RoundTrip<UpLoadingBackResultInfo>(),
        Read<LoginRepon>("""{"code":200,"msg":"\u4e2d\u6587 \"q\"","data":null,"extra":[1,{"a":2}]}""", refused: false),
        Read<LoginRepon>("""{"Code":5,"MSG":"other case is not ours"}""", refused: false),
        Read<LoginRepon>("null", refused: false),
        Read<LoginRepon>("""{"code":"200"}""", refused: true),
        Read<LoginRepon>("""{"code":1.5}""", refused: true),
        Read<LoginRepon>("""{"code":200,"data":[]}""", refused: true),
        Read<LoginRepon>("", refused: true),
        Read<LoginRepon>("""{"code":200""", refused: true),
        Read<HttpHead>("""{"uuid":null,"channel":"名字","umid":7}""", refused: true),
        Read<HttpHead>("""{"uuid":"u","uuid":"twice"}""", refused: false),
        Read<Dictionary<string, string>>("""{"a":"1","b":"\ud83d\ude00"}""", refused: false),
        Read<Dictionary<string, string>>("""{"a":1}""", refused: true),
    }.ToDictionary(static c => c.Name);

    public static TheoryData<string> Writes => [.. s_writes.Keys];

    public static TheoryData<string> Reads => [.. s_reads.Keys];

    [Theory]
    [MemberData(nameof(Writes))]
    public void Writes_the_same_text_as_the_reflection_serializer_from_compiled_metadata(string name)
    {
        var c = s_writes[name];
        // The context returns null for a type it was not generated for, so this catches a type
        // missing from it even where the texts would agree.
        Assert.NotNull(SdkJsonContext.Default.GetTypeInfo(c.Type));
        Assert.Equal(c.Reflection(), c.Written());
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public void Reads_what_the_reflection_serializer_reads_and_refuses_what_it_refuses(string name)
    {
        var c = s_reads[name];
        Assert.NotNull(SdkJsonContext.Default.GetTypeInfo(c.Type));
        var read = c.Read();
        // Pins the expected outcome itself; the comparison below would also pass if both
        // serializers wrongly accepted or refused the text.
        Assert.Equal(c.Refused, read == Refused);
        Assert.Equal(c.Reflection(), read);
    }

    /// <summary>
    /// Not valid JSON, so it cannot be confused with anything Shown returns.
    /// </summary>
    private const string Refused = "(refused)";

    private static WriteCase Record<T>() where T : new()
    {
        // Built once and shared by both delegates, so they serialize the same instance.
        var value = PopulatedRecord.Make<T>();
        return Written("populated " + typeof(T).Name, value);
    }

    /// <summary>
    /// The type checked against the context is the static T, not the runtime type: the consume
    /// content case therefore needs metadata for IEnumerable of dictionaries.
    /// </summary>
    private static WriteCase Written<T>(string name, T value) =>
        new(name, typeof(T), () => SdkJson.Write(value), () => JsonSerializer.Serialize(value, s_reflection));

    /// <summary>
    /// The expected text is built by hand: a map with one entry, serialized, taken as UTF-8 bytes
    /// and then Base64. For text values T is string, so both key and value pass through the
    /// escaping.
    /// </summary>
    private static WriteCase RankContents<T>(string name, T value) =>
        new(name, typeof(Dictionary<string, T>), () => RankManager.RankContents(PopulatedRecord.Text, value),
            () => Convert.ToBase64String(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, T> { [PopulatedRecord.Text] = value }, s_reflection))));

    /// <summary>
    /// A fresh map for each call, but with the shared event inside its list, so both serializers
    /// see equal content.
    /// </summary>
    private static Dictionary<string, object> BiBody() => new()
    {
        ["$uid"] = "玩家 \"1\"",
        ["$client"] = "<desk & top>",
        ["$timezone"] = "+08:00",
        ["$events"] = new List<Dictionary<string, object?>> { s_event },
    };

    /// <summary>
    /// Runs the write inside an open array, to show that a value can be placed in the middle of a
    /// larger document.
    /// </summary>
    private static string InWriter(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so it is disposed before the stream is read; otherwise
        // the text could be incomplete.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            write(writer);
            writer.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The input comes from the reflection serializer, so a mistake in the SDK's writing cannot
    /// hide one in its reading.
    /// </summary>
    private static ReadCase RoundTrip<T>() where T : class, new() =>
        Read<T>(JsonSerializer.Serialize(PopulatedRecord.Make<T>(), s_reflection), refused: false, name: "populated " + typeof(T).Name);

    /// <summary>
    /// Without a name the case is called after its type and text, so the same text may be used for
    /// different types. The SDK's route reports failure by returning false, the reflection route by
    /// throwing; both end as the same marker.
    /// </summary>
    private static ReadCase Read<T>(string text, bool refused, string? name = null) where T : class =>
        new(name ?? typeof(T).Name + " " + text, typeof(T), refused,
            () => SdkJson.TryRead<T>(text, out var value, out _) ? Shown(value) : Refused,
            () =>
            {
                try
                {
                    // Only JsonException counts as a refusal; another exception type escapes and
                    // fails the test.
                    return Shown(JsonSerializer.Deserialize<T>(text, s_reflection));
                }
                catch (JsonException)
                {
                    return Refused;
                }
            });

    /// <summary>
    /// JSON null is a successful read that yields no object, so it gets its own text instead of the
    /// refusal marker.
    /// </summary>
    private static string Shown<T>(T? value) where T : class => value is null ? "null" : JsonSerializer.Serialize(value, s_reflection);

    private sealed record WriteCase(string Name, Type Type, Func<string> Written, Func<string> Reflection);

    private sealed record ReadCase(string Name, Type Type, bool Refused, Func<string> Read, Func<string> Reflection);
}
