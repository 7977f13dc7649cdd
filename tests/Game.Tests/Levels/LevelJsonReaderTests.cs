/*
 * Reads the same JSON text twice, once with LevelJson.Options and once with reflection-based
 * options, and demands equal results. Both readings go through Read, which calls LevelJson.Parse
 * with the options under test and gathers the problems. Models are compared by writing both back
 * to JSON with a single writer, so any differing value shows up as differing text. Good inputs
 * must also pass LevelValidator, while broken ones are made by editing a valid level with
 * LevelValidatorTests.Change or are given as raw text.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Levels;

/// <summary>
/// The level reader works from metadata made at compile time. It must read every file exactly as
/// the runtime's reflection reader with the same settings does: the same model from each good file,
/// the same problems (item, field and message) from each broken one.
/// </summary>
public sealed class LevelJsonReaderTests
{
    /// <summary>
    /// The resolver is meant to be the one difference from LevelJson.Options. A setting changed
    /// there has to be changed here too, or the tests would compare settings instead of metadata.
    /// </summary>
    private static readonly JsonSerializerOptions s_reflection = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    /// <summary>
    /// Copies s_reflection, and static fields are initialised from top to bottom, so this field
    /// must stay below it: the copy constructor throws on null.
    /// </summary>
    private static readonly JsonSerializerOptions s_writer = new(s_reflection) { WriteIndented = true };

    private static string Rifle => StageFixtures.WithStage(StageFixtures.Scoped("rifle"));

    /// <summary>Every shipped level, the fixture run and the fixture with each kind of shooting stage.</summary>
    public static TheoryData<string> GoodLevels()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the names are sorted to keep the test cases in the same
        // sequence on every machine.
        foreach (var file in Directory.GetFiles(GameSetup.DefaultLevelsFolder, "level*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }
        data.Add("fixture");
        data.Add("rifle");
        data.Add("minigun");
        data.Add("commando");
        return data;
    }

    [Theory]
    [MemberData(nameof(GoodLevels))]
    public void A_good_level_reads_to_the_same_model(string level)
    {
        // The three stage names and "fixture" build their text in memory; any other name is taken
        // as a file in the levels folder.
        var text = level switch
        {
            "fixture" => StageFixtures.FixtureText,
            "rifle" or "minigun" => StageFixtures.WithStage(StageFixtures.Scoped(level)),
            "commando" => StageFixtures.WithStage(StageFixtures.Commando),
            _ => File.ReadAllText(Path.Combine(GameSetup.DefaultLevelsFolder, level)),
        };

        var (generated, generatedProblems) = Read<LevelFile>(text, LevelJson.Options);
        var (reflected, reflectedProblems) = Read<LevelFile>(text, s_reflection);

        // Both problem lists are checked first, because two failed readings could otherwise
        // compare as equal.
        Assert.Empty(generatedProblems);
        Assert.Empty(reflectedProblems);
        Assert.Equal(JsonSerializer.Serialize(reflected, s_writer), JsonSerializer.Serialize(generated, s_writer));
        Assert.Empty(LevelValidator.Validate(level, generated!));
    }

    [Fact]
    public void The_shipped_manifest_reads_to_the_same_list()
    {
        var text = File.ReadAllText(Path.Combine(GameSetup.DefaultLevelsFolder, LevelManifest.FileName));

        var generated = Read<LevelManifest>(text, LevelJson.Options).Model;
        var reflected = Read<LevelManifest>(text, s_reflection).Model;

        // Two empty lists would be equal as well, so the list must hold something before the
        // comparison means anything.
        Assert.NotEmpty(generated!.Levels);
        Assert.Equal(reflected!.Levels, generated.Levels);
    }

    /// <summary>
    /// Each pair is a path and the JSON text to put there. The text "null" writes a JSON null,
    /// while a C# null removes a property. An array element can't be removed by Change, so
    /// "pickups[0]" with a C# null also ends up as a JSON null.
    /// </summary>
    public static TheoryData<string, string?> BrokenLevels => new()
    {
        { "gates", "null" },
        { "gateTints", "null" },
        { "formation.muzzles", "null" },
        { "collectionPoint.environment.enemies", "null" },
        { "pool.templates[0]", "null" },
        { "pickups[0]", null },
        { "formation.width", "\"NaN\"" },
        { "camera.followSpeed", "\"Infinity\"" },
        { "boxes[0].health", "1e10" },
        { "gates", "{}" },
        { "gates[0].value", "\"three\"" },
        { "track.points", "[[0, 0], [0, 0, \"far\"]]" },
        { "name", "42" },
        { "finish", "[]" },
        { "collectionPoint.environment.kind", "{}" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_gives_the_same_problems(string path, string? value)
    {
        var text = LevelValidatorTests.Change(Rifle, path, value);

        // Compares the bare reading first; the next assertion compares the whole check, from text
        // to the validator's final list.
        AssertSameProblems<LevelFile>(text);
        Assert.Equal(LevelValidator.Validate("level.json", text), Validate(text, s_reflection));
    }

    /// <summary>
    /// The fifth text has a comment and trailing commas, which s_reflection accepts, so it tests
    /// that both readers are equally lenient. The sixth holds half of a surrogate pair, and the
    /// number in the last is too large for a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"cut off\", \"gates\": [")]
    [InlineData("{ \"name\": \"x\" } trailing")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{ \"gates\": [ { \"value\": 1, }, ], /* note */ \"name\": \"commas\" }")]
    [InlineData("{ \"name\": \"\\ud800\" }")]
    [InlineData("{ \"formation\": { \"width\": 99999999999999999999 } }")]
    public void Malformed_text_gives_the_same_problems(string text)
    {
        AssertSameProblems<LevelFile>(text);
    }

    [Theory]
    [InlineData("{ \"levels\": null }")]
    [InlineData("{ \"levels\": [null, 3] }")]
    [InlineData("[\"level01.json\"]")]
    [InlineData("{ \"levels\": \"level01.json\" }")]
    public void A_broken_manifest_gives_the_same_problems(string text)
    {
        AssertSameProblems<LevelManifest>(text);
    }

    private static void AssertSameProblems<T>(string text) where T : class
    {
        var (generated, generatedProblems) = Read<T>(text, LevelJson.Options);
        var (reflected, reflectedProblems) = Read<T>(text, s_reflection);

        // Both readers must agree on whether there is a model at all; the null check below can
        // then look at one of them and speak for both.
        Assert.Equal(reflected is null, generated is null);
        Assert.Equal(reflectedProblems, generatedProblems);
        if (generated is not null)
        {
            Assert.Equal(JsonSerializer.Serialize(reflected, s_writer), JsonSerializer.Serialize(generated, s_writer));
        }
    }

    private static (T? Model, List<LevelProblem> Problems) Read<T>(string text, JsonSerializerOptions options) where T : class
    {
        // A fresh list for each reading keeps the problems of the two readers apart, and the fixed
        // file name keeps them comparable.
        var problems = new List<LevelProblem>();
        var model = LevelJson.Parse<T>("level.json", text, problems, options);
        return (model, problems);
    }

    private static IReadOnlyList<LevelProblem> Validate(string text, JsonSerializerOptions options)
    {
        var (model, problems) = Read<LevelFile>(text, options);
        // Without a model there is nothing to validate, so the reading problems are the answer;
        // otherwise the validator's list is.
        return model is null ? problems : LevelValidator.Validate("level.json", model);
    }
}
