using Salvo.Engine.Storage;

namespace Salvo.Game.ControllerRelated;

/// <summary>Puts the stored level keys where the level flow leaves them, for a host that opens a chosen level.</summary>
public static class LevelProgress
{
    /// <summary>
    /// Stores the keys as after winning levels 1 to <paramref name="level"/> − 1 in order: the level
    /// opened at launch and the caption's counter are <paramref name="level"/>, and the highest level
    /// finished in order is the one before it (none for the first level). Next level and retry then
    /// go on from <paramref name="level"/> as they would for a player who got there.
    /// </summary>
    public static void ReachedInOrder(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        StoredPreferences.SetInt(GameController.LevelNumberKey, level);
        StoredPreferences.SetInt(GameController.LevelKey, level);
        if (level > 1)
        {
            StoredPreferences.SetInt(GameController.LastLevelPlayedKey, level - 1);
        }
        else
        {
            StoredPreferences.DeleteKey(GameController.LastLevelPlayedKey);
        }
    }
}
