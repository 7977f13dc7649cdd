using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Scales a dialog by how far the framework's reference resolution is from the standard one of its
/// orientation (1920 × 1080 or 1080 × 1920), so a template made for the standard looks the same.
/// </summary>
public sealed class DialogFix : Component
{
    private static readonly Vector2 s_landscape = new(1920f, 1080f);
    private static readonly Vector2 s_portrait = new(1080f, 1920f);

    /// <summary>The larger of the width and height ratios to the standard of the reference's orientation; 1 at the standard.</summary>
    public float GetScale()
    {
        var reference = FrameworkConfig.ReferenceResolution;
        var standard = reference.X > reference.Y ? s_landscape : s_portrait;
        return MathF.Max(reference.X / standard.X, reference.Y / standard.Y);
    }

    /// <summary>Applies <see cref="GetScale"/>, unless a scale animation applies it when the dialog shows.</summary>
    public void SetScale()
    {
        if (GetComponent<DialogShowHideScaleAnim>() is not null)
        {
            return;
        }
        var scale = GetScale();
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    protected override void OnWake() => SetScale();
}
