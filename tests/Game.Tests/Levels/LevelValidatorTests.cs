/*
 * Changes one value at a time in a valid fixture level and checks that LevelValidator reports the
 * problem under the right file, item and field. Change does the editing: it parses the text, walks
 * to the parent of the named value with Step, replaces or removes the value and returns new text.
 * Other tests in this namespace use it to make their broken levels too. The folder tests write a
 * manifest and level files to a temporary directory, then run the folder check and the
 * command-style Run over them.
 */
using System.Text.Json.Nodes;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Levels;

public sealed class LevelValidatorTests
{
    /// <summary>
    /// Read from disk at each use, so every test starts from the unchanged text.
    /// </summary>
    private static string FixtureText => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture", "run.json"));

    [Fact]
    public void The_fixture_level_is_valid()
    {
        // The other tests lean on this: a fixture with a problem of its own could satisfy or upset
        // their assertions for the wrong reason.
        Assert.Empty(LevelValidator.Validate("run.json", FixtureText));
    }

    /// <summary>
    /// Each case gives a path, the JSON text to put there (null removes the value), and the item
    /// and field the problem must name. The item is the section or list entry and the field is the
    /// path inside it: "gunRun.pillarRows[0].pillars[0].type" is reported as item
    /// "gunRun.pillarRows[0]", field "pillars[0].type". A missing section has the field
    /// "(section)", and the level's own name belongs to the item "level". A problem may be named
    /// away from the edit: dropping a template from the pool is reported at the split bullet that
    /// needs it.
    /// </summary>
    [Theory]
    [InlineData("formation.rows", "[\"BulletRow\", \"BulletRow\"]", "formation", "rows")]
    [InlineData("formation.rows", "[\"BulletRow\", \"BulletRow\", \"BulletRow\", \"Row 3\", \"BulletRow\", \"BulletRow\"]", "formation", "rows[3]")]
    [InlineData("formation.length", "0", "formation", "length")]
    [InlineData("formation.moveSpeed", "0", "formation", "moveSpeed")]
    [InlineData("formation.muzzles", "[[0,0,0],[0,0,0],[0,0,0],[0,0,0]]", "formation", "muzzles")]
    [InlineData("formation.muzzles", "[[0,0]]", "formation", "muzzles[0]")]
    [InlineData("formation.startDistance", "400", "formation", "startDistance")]
    [InlineData("rowTemplate.slots", "1", "rowTemplate", "slots")]
    [InlineData("rowTemplate.name", null, "rowTemplate", "name")]
    [InlineData("rowTemplate.stoppingDist", "0", "rowTemplate", "stoppingDist")]
    [InlineData("pool.templates", "[\"BulletRow\", \"BulletRow\"]", "pool", "templates[1]")]
    [InlineData("pool.templates", "[\"GunBullet\"]", "pool", "templates[0]")]
    [InlineData("pool.templates", "[]", "pool", "templates")]
    [InlineData("gateTints.red", "\"red\"", "gateTints", "red")]
    [InlineData("scenery", "{\"setting\": \"jungle\"}", "scenery", "setting")]
    [InlineData("gates[1].type", "\"HEIGHT\"", "gates[1]", "type")]
    [InlineData("gates[2].value", null, "gates[2]", "value")]
    [InlineData("gates[0].distance", "500", "gates[0]", "distance")]
    [InlineData("gates[0].x", "4", "gates[0]", "x")]
    [InlineData("gates[1].x", "0.5", "gates[1]", "x")]
    [InlineData("pickups[0].distance", "170", "pickups[0]", "distance")]
    [InlineData("pickups[0].distance", null, "pickups[0]", "distance")]
    [InlineData("bumps", "[{\"distance\": 50, \"x\": 0, \"kind\": \"Bump\"}]", "bumps[0]", "kind")]
    [InlineData("boxes[0].shootPoint", null, "boxes[0]", "shootPoint")]
    [InlineData("boxes[0].health", "0", "boxes[0]", "health")]
    [InlineData("enemyGroups[0].enemies", "0", "enemyGroups[0]", "enemies")]
    [InlineData("enemyGroups[0].moveSpeed", "0", "enemyGroups[0]", "moveSpeed")]
    [InlineData("tanks", "[{\"path\": [[0, 0, 0]], \"speed\": 1}]", "tanks[0]", "path")]
    [InlineData("collectionPoint", null, "collectionPoint", "(section)")]
    [InlineData("collectionPoint.environment", null, "collectionPoint", "environment")]
    [InlineData("collectionPoint.environment.kind", "\"arena\"", "collectionPoint", "environment.kind")]
    [InlineData("collectionPoint.stars", "{\"count\": 2}", "collectionPoint", "stars")]
    [InlineData("collectionPoint.stars", null, "collectionPoint", "stars")]
    [InlineData("collectionPoint.counter", null, "collectionPoint", "counter.companion")]
    [InlineData("collectionPoint.destinations", "[[0, 2, 0]]", "collectionPoint", "destinations")]
    [InlineData("collectionPoint.distance", "170", "collectionPoint", "distance")]
    [InlineData("finish.distance", "100", "finish", "distance")]
    [InlineData("finish", null, "finish", "(section)")]
    [InlineData("camera", null, "camera", "(section)")]
    [InlineData("camera.offset", "[0, 7]", "camera", "offset")]
    [InlineData("track.points", "[[0, 0, 0]]", "track", "points")]
    [InlineData("name", null, "level", "name")]
    [InlineData("formation.width", "\"two\"", "formation", "width")]
    [InlineData("gunRun", null, "gunRun", "(section)")]
    [InlineData("gunRun.start", null, "gunRun", "start")]
    [InlineData("gunRun.start", "[0, 0, 120]", "gunRun", "start")]
    [InlineData("gunRun.maxX", "3", "gunRun", "maxX")]
    [InlineData("gunRun.fireRate", "0", "gunRun", "fireRate")]
    [InlineData("gunRun.volley", "4", "gunRun", "volley")]
    [InlineData("gunRun.gun.model", "\"cannon\"", "gunRun", "gun.model")]
    [InlineData("gunRun.gun.muzzle", "[0, 1]", "gunRun", "gun.muzzle")]
    [InlineData("gunRun.bullet", null, "gunRun", "bullet")]
    [InlineData("gunRun.bullet.moveSpeed", "80", "gunRun", "bullet.moveSpeed")]
    [InlineData("gunRun.bullet.rotationDir", "[1, 0, 0]", "gunRun", "bullet.rotationDir")]
    [InlineData("gunRun.bullet.bullets", "[{\"position\": [0, 0, 0]}, {\"position\": [0.2, 0, 0]}]", "gunRun", "bullet.bullets")]
    [InlineData("gunRun.splitBullet.bullets", "[{\"position\": [0, 0, 0]}]", "gunRun", "splitBullet.bullets")]
    [InlineData("gunRun.splitBullet.bullets[1].yaw", "75", "gunRun", "splitBullet.bullets[1].yaw")]
    [InlineData("gunRun.splitBullet.name", "\"GunShot\"", "gunRun", "splitBullet.name")]
    [InlineData("gunRun.splitBullet.name", "\"BulletRow\"", "gunRun", "splitBullet.name")]
    [InlineData("pool.templates", "[\"BulletRow\", \"GunShot\"]", "gunRun", "splitBullet.name")]
    [InlineData("gunRun.targetYear", null, "gunRun", "targetYear")]
    [InlineData("gunRun.targetYear", "1500", "gunRun", "targetYear")]
    [InlineData("gunRun.camera", "{\"fieldOfView\": 5}", "gunRun", "camera.fieldOfView")]
    [InlineData("gunRun.gates[1].type", "\"Speed\"", "gunRun.gates[1]", "type")]
    [InlineData("gunRun.gates[1].type", "\"2\"", "gunRun.gates[1]", "type")]
    [InlineData("gunRun.gates[2].value", null, "gunRun.gates[2]", "value")]
    [InlineData("gunRun.gates[1].x", "3.4", "gunRun.gates[1]", "x")]
    [InlineData("gunRun.gates[0].distance", "40", "gunRun.gates[0]", "distance")]
    [InlineData("gunRun.money[0].distance", "0", "gunRun.money[0]", "distance")]
    [InlineData("gunRun.pillarRows", "[]", "gunRun", "pillarRows")]
    [InlineData("gunRun.pillarRows[0].pillars", "[]", "gunRun.pillarRows[0]", "pillars")]
    [InlineData("gunRun.pillarRows[1].pillars", "[{\"type\": \"Money\"}, {\"type\": \"Rescue\"}]", "gunRun.pillarRows[1]", "pillars")]
    [InlineData("gunRun.pillarRows[0].pillars", "[{\"type\": \"Money\"}, {\"type\": \"Money\"}, {\"type\": \"Money\"}, {\"type\": \"Rescue\"}]", "gunRun.pillarRows[0]", "pillars")]
    [InlineData("gunRun.pillarRows[0].pillars[0].type", "\"Gold\"", "gunRun.pillarRows[0]", "pillars[0].type")]
    [InlineData("gunRun.pillarRows[0].pillars[1].drop", null, "gunRun.pillarRows[0]", "pillars[1].drop")]
    [InlineData("gunRun.pillarRows[0].pillars[0].drop", "\"rifle\"", "gunRun.pillarRows[0]", "pillars[0].drop")]
    [InlineData("gunRun.pillarRows[0].valueDifference", "-5", "gunRun.pillarRows[0]", "valueDifference")]
    [InlineData("gunRun.pillarRows[1].distance", "36", "gunRun.pillarRows[1]", "distance")]
    [InlineData("gunRun.pillarRows[1].distance", "58", "gunRun.pillarRows[1]", "distance")]
    public void A_level_breaking_a_rule_is_rejected_naming_file_item_and_field(string path, string? value, string item, string field)
    {
        var problems = LevelValidator.Validate("run.json", Change(FixtureText, path, value));

        // Exactly one problem may name this item and field, so a rule reported twice fails.
        // Problems elsewhere are allowed, because one changed value can break several rules.
        var problem = Assert.Single(problems, p => p.Item == item && p.Field == field);
        Assert.Equal("run.json", problem.File);
        Assert.StartsWith($"run.json: {item}: {field}: ", problem.ToString(), StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(problem.Message));
    }

    [Fact]
    public void A_level_without_enemy_groups_may_have_fewer_than_five_muzzles()
    {
        // Four muzzles are refused above while the fixture still has its enemy groups. Here the
        // groups are emptied and a single muzzle is enough, which shows that the minimum depends
        // on them.
        var text = Change(Change(FixtureText, "enemyGroups", "[]"), "formation.muzzles", "[[0, 0.3, 0.5]]");
        Assert.Empty(LevelValidator.Validate("run.json", text));
    }

    [Fact]
    public void A_broken_file_is_reported_at_its_place()
    {
        // The value after the colon is missing, so this is a syntax error and no model exists to
        // inspect. The place must therefore come from how far the reader got: the first gate, at
        // its value.
        var problem = Assert.Single(LevelValidator.Validate("run.json", "{ \"name\": \"x\", \"gates\": [ { \"value\": } ] }"));
        Assert.Equal("gates[0]", problem.Item);
        Assert.Equal("value", problem.Field);
    }

    [Fact]
    public void The_manifest_must_exist_list_levels_once_and_name_files_that_exist()
    {
        var folder = Directory.CreateTempSubdirectory("salvo-levels-").FullName;
        try
        {
            // The folder is still empty here, so the missing manifest itself must be reported,
            // under the item "(file)".
            Assert.Contains(LevelValidator.ValidateFolder(folder), p => p.File == "manifest.json" && p.Item == "(file)");

            File.WriteAllText(Path.Combine(folder, "run.json"), FixtureText);
            // Entry 0 is good, entry 1 names no existing file and entry 2 repeats entry 0, so the
            // problems belong at levels[1] and levels[2].
            File.WriteAllText(Path.Combine(folder, "manifest.json"), "{ \"levels\": [\"run.json\", \"gone.json\", \"run.json\"] }");
            var problems = LevelValidator.ValidateFolder(folder);

            Assert.Contains(problems, p => p.File == "manifest.json" && p.Item == "manifest" && p.Field == "levels[1]" && p.Message.Contains("does not exist", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.File == "manifest.json" && p.Field == "levels[2]" && p.Message.Contains("twice", StringComparison.Ordinal));
            // The exact count shows that the good entry adds no problem and that neither bad entry
            // is reported twice.
            Assert.Equal(2, problems.Count);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind; recursive is needed
            // because the folder holds files by then.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Running_the_check_prints_every_problem_and_fails_on_any()
    {
        var folder = Directory.CreateTempSubdirectory("salvo-levels-").FullName;
        try
        {
            // The good level is listed first, so the check has to go on past it to find the bad
            // one.
            File.WriteAllText(Path.Combine(folder, "manifest.json"), "{ \"levels\": [\"run.json\", \"bad.json\"] }");
            File.WriteAllText(Path.Combine(folder, "run.json"), FixtureText);
            File.WriteAllText(Path.Combine(folder, "bad.json"), Change(FixtureText, "boxes[0].shootPoint", null));
            using var output = new StringWriter();

            Assert.Equal(1, LevelValidator.Run(folder, output));
            Assert.Contains("bad.json: boxes[0]: shootPoint: ", output.ToString(), StringComparison.Ordinal);

            // Same manifest and same file names, now with valid content: the result must turn to
            // 0, which ties the failure to the content of bad.json alone.
            File.WriteAllText(Path.Combine(folder, "bad.json"), FixtureText);
            Assert.Equal(0, LevelValidator.Run(folder, TextWriter.Null));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The level text with the value at a dotted path replaced (null removes it).</summary>
    internal static string Change(string json, string path, string? value)
    {
        // Comments in the text are skipped and so are missing from the result. Trailing commas are
        // not enabled here, so text with one throws although the level reader's settings allow it.
        var root = JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var parts = path.Split('.');
        var node = root;
        // Stops before the last part, leaving node at the parent of the value to change. For
        // "gunRun.pillarRows[0].pillars[1].drop" it steps through gunRun, pillarRows[0] and
        // pillars[1], and "drop" is left over.
        for (var i = 0; i < parts.Length - 1; i++)
        {
            node = Step(node, parts[i]);
        }
        var last = parts[^1];
        var bracket = last.IndexOf('[', StringComparison.Ordinal);
        if (bracket >= 0)
        {
            node = node[last[..bracket]]!;
            // For "templates[0]" the bracket is at 9, so the name is the first nine characters and
            // the index is what lies between the brackets, 0.
            var index = int.Parse(last[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            // An element is overwritten, never taken out, so its neighbours keep their indexes.
            // The index must already exist in the array; this can't append.
            node.AsArray()[index] = value is null ? null : JsonNode.Parse(value);
            return root.ToJsonString();
        }
        var target = node.AsObject();
        // Removing a property that isn't there does nothing, so a path may also name a new
        // property. A replaced property moves to the end of its object, which changes the order in
        // the text but not the meaning.
        target.Remove(last);
        if (value is not null)
        {
            // The value is JSON text, so a string needs its own quotes, as in "\"red\"". The text
            // "null" parses to a null node and leaves the property present with a JSON null,
            // unlike a C# null, which leaves it out.
            target[last] = JsonNode.Parse(value);
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Takes one step down, by property name or by name and index. Only one index per part works:
    /// "a[0][1]" would try to parse "0][1" as a number and throw. A missing property gives null in
    /// spite of the return type, and the next use of it throws.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        var bracket = part.IndexOf('[', StringComparison.Ordinal);
        if (bracket < 0)
        {
            return node[part]!;
        }
        var index = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        return node[part[..bracket]]![index]!;
    }
}
