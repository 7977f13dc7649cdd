/*
 * Converts a loaded level into the immutable, null-free form that building works from. From is the
 * only public way through the mapping: it unwraps the main sections, then fills the constructor's
 * arguments in order, calling MapPoint, MapStage, MapCamera and MapGunRun for the nested parts.
 * The small helpers at the end do the shared work, and a missing value stops the mapping with an
 * exception at the first one met. Validation has to come first, because the mapping tests for
 * presence and form but not for sensible ranges. Collections are copied, so the result does not
 * change with the loaded data.
 */
using System.Numerics;
using Salvo.Engine.Rendering;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// A level the validator passed, in the form the builder works on: every value the checks
/// guarantee is there and typed without null (vectors as vectors, tints as colours, the gate type
/// as the element's enum, the rows named), so the builder never has to assert anything.
/// </summary>
internal sealed partial record CheckedLevel(
    string Name,
    CheckedLevel.TrackPath Track,
    CheckedLevel.FormationStart Formation,
    CheckedLevel.Row RowTemplate,
    CheckedLevel.PoolSetup Pool,
    CheckedLevel.Tints GateTints,
    IReadOnlyList<CheckedLevel.Gate> Gates,
    IReadOnlyList<CheckedLevel.Place> Pickups,
    IReadOnlyList<CheckedLevel.Place> Money,
    IReadOnlyList<CheckedLevel.Bump> Bumps,
    IReadOnlyList<CheckedLevel.Box> Boxes,
    IReadOnlyList<CheckedLevel.EnemyGroup> EnemyGroups,
    IReadOnlyList<CheckedLevel.Tank> Tanks,
    CheckedLevel.Point CollectionPoint,
    float FinishDistance,
    CheckedLevel.CameraSetup Camera,
    CheckedLevel.GunRunSetup GunRun)
{
    /// <summary>The level's setting: sky, ground and far scenery.</summary>
    public ScenerySetting Scenery { get; init; } = ScenerySetting.Of(ScenerySetting.Meadow);

    /// <summary>
    /// Points must be present in the data, but their number is not checked here.
    /// </summary>
    public sealed record TrackPath(IReadOnlyList<Vector3> Points, float RoadWidth);

    /// <summary>The formation at the start; <see cref="Rows"/> are the names of its rows, front first.</summary>
    public sealed record FormationStart(int Width, int Length, float MoveSpeed, float MinX, float MaxX, float StartDistance, IReadOnlyList<string> Rows, IReadOnlyList<Vector3> Muzzles);

    /// <summary>
    /// Name doubles as the default name of the formation's rows, so changing it also changes those
    /// when the level lists none.
    /// </summary>
    public sealed record Row(string Name, int Slots, float SlotSpacing, float FollowSpeed, float StoppingDist);

    public sealed record PoolSetup(int Size, IReadOnlyList<string> Templates);

    public sealed record Tints(Color Red, Color Green, Color Blue);

    /// <summary>
    /// Shared by pickups and money on the main track and by the gun run's money, where distance and
    /// x are in the gun track's frame instead.
    /// </summary>
    public sealed record Place(float Distance, float X);

    /// <summary>
    /// Value is signed, and zero counts as present.
    /// </summary>
    public sealed record Gate(GateElement.GateType Type, int Value, float Distance, float X);

    public sealed record Bump(string Kind, float Distance, float X);

    public sealed record Box(int Health, Vector3 ShootPoint, float EngageDistance, float Distance, float X);

    public sealed record EnemyGroup(int Enemies, float MoveSpeed, bool Tower, float EngageDistance, float Distance, float X);

    /// <summary>
    /// Used both for tanks along the level and for those in the shooting stage; MapTank builds
    /// either.
    /// </summary>
    public sealed record Tank(IReadOnlyList<Vector3> Path, float Speed, bool Closed, int Parts, bool ArrowHelp);

    /// <summary>
    /// Stars holds only the count of the level's star list; an empty list gives 0, a missing one
    /// throws.
    /// </summary>
    public sealed record Point(float Distance, Stage Environment, int Stars, string Companion, int BulletModels, IReadOnlyList<Vector3> Destinations);

    public sealed record CameraSetup(Vector3 Offset, float FollowSpeed, float Pitch, float FieldOfView, float FollowSteering);

    /// <summary>Maps a level that <see cref="LevelValidator.Validate(string, LevelFile)"/> passed; anything the checks should have refused throws.</summary>
    public static CheckedLevel From(LevelFile level)
    {
        var track = Required(level.Track, "track");
        var formation = Required(level.Formation, "formation");
        var row = Required(level.RowTemplate, "rowTemplate");
        var pool = Required(level.Pool, "pool");
        // Kept in a local because it names the row template and also fills the default row list
        // below.
        var rowName = Required(row.Name, "rowTemplate.name");
        // Rows listed by the level are taken as they stand, without comparing their number with
        // Length. Without a list, the template's name is repeated: Length 3 and the name "Row"
        // give three entries "Row". A gate type other than "LENGTH" becomes WIDTH without
        // throwing, so its text has to be checked before this point.
        return new CheckedLevel(
            Required(level.Name, "name"),
            new TrackPath(Vectors(Required(track.Points, "track.points")), track.RoadWidth),
            new FormationStart(
                formation.Width,
                formation.Length,
                formation.MoveSpeed,
                formation.MinX,
                formation.MaxX,
                formation.StartDistance,
                formation.Rows?.ToArray() ?? Enumerable.Repeat(rowName, formation.Length).ToArray(),
                Vectors(formation.Muzzles)),
            new Row(rowName, row.Slots, row.SlotSpacing, row.FollowSpeed, row.StoppingDist),
            new PoolSetup(pool.Size, pool.Templates.ToArray()),
            new Tints(Colour(level.GateTints.Red), Colour(level.GateTints.Green), Colour(level.GateTints.Blue)),
            level.Gates.ConvertAll(g => new Gate(g.Type == "LENGTH" ? GateElement.GateType.LENGTH : GateElement.GateType.WIDTH, Required(g.Value, "gates.value"), Distance(g), g.X)),
            level.Pickups.ConvertAll(p => new Place(Distance(p), p.X)),
            level.Money.ConvertAll(p => new Place(Distance(p), p.X)),
            level.Bumps.ConvertAll(b => new Bump(b.Kind, Distance(b), b.X)),
            level.Boxes.ConvertAll(b => new Box(b.Health, Vector(b.ShootPoint), b.EngageDistance, Distance(b), b.X)),
            level.EnemyGroups.ConvertAll(g => new EnemyGroup(g.Enemies, g.MoveSpeed, g.Tower, g.EngageDistance, Distance(g), g.X)),
            level.Tanks.ConvertAll(MapTank),
            MapPoint(Required(level.CollectionPoint, "collectionPoint")),
            Required(Required(level.Finish, "finish").Distance, "finish.distance"),
            MapCamera(Required(level.Camera, "camera")),
            MapGunRun(Required(level.GunRun, "gunRun")))
        {
            // Scenery is an init property outside the constructor's parameters, so it is set here;
            // a record created without this step keeps the Meadow setting.
            Scenery = ScenerySetting.Of(level.Scenery.Setting),
        };
    }

    /// <summary>
    /// A missing counter and a counter without a companion end in the same error, since the
    /// null-conditional access turns both into null.
    /// </summary>
    private static Point MapPoint(CollectionPointData point) => new(
        Required(point.Distance, "collectionPoint.distance"),
        MapStage(Required(point.Environment, "collectionPoint.environment")),
        Required(point.Stars, "collectionPoint.stars").Count,
        Required(point.Counter?.Companion, "collectionPoint.counter.companion"),
        point.BulletModels,
        Vectors(point.Destinations));

    private static CameraSetup MapCamera(CameraData camera) => new(Vector(camera.Offset), camera.FollowSpeed, camera.Pitch, camera.FieldOfView, camera.FollowSteering);

    private static Tank MapTank(TankData tank) => new(Vectors(Required(tank.Path, "tanks.path")), tank.Speed, tank.Closed, tank.Parts, tank.ArrowHelp);

    /// <summary>
    /// Common to the items placed along the main track and the gun track, so its error says only
    /// "distance" and not which list the item came from. A distance of 0 is valid.
    /// </summary>
    private static float Distance(TrackItemData item) => Required(item.Distance, "distance");

    /// <summary>
    /// Rejects null before LevelMath.ToVector sees it. The message names just "vector", so callers
    /// wanting a precise field name must call Required themselves first.
    /// </summary>
    private static Vector3 Vector(float[]? value) => LevelMath.ToVector(Required(value, "vector"));

    /// <summary>
    /// One null entry fails the whole list; an empty list gives an empty array.
    /// </summary>
    private static Vector3[] Vectors(List<float[]> values) => values.ConvertAll(Vector).ToArray();

    /// <summary>
    /// A record must not carry a tint that could not be read, so unreadable text throws and is
    /// quoted in the message.
    /// </summary>
    private static Color Colour(string hex) =>
        Color.TryParseHex(hex, out var color) ? color : throw new InvalidOperationException($"'{hex}' is not a colour; the level was not checked");

    /// <summary>
    /// For reference types: only null is refused, so an empty string or an empty list passes.
    /// </summary>
    private static T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{field} is missing; the level was not checked");

    /// <summary>
    /// For value types, where T? is Nullable&lt;T&gt;: returns the plain value, and 0 passes
    /// because only an absent value is null. Both overloads are needed, as one generic method
    /// cannot unwrap both kinds.
    /// </summary>
    private static T Required<T>(T? value, string field) where T : struct =>
        value ?? throw new InvalidOperationException($"{field} is missing; the level was not checked");
}
