using System.Numerics;
using Salvo.Engine.Objects;

namespace Salvo.Game.GameplayRelated;

/// <summary>One row of the formation: its bullet slots, shown one by one by activating them.</summary>
public sealed class BulletsRow : Component
{
    /// <summary>The row's slots in order; the list's size is the widest the row can show.</summary>
    public List<SceneObject> childBullets = [];

    /// <summary>Shows one more bullet: activates the first inactive slot, if any.</summary>
    public void IncreaseWidth()
    {
        foreach (var slot in childBullets)
        {
            if (!slot.ActiveSelf)
            {
                slot.SetActive(true);
                return;
            }
        }
    }

    /// <summary>
    /// Hides the last shown bullet and returns where it was; slot 0 is never hidden. Returns the
    /// zero vector when there was nothing to hide.
    /// </summary>
    public Vector3 DecreaseWidth()
    {
        for (var i = childBullets.Count - 1; i >= 1; i--)
        {
            var slot = childBullets[i];
            if (slot.ActiveSelf)
            {
                var position = slot.Transform.Position;
                slot.SetActive(false);
                return position;
            }
        }
        return Vector3.Zero;
    }

    /// <summary>Hides every slot, so that a row taken again from the pool starts empty.</summary>
    internal void HideAll()
    {
        foreach (var slot in childBullets)
        {
            slot.SetActive(false);
        }
    }
}
