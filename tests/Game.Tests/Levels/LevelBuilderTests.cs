/*
 * Builds the fixture level run.json in a headless host and checks the scene that comes out: rows,
 * collection point, gates, boxes, enemy group, camera and fading. Most tests go through Load,
 * which registers the fixture folder, loads scene 1 and steps two frames before they look up
 * objects by type. Those that need the run in motion then decline the power-up offer and tap, in
 * that order, because the game passes from None to Create to Gameplay. The refusal test registers
 * its own scene around LevelBuilder, and the waiting-rows test loads by hand to control the first
 * frame.
 */
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Levels;

public sealed class LevelBuilderTests
{
    /// <summary>
    /// Looked up beside the test assembly, so the fixture has to be copied to the build output.
    /// Tests that register scenes pass its folder, not the file.
    /// </summary>
    private static string FixtureFile => Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture", "run.json");

    [Fact]
    public void The_builder_refuses_an_invalid_file_with_the_validators_message()
    {
        // The changed text still parses, so the non-null level reaches the builder and the refusal
        // comes from validation, not from reading.
        var text = LevelValidatorTests.Change(File.ReadAllText(FixtureFile), "boxes[0].shootPoint", null);
        var problems = new List<LevelProblem>();
        var level = LevelJson.Parse("run.json", text, problems)!;
        using var host = new HeadlessHost();
        // The expected text is taken from the validator, one problem per line, so the builder must
        // report the same list. The StartsWith check below keeps this honest: an empty string
        // would be contained in every log line.
        var expected = string.Join(Environment.NewLine, LevelValidator.Validate("run.json", level));

        // The build runs inside the scene load, where the exception shows up as a log line instead
        // of reaching the test. The log is therefore captured before LoadScene.
        Scenes.Register("Broken", scene => LevelBuilder.Build("run.json", level, scene));
        using var log = new LogCapture();
        host.LoadScene(0);

        Assert.StartsWith("run.json: boxes[0]: shootPoint: ", expected, StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains(expected, StringComparison.Ordinal));
        Assert.Null(SceneObject.FindObjectOfType<MainController>());
        // Called directly, outside a scene load, the builder throws to its caller, which lets the
        // whole message be compared and not just a part of a log line.
        var thrown = Assert.Throws<InvalidLevelException>(() => LevelBuilder.Build("run.json", level, Scenes.ActiveScene));
        Assert.Equal(expected, thrown.Message);
    }

    [Fact]
    public void A_built_level_has_exactly_its_rows_under_the_formation_chasing_the_head()
    {
        using var host = Load();
        var formation = SceneObject.FindObjectOfType<BulletsController>()!;
        var root = formation.Transform;
        // The formation's children are filtered by name, so a row is counted only if "Bullet" is
        // in its name; renaming rows would empty this list.
        var rows = Enumerable.Range(0, root.ChildCount).Select(root.GetChild).Where(t => t.Name.Contains("Bullet", StringComparison.Ordinal)).ToList();

        Assert.Equal(6, rows.Count);
        Assert.Equal(6, formation.BulletRows.Count);
        // Six rows showing 2 each make the 12 that the counter text must read at the end of this
        // test.
        Assert.Equal([2, 2, 2, 2, 2, 2], formation.BulletRows.Select(FormationFixture.Shown));
        var head = formation.GetComponent<BulletSnakeMovement>()!.movingNode!;
        // The rows form a chain: the first follows the moving node and the second follows the
        // first. Same compares references, so a different node at the same position would fail.
        Assert.Same(head, rows[0].SceneObject.GetComponent<Follower>()!.target);
        Assert.Same(rows[0], rows[1].SceneObject.GetComponent<Follower>()!.target);
        Assert.NotNull(head.SceneObject.GetComponent<BulletInteractions>());
        Assert.Equal(5, head.SceneObject.GetComponent<BulletsSnakeShooter>()!.shootPoints.Count);
        Assert.True(head.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Contains(formation.bulletRowPrefab!, BulletPool.instance!.bulletPrefabs);
        Assert.Equal("12", formation.bulletsCounterText!.Text);
    }

    [Fact]
    public void A_built_collection_point_has_the_child_layout_the_collection_relies_on()
    {
        using var host = Load();
        var point = SceneObject.FindObjectOfType<SniperColliderElement>()!;
        var layout = point.Transform;

        // These checks pin child positions, not names: child 0 starts inactive, child 1 holds the
        // stars' parent first, and the badge comes right after the counter. Inserting a child in
        // between shifts the indexes and breaks them.
        Assert.False(layout.GetChild(0).SceneObject.ActiveSelf);
        Assert.Same(layout.GetChild(1).GetChild(0), point.starsParent);
        Assert.Equal(3, point.Stars.Count);
        var counter = point.collectedBulletText!.Transform;
        Assert.Equal("Counter Badge", layout.GetChild(counter.SiblingIndex + 1).Name);
        Assert.Equal(4, point.bulletsList.Count);
        // The four models exist from the start but stay hidden, with four positions to match them.
        Assert.All(point.bulletsList, m => Assert.False(m.ActiveSelf));
        Assert.Equal(4, point.positionList.Count);
    }

    [Fact]
    public void Built_gates_boxes_and_groups_carry_their_level_data()
    {
        using var host = Load();
        var gates = SceneObject.FindObjectsOfType<GateElement>();
        Assert.Equal(4, gates.Count);
        // Gates are picked by value, so the order of the search does not matter. Single throws if
        // two gates share the value, so the fixture must keep these values distinct.
        var first = gates.Single(g => g.Value == 3);
        Assert.Equal("宽", first.gateTypeText!.Text);
        Assert.Equal("+3", first.valueText!.Text);
        // The four bytes are red, green, blue and alpha scaled to 0..1; alpha 0x99 is 153 / 255 =
        // 0.6, a translucent panel.
        Assert.Equal(new Color(0x3D / 255f, 0x8B / 255f, 0xF2 / 255f, 0x99 / 255f), first.visual!.Color);
        // A sprite renderer draws nothing without a sprite.
        Assert.NotNull(first.visual.Sprite);
        Assert.Equal("长", gates.Single(g => g.Value == -2).gateTypeText!.Text);

        var box = SceneObject.FindObjectOfType<BoxShootableElement>()!;
        Assert.Equal(12, box.Health);
        // The label shows health with a minus sign: 12 health reads "-12".
        Assert.Equal("-12", box.healthText!.Text);
        Assert.NotNull(box.shootPoint);
        // The contact child is found by the name constant that the shooter class owns, so both
        // sides have to agree on it.
        Assert.NotNull(box.Transform.Find(BulletsSnakeShooter.BoxContactName));

        var group = SceneObject.FindObjectOfType<EnemiesGroup>()!;
        Assert.Equal(6, group.ChildCount);
        Assert.NotNull(group.tower);
        Assert.NotNull(group.towerRange!.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void The_camera_follows_the_head_and_the_level_waits_for_the_first_tap()
    {
        using var host = Load();
        var camera = Camera.Main!;
        var follower = SceneObject.FindObjectOfType<PlayerFollower>()!;
        var head = SceneObject.FindObjectOfType<BulletSnakeMovement>()!.movingNode!;

        // The camera does not target the head itself. Its target carries a TrackViewAnchor, and
        // that anchor refers to the head's path follower.
        Assert.Same(head.SceneObject.GetComponent<PathFollower>(), follower.target!.SceneObject.GetComponent<TrackViewAnchor>()!.head);
        Assert.Equal(GameState.None, MainController.instance!.GameState);
        // Declining the offer only moves the state from None to Create. The 30 frames after it
        // must leave the head exactly where it was, since no tap has come yet.
        PowerUpOffer.Decline(host);
        Assert.Equal(GameState.Create, MainController.instance!.GameState);
        var start = head.Position;
        host.Step(30);
        Assert.Equal(start, head.Position);
        // The follower moves the run's view; its rig puts the main camera there.
        Assert.True(follower.GetComponent<FollowCameraRig>()!.IsLive);
        Assert.Equal(follower.Transform.Position, camera.Transform.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Hard_steering_neither_turns_the_camera_nor_slides_it_off_the_road(float direction)
    {
        using var host = Load();
        var camera = Camera.Main!;
        var movement = SceneObject.FindObjectOfType<BulletSnakeMovement>()!;
        var head = movement.movingNode!;
        PowerUpOffer.Decline(host);
        // Press and release get a frame of their own, which makes the tap that starts the run.
        host.Input.PointerDown(270, 700);
        host.Step();
        host.Input.PointerUp();
        host.Step();
        Assert.Equal(GameState.Gameplay, MainController.instance!.GameState);
        // The reference rotation, taken once the run has begun and before any steering; it is not
        // a game level.
        var level = camera.Transform.Rotation;

        // Thrown across the road and held at its edge for two seconds.
        host.Input.PointerDown(270, 700);
        // 120 moves of 40 pixels add up to 4800 in one direction, enough to press the head against
        // its limit and keep it there.
        for (var i = 0; i < 120; i++)
        {
            host.Input.MoveBy(new System.Numerics.Vector2(direction * 40f, 0f));
            host.Step();
        }

        var edge = direction > 0 ? movement.maxX : movement.minX;
        Assert.Equal(edge, head.Position.X, 3);
        // The dot product of two unit quaternions is 1 for equal rotations and -1 for the same
        // rotation with opposite sign, hence the absolute value. A result above 0.99999 allows a
        // turn of about half a degree.
        var turn = System.Numerics.Quaternion.Dot(level, camera.Transform.Rotation);
        Assert.True(MathF.Abs(turn) > 0.99999f, $"the camera turned: {camera.Transform.EulerAngles}");
        Assert.Equal(32f, camera.Transform.EulerAngles.X, 2);
        // The track runs along x = 0: the camera takes only the level's share of the steering.
        Assert.Equal(edge * 0.2f, camera.Transform.Position.X, 1);
    }

    [Fact]
    public void A_gate_the_formation_has_passed_fades_as_it_nears_the_camera_while_those_ahead_keep_their_tint()
    {
        using var host = Load();
        var head = SceneObject.FindObjectOfType<BulletSnakeMovement>()!.movingNode!;
        var gates = SceneObject.FindObjectsOfType<GateElement>();
        var passed = gates.Single(g => g.Value == -2);
        var ahead = gates.Single(g => g.Value == 2);
        // Read before the run starts, since the fade changes the colour that is compared with it
        // later.
        var tint = passed.visual!.Color;
        PowerUpOffer.Decline(host);
        host.Input.PointerDown(270, 700);
        host.Step();
        host.Input.PointerUp();

        // The first pair stands at 30: run on until it is 8 units behind the head.
        host.StepUntil(() => head.Position.Z > passed.Transform.Position.Z + 8f, 60 * 20, "the first gates passed");

        // The panel is measured against its own tint because that may be translucent already: an
        // alpha of 0.6 would have to drop below 0.3. The text ahead stays at 1, so a plain 0.5
        // serves for the passed one.
        Assert.True(passed.visual.Color.A < tint.A * 0.5f, $"passed gate alpha {passed.visual.Color.A}");
        Assert.True(passed.valueText!.Color.A < 0.5f);
        Assert.Equal(ahead.green, ahead.visual!.Color);
        Assert.Equal(1f, ahead.valueText!.Color.A);
    }

    [Fact]
    public void Waiting_rows_stand_still_even_through_a_long_first_frame()
    {
        // Load is not used here because it steps two normal frames, and the long frame has to be
        // the first after loading.
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes(Path.GetDirectoryName(FixtureFile));
        host.LoadScene(1);
        var root = SceneObject.FindObjectOfType<BulletsController>()!.Transform;
        var rows = Enumerable.Range(0, root.ChildCount).Select(root.GetChild).Where(t => t.Name.Contains("Bullet", StringComparison.Ordinal)).ToList();
        // Positions are noted before any frame runs and compared without tolerance at the end, so
        // even a small drift fails.
        var placed = rows.ConvertAll(r => r.Position);

        // The window's first frame after loading is a long one (capped at 0.1 s).
        host.StepFrame(0.1f);
        host.Step(30);

        Assert.Equal(placed, rows.ConvertAll(r => r.Position));
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The two frames let the scene settle
    /// before the tests look at it.
    /// </summary>
    private static HeadlessHost Load()
    {
        var host = new HeadlessHost();
        GameSetup.RegisterScenes(Path.GetDirectoryName(FixtureFile));
        host.LoadScene(1);
        host.Step(2);
        return host;
    }
}
