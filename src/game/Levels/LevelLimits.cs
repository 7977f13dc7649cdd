namespace Salvo.Game.Levels;

/// <summary>
/// Upper bounds of the level format. Each is far above what a shipped level uses, and low enough
/// that a level within them builds in a moment and plays at full speed: a typing slip such as a
/// building of 1e9 floors is refused by the validator instead of exhausting memory.
/// </summary>
public static class LevelLimits
{
    /// <summary>Largest level file read, bytes (the shipped ones are about 5 KB).</summary>
    public const long MaxLevelFileBytes = 256 * 1024;

    /// <summary>Largest manifest read, bytes.</summary>
    public const long MaxManifestBytes = 64 * 1024;

    /// <summary>Most levels a manifest may list.</summary>
    public const int MaxLevels = 500;

    /// <summary>Largest absolute value of any coordinate, distance or offset, world units.</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>Longest text value (names, hints), characters.</summary>
    public const int MaxTextLength = 200;

    public const int MaxTrackPoints = 1_000;
    public const float MaxRoadWidth = 100f;

    /// <summary>Most bullet slots of the row template, and so the widest formation.</summary>
    public const int MaxSlots = 64;

    /// <summary>Most rows of the formation at the start.</summary>
    public const int MaxRows = 200;

    public const int MaxMuzzles = 64;

    /// <summary>Largest speed of anything that moves (formation, groups, tanks), world units per second.</summary>
    public const float MaxSpeed = 100f;

    /// <summary>Largest follow or interpolation rate, per second.</summary>
    public const float MaxRate = 1_000f;

    /// <summary>Largest spacing between slots or rows, world units.</summary>
    public const float MaxSpacing = 10f;

    /// <summary>Most copies of each pooled template.</summary>
    public const int MaxPoolSize = 1_000;

    public const int MaxPoolTemplates = 16;

    public const int MaxGates = 200;

    /// <summary>Largest amount a gate adds or takes away.</summary>
    public const int MaxGateValue = 1_000;

    /// <summary>Most pickups, money notes, bumps, boxes or enemy groups, each.</summary>
    public const int MaxItemsPerList = 500;

    public const int MaxHealth = 1_000_000;

    /// <summary>Largest engage distance of boxes and groups, world units.</summary>
    public const float MaxEngageDistance = 100f;

    /// <summary>Most enemies in one group on the run.</summary>
    public const int MaxGroupEnemies = 100;

    /// <summary>Most tanks on the run, and in a stage.</summary>
    public const int MaxTanks = 50;

    public const int MaxPathPoints = 1_000;

    /// <summary>Most parts that fly apart from one tank.</summary>
    public const int MaxTankParts = 50;

    /// <summary>Most bullet models and destinations at the collection point.</summary>
    public const int MaxBulletModels = 200;

    /// <summary>Most enemy figures in a stage, in each wave.</summary>
    public const int MaxStageEnemies = 200;

    public const int MaxBuildings = 50;
    public const int MaxFloors = 30;

    /// <summary>Most blocks along a side of a storey.</summary>
    public const int MaxBuildingWidth = 6;

    /// <summary>Most blocks of all the buildings of a stage together; each is a body of its own.</summary>
    public const int MaxStageBlocks = 2_000;

    public const float MaxBlockSize = 10f;

    /// <summary>Largest kill target and shot capacity of a stage.</summary>
    public const int MaxKills = 400;

    /// <summary>Largest zoom rate, degrees per second, and mouse gain, degrees per unit.</summary>
    public const float MaxZoomSpeed = 1_000f;

    public const float MaxRotationSpeed = 100f;

    /// <summary>Fastest gun-run bullet, world units per second: a faster one could pass a gate between two physics steps.</summary>
    public const float MaxBulletSpeed = 30f;

    /// <summary>Longest interval between two volleys of the gun, seconds.</summary>
    public const float MaxFireInterval = 10f;

    /// <summary>Most projectiles of the split bullet.</summary>
    public const int MaxSplitShots = 16;

    /// <summary>Widest yaw of a split projectile, degrees either way: it must still fly forwards.</summary>
    public const float MaxSplitYaw = 60f;

    /// <summary>Most pillar rows, and most pillars in one row.</summary>
    public const int MaxPillarRows = 20;

    public const int MaxPillarsPerRow = 60;

    /// <summary>Largest spin factor of a bullet.</summary>
    public const float MaxSpin = 1_000f;
}
