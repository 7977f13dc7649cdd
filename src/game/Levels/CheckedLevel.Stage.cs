using System.Numerics;

namespace Salvo.Game.Levels;

internal sealed partial record CheckedLevel
{
    /// <summary>
    /// The shooting stage. <see cref="View"/> is <see cref="StageView.None"/> for the empty stage;
    /// <see cref="Commando"/> is set exactly for the commando stage.
    /// </summary>
    public sealed record Stage(
        string Kind,
        StageView View,
        IReadOnlyList<Vector3> Enemies,
        IReadOnlyList<Tank> Tanks,
        IReadOnlyList<Building> Buildings,
        int TargetKills,
        float TargetFov,
        float ZoomSpeed,
        CommandoSetup? Commando);

    public sealed record StageView(Vector3 Position, Vector3 LookAt, float FieldOfView, float RotationSpeed, float MaxTurn, float MaxTilt)
    {
        /// <summary>The view of a stage that has none (the empty stage).</summary>
        public static readonly StageView None = new(Vector3.Zero, Vector3.UnitZ, 50f, 0f, 0f, 0f);
    }

    public sealed record Building(Vector3 Position, int Floors, int Width, float BlockSize);

    /// <summary>The commando's places, its shot capacity, the second wave's spawn and places, and the hint.</summary>
    public sealed record CommandoSetup(Vector3 Position, Vector3 ShootPos, int ShotCapacity, Vector3 EnemySpawnPos, IReadOnlyList<Vector3> EnemyShootPos, string? ShootHelp);

    private static Stage MapStage(StageEnvironmentData stage)
    {
        var kind = Required(stage.Kind, "collectionPoint.environment.kind");
        if (kind == LevelTemplates.PlaceholderStage)
        {
            return new Stage(kind, StageView.None, [], [], [], 0, 0f, 0f, null);
        }
        var view = Required(stage.View, "collectionPoint.environment.view");
        return new Stage(
            kind,
            new StageView(Vector(view.Position), Vector(view.LookAt), view.FieldOfView, view.RotationSpeed, view.MaxTurn, view.MaxTilt),
            Vectors(stage.Enemies),
            stage.Tanks.ConvertAll(MapTank),
            stage.Buildings.ConvertAll(b => new Building(Vector(b.Position), b.Floors, b.Width, b.BlockSize)),
            stage.TargetKills,
            stage.TargetFov,
            stage.ZoomSpeed,
            kind == LevelTemplates.CommandoStage ? MapCommando(stage) : null);
    }

    private static CommandoSetup MapCommando(StageEnvironmentData stage)
    {
        var commando = Required(stage.Commando, "collectionPoint.environment.commando");
        // The spawn place is needed only when a second wave comes; without one it is never used.
        var spawn = stage.EnemySpawnPos is null ? Vector3.Zero : Vector(stage.EnemySpawnPos);
        return new CommandoSetup(Vector(commando.Position), Vector(commando.ShootPos), stage.ShotCapacity, spawn, Vectors(stage.EnemyShootPos), stage.ShootHelp);
    }
}
