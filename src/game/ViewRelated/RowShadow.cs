using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.ViewRelated;

/// <summary>
/// One flat shadow under a whole formation row, as wide as the bullets it shows: a disc per bullet
/// would draw several times as many see-through shapes for the same picture. Sized after every
/// frame from the row's shown slots; hidden while the row shows none.
/// </summary>
public sealed class RowShadow : Component
{
    /// <summary>The row whose shown bullets the shadow lies under.</summary>
    public BulletsRow? row;

    /// <summary>Width and depth of the shadow under one bullet.</summary>
    public float bulletSize = 0.3f;

    private MeshRenderer? _renderer;

    protected override void OnWake() => _renderer = GetComponent<MeshRenderer>();

    protected override void OnAfterFrame() => Fit();

    /// <summary>Spans the shadow over the shown slots now.</summary>
    public void Fit()
    {
        if (row is null || _renderer is null)
        {
            return;
        }
        var min = float.MaxValue;
        var max = float.MinValue;
        var slots = row.childBullets;
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].ActiveSelf)
            {
                var x = slots[i].Transform.LocalPosition.X;
                min = MathF.Min(min, x);
                max = MathF.Max(max, x);
            }
        }
        _renderer.Enabled = max >= min;
        if (max < min)
        {
            return;
        }
        var position = Transform.LocalPosition;
        Transform.LocalPosition = position with { X = (min + max) * 0.5f };
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale with { X = max - min + bulletSize };
    }
}
