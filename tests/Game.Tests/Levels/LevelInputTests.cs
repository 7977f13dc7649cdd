/*
 * Feeds damaged level texts, manifests and files to LevelValidator and checks that each comes back
 * as a problem with the right file, item and field. Level texts start from Rifle, which is valid,
 * and LevelValidatorTests.Change alters one path in it. Manifest cases run in a folder laid out by
 * LevelsFolder, and file cases put an odd object at a single path under the temporary root. The
 * link and pipe cases need a Unix-like system with /dev/zero and mkfifo.
 */
using System.Text;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Levels;

/// <summary>
/// Level files and manifests as a careless editor or a hostile download could leave them: each is
/// refused with a problem naming file, item and field, and none gets past the checks or throws.
/// </summary>
public sealed class LevelInputTests : IDisposable
{
    /// <summary>
    /// The levels folder is made one step below this root, which leaves room for a file that lies
    /// outside the levels folder yet is still deleted with the test.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("salvo-level-input-").FullName;

    /// <summary>
    /// The base text for the edits below, many of which reach into collectionPoint.environment. It
    /// has no problems of its own, as a test further down asserts, so what is reported comes from
    /// the edit.
    /// </summary>
    private static string Rifle => StageFixtures.WithStage(StageFixtures.Scoped("rifle"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Columns are the path to change, the JSON put there, and the item and field expected in the
    /// problem. An entry of a top-level list has its index in the item, as in gates[1], while one
    /// inside the environment has it in the field, as in tanks[0]. Sizes differ on purpose:
    /// 2000000000 still fits a 32-bit integer and needs a limit to be refused, 1e10 does not fit,
    /// and 1e39 is beyond the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string?, string, string> NullsAndHugeValues => new()
    {
        // JSON null where the format has a default or a list.
        { "gates", "null", "(file)", "gates" },
        { "gateTints", "null", "(file)", "gateTints" },
        { "formation.muzzles", "null", "formation", "muzzles" },
        { "collectionPoint.environment.enemies", "null", "collectionPoint.environment", "enemies" },
        { "pool.templates", "null", "pool", "templates" },
        // Null entries of lists.
        { "pickups[0]", null, "pickups[0]", "(entry)" },
        { "gates[1]", null, "gates[1]", "(entry)" },
        { "boxes[0]", null, "boxes[0]", "(entry)" },
        { "enemyGroups[0]", null, "enemyGroups[0]", "(entry)" },
        { "collectionPoint.environment.tanks[0]", null, "collectionPoint.environment", "tanks[0]" },
        { "collectionPoint.environment.buildings[0]", null, "collectionPoint.environment", "buildings[0]" },
        { "collectionPoint.environment.enemies[1]", null, "collectionPoint.environment", "enemies[1]" },
        { "pool.templates[0]", null, "pool", "templates[0]" },
        { "formation.rows", "[null, \"BulletRow\", \"BulletRow\", \"BulletRow\", \"BulletRow\", \"BulletRow\"]", "formation", "rows[0]" },
        // Numbers past what a level can hold.
        { "track.points", "[[0, 0, 0], [1e9, 0, 180]]", "track", "points[1]" },
        { "collectionPoint.environment.buildings[0].floors", "1000000000", "collectionPoint.environment", "buildings[0].floors" },
        { "collectionPoint.environment.buildings[0].width", "40", "collectionPoint.environment", "buildings[0].width" },
        { "pool.size", "1000000000", "pool", "size" },
        { "formation.moveSpeed", "1e39", "formation", "moveSpeed" },
        { "formation.length", "100000", "formation", "length" },
        { "rowTemplate.slots", "100000", "rowTemplate", "slots" },
        { "gates[0].value", "2000000000", "gates[0]", "value" },
        { "gates[0].x", "-1e39", "gates[0]", "x" },
        { "boxes[0].health", "2000000000", "boxes[0]", "health" },
        { "enemyGroups[0].enemies", "100000", "enemyGroups[0]", "enemies" },
        { "collectionPoint.bulletModels", "1000000000", "collectionPoint", "bulletModels" },
        { "collectionPoint.environment.tanks[0].parts", "100000", "collectionPoint.environment", "tanks[0].parts" },
        { "camera.pitch", "1e30", "camera", "pitch" },
        { "name", "\"" + new string('n', 300) + "\"", "level", "name" },
        // Types and numbers the reader cannot take.
        { "formation.width", "\"NaN\"", "formation", "width" },
        { "camera.followSpeed", "\"Infinity\"", "camera", "followSpeed" },
        { "boxes[0].health", "1e10", "boxes[0]", "health" },
        { "gates", "{}", "(file)", "gates" },
    };

    [Theory]
    [MemberData(nameof(NullsAndHugeValues))]
    public void A_null_or_a_value_past_the_limits_is_refused_at_its_place(string path, string? value, string item, string field)
    {
        var problems = LevelValidator.Validate("level.json", LevelValidatorTests.Change(Rifle, path, value));

        // Contains and not Single, because one bad value may cause further problems elsewhere in
        // the level.
        Assert.Contains(problems, p => p.File == "level.json" && p.Item == item && p.Field == field);
    }

    [Theory]
    [InlineData("gates", 10_000, "gates")]
    [InlineData("pickups", 5_000, "pickups")]
    [InlineData("collectionPoint.environment.enemies", 1_000, "enemies")]
    public void A_list_longer_than_the_format_allows_is_refused_without_checking_each_entry(string path, int count, string field)
    {
        // Enemies are plain positions; the other lists share one gate-like object. Whether it
        // suits a pickup does not matter, since only the length is to be reported.
        var entry = path.EndsWith("enemies", StringComparison.Ordinal) ? "[20, 0, 0]" : "{ \"type\": \"WIDTH\", \"value\": 1, \"distance\": 30, \"x\": 0 }";
        var list = "[" + string.Join(',', Enumerable.Repeat(entry, count)) + "]";

        var problems = LevelValidator.Validate("level.json", LevelValidatorTests.Change(Rifle, path, list));

        // Exactly one problem for thousands of entries shows that checking stops at the length;
        // otherwise faults in the entries could add lines of their own.
        var problem = Assert.Single(problems);
        Assert.Equal(field, problem.Field);
        Assert.Contains($"has {count} entries", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stage_whose_buildings_together_hold_too_many_blocks_is_refused()
    {
        // Three buildings of 30 floors, 6 by 6 blocks each: 3 * 30 * 6 * 6 = 3240, the total named
        // in the message. The problem belongs to the whole list, not to one building.
        var buildings = "[" + string.Join(',', Enumerable.Repeat("{ \"position\": [26, 0, 2], \"floors\": 30, \"width\": 6 }", 3)) + "]";

        var problems = LevelValidator.Validate("level.json", LevelValidatorTests.Change(Rifle, "collectionPoint.environment.buildings", buildings));

        Assert.Contains(problems, p => p.Field == "buildings" && p.Message.Contains("3240 blocks", StringComparison.Ordinal));
    }

    [Fact]
    public void The_limits_leave_room_for_every_shipped_level()
    {
        Assert.Empty(LevelValidator.ValidateFolder(GameSetup.DefaultLevelsFolder));
        // Other tests here rely on this: if Rifle had a problem of its own, those expecting a
        // single problem would fail for the wrong reason.
        Assert.Empty(LevelValidator.Validate("level.json", Rifle));
    }

    /// <summary>
    /// Columns are the manifest, the field and a part of the message. Paths are judged by where
    /// they lead: sub/../../outside.json comes down to ../outside.json, and ./run.json counts as a
    /// second run.json. The names folder.json and escape.json refer to what LevelsFolder creates.
    /// </summary>
    public static TheoryData<string, string, string> BadManifests => new()
    {
        { "{ \"levels\": null }", "levels", "is null" },
        { "{ \"levels\": [null] }", "levels[0]", "is null" },
        { "{ \"levels\": [\"\"] }", "levels[0]", "is empty" },
        { "{ \"levels\": [\"/etc/hostname\"] }", "levels[0]", "absolute path" },
        { "{ \"levels\": [\"../outside.json\"] }", "levels[0]", "leaves the levels folder" },
        { "{ \"levels\": [\"sub/../../outside.json\"] }", "levels[0]", "leaves the levels folder" },
        { "{ \"levels\": [\"run.json\\u0000.txt\"] }", "levels[0]", "characters a file name cannot have" },
        { "{ \"levels\": [\"hostname\"] }", "levels[0]", "not a .json file" },
        { "{ \"levels\": [\"gone.json\"] }", "levels[0]", "does not exist" },
        { "{ \"levels\": [\"run.json\", \"./run.json\"] }", "levels[1]", "listed twice" },
        { "{ \"levels\": [\"folder.json\"] }", "levels[0]", "is a folder" },
        { "{ \"levels\": [\"escape.json\"] }", "levels[0]", "leads out of the levels folder" },
        { "{ \"levels\": [] }", "levels", "lists no level" },
        { "[\"run.json\"]", "(root)", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadManifests))]
    public void A_bad_manifest_is_refused_naming_the_entry(string manifest, string field, string message)
    {
        var folder = LevelsFolder(manifest);

        var problems = LevelValidator.ValidateFolder(folder);

        Assert.Contains(problems, p => p.File == LevelManifest.FileName && p.Field == field && p.Message.Contains(message, StringComparison.Ordinal));
        // Run validates the same folder again and must return 1 when there are problems; its
        // printed report is thrown away.
        Assert.Equal(1, LevelValidator.Run(folder, TextWriter.Null));
        // The refusal is reported against the manifest, and no problem may name a file outside the
        // folder as if it had been taken for a level.
        Assert.DoesNotContain(problems, p => p.File == "outside.json" || p.File == "hostname");
    }

    /// <summary>
    /// The first column selects what the switch below puts at the path; the second is a part of the
    /// message expected for it.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "empty", "is empty or not a regular file" },
        { "device", "is empty or not a regular file" },
        { "pipe", "is empty or not a regular file" },
        { "huge", "bytes; at most 262144 are read" },
        { "not-utf8", "is not UTF-8 text" },
        { "folder", "is a folder, not a file" },
        { "missing", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_level_file_that_cannot_be_read_safely_is_a_problem_not_a_crash(string kind, string message)
    {
        var path = Path.Combine(_root, "level.json");
        switch (kind)
        {
            case "empty":
                File.WriteAllText(path, string.Empty);
                break;
            case "device":
                // Reading /dev/zero never reaches an end, so a check that simply read the file to
                // its end would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "pipe":
                // Opening a pipe for reading waits for a writer: the check must refuse it unopened.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    // The pipe must exist before validation starts, or the case would turn into
                    // the one for a missing file.
                    mkfifo.WaitForExit();
                }
                break;
            case "huge":
                // The padding alone is as long as the limit, so with the level text in front the
                // file is over it whatever that text's length. Trailing spaces are valid JSON,
                // which leaves size as the only fault.
                File.WriteAllText(path, Rifle + new string(' ', (int)LevelLimits.MaxLevelFileBytes));
                break;
            case "not-utf8":
                // 0xC3 opens a two-byte UTF-8 sequence and needs a second byte from 0x80 to 0xBF;
                // 0x28 is outside that range. The text around it is well-formed JSON.
                File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes("{ \"name\": \""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\" }")]);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            // The "missing" kind lands here: nothing is created at the path.
            default:
                break;
        }

        var problem = Assert.Single(LevelValidator.ValidateFile(path));

        // Only the file name is reported, without its folder, and the item is the file as a whole.
        Assert.Equal(("level.json", "(file)"), (problem.File, problem.Item));
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fault_while_checking_is_a_problem_line_not_an_exception()
    {
        var level = LevelJson.Parse("level.json", Rifle, [])!;
        // Set after parsing, because a null list in the text would be reported as an ordinary
        // problem. This way the checks run into a null reference, which the validator has to turn
        // into a single problem about the whole file.
        level.Gates = null!;

        var problem = Assert.Single(LevelValidator.Validate("level.json", level));

        Assert.Equal(("level.json", "(file)", "(root)"), (problem.File, problem.Item, problem.Field));
        Assert.StartsWith("could not be checked (NullReferenceException", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_manifest_that_is_a_link_to_a_device_is_refused_without_reading_it()
    {
        // Made by hand because LevelsFolder writes an ordinary manifest at the very path where the
        // link has to go.
        var folder = Directory.CreateDirectory(Path.Combine(_root, "levels")).FullName;
        File.CreateSymbolicLink(Path.Combine(folder, LevelManifest.FileName), "/dev/zero");

        var problem = Assert.Single(LevelValidator.ValidateFolder(folder));

        Assert.Equal(LevelManifest.FileName, problem.File);
        Assert.Contains("not a regular file", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_that_stays_inside_the_levels_folder_is_followed()
    {
        var folder = LevelsFolder("{ \"levels\": [\"alias.json\"] }");
        // The counterpart of escape.json: a link is judged by its target, and this one ends at
        // run.json in the same folder. The target is a valid level, so no problem may remain.
        File.CreateSymbolicLink(Path.Combine(folder, "alias.json"), Path.Combine(folder, "run.json"));

        Assert.Empty(LevelValidator.ValidateFolder(folder));
    }

    /// <summary>A levels folder with the fixture level, a sub-folder, a link out of it and a level beside it, and <paramref name="manifest"/>.</summary>
    private string LevelsFolder(string manifest)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, "levels")).FullName;
        File.WriteAllText(Path.Combine(folder, LevelManifest.FileName), manifest);
        File.WriteAllText(Path.Combine(folder, "run.json"), StageFixtures.FixtureText);
        // A directory with a .json name gets past the check on the extension, so it has to be
        // refused for being a folder.
        Directory.CreateDirectory(Path.Combine(folder, "folder.json"));
        // A valid level, so that a refusal of it can only be due to its place. It is written one
        // step above the levels folder, where both ../outside.json and the link below lead.
        File.WriteAllText(Path.Combine(_root, "outside.json"), StageFixtures.FixtureText);
        File.CreateSymbolicLink(Path.Combine(folder, "escape.json"), Path.Combine(_root, "outside.json"));
        return folder;
    }
}
