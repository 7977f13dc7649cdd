using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.ViewRelated;

/// <summary>
/// The aim mark and the way back to the targets on a stage's screen. The mark sits in the middle
/// of the view, where a shot goes, whenever the scope is not up. When no target that still stands
/// is in view, an arrow at the screen's edge points the way to turn to the one nearest the middle
/// of the view (the smallest turn), so a player who turned away always finds the fight again.
/// </summary>
public sealed class TargetPointer : Component
{
    /// <summary>The stage's environment: its enemies and tanks are the targets.</summary>
    public SceneObject? stage;

    /// <summary>The arrow at the edge; its sprite is picked from <see cref="arrowSprites"/> by direction.</summary>
    public Image? arrow;

    /// <summary>Arrow pictures turned clockwise from straight up in equal steps, the first pointing up.</summary>
    public Sprite[] arrowSprites = [];

    /// <summary>The mark in the middle of the view.</summary>
    public SceneObject? aimMark;

    /// <summary>The scope overlay; the aim mark hides while it shows, as the scope has its own cross.</summary>
    public SceneObject? scopeView;

    /// <summary>Distance of the arrow's centre from the screen's edge, canvas units.</summary>
    public float edgeInset = 110f;

    /// <summary>Height above a target's root that is aimed at (its body's middle), world units.</summary>
    public float aimHeight = 0.6f;

    // Sized for a large stage, so that gathering when the stage first shows does not grow them.
    private readonly List<Collider> _targets = new(64);
    private readonly List<Collider> _found = new(256);
    private bool _gathered;

    /// <summary>The target the arrow points to in the last frame, null when none or when one is in view.</summary>
    public Collider? PointedAt { get; private set; }

    /// <summary>
    /// Where the arrow goes for a target seen at <paramref name="local"/> (in the camera's frame, Z
    /// forward): a unit direction on the screen (X right, Y up) and the index of the picture of
    /// <paramref name="pictures"/> turned closest to it.
    /// </summary>
    public static (Vector2 Direction, int Picture) Heading(Vector3 local, float tanHalfFov, float aspect, int pictures)
    {
        var onScreen = new Vector2(local.X / (tanHalfFov * aspect), local.Y / tanHalfFov);
        if (onScreen.LengthSquared() < 1e-8f)
        {
            // Straight behind: either way round will do.
            onScreen = Vector2.UnitX;
        }
        var direction = Vector2.Normalize(onScreen);
        var step = 2f * MathF.PI / Math.Max(pictures, 1);
        var clockwiseFromUp = MathF.Atan2(direction.X, direction.Y);
        var picture = (int)MathF.Round(clockwiseFromUp / step);
        picture = ((picture % pictures) + pictures) % pictures;
        return (direction, picture);
    }

    /// <summary>The point on the rectangle ±<paramref name="halfSize"/> where a ray from the middle along <paramref name="direction"/> leaves it.</summary>
    public static Vector2 OnEdge(Vector2 direction, Vector2 halfSize)
    {
        var x = MathF.Abs(direction.X) > 1e-6f ? halfSize.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        var y = MathF.Abs(direction.Y) > 1e-6f ? halfSize.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return direction * MathF.Min(x, y);
    }

    protected override void OnAfterFrame()
    {
        aimMark?.SetActive(scopeView is not { ActiveSelf: true });
        if (arrow is null)
        {
            return;
        }
        var camera = Camera.Main;
        var target = camera is null ? null : Nearest(camera);
        var show = false;
        if (camera is not null && target is not null)
        {
            show = Point(camera, target);
        }
        PointedAt = show ? target : null;
        if (arrow.SceneObject.ActiveSelf != show)
        {
            arrow.SceneObject.SetActive(show);
        }
    }

    /// <summary>Places the arrow towards <paramref name="target"/>; false when the target is in view.</summary>
    private bool Point(Camera camera, Collider target)
    {
        var world = TargetPoint(target);
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z > 0f && screen.X >= 0f && screen.X <= Screen.Width && screen.Y >= 0f && screen.Y <= Screen.Height)
        {
            return false;
        }
        var local = camera.Transform.InverseTransformDirection(world - camera.Transform.Position);
        var tan = MathF.Tan(camera.FieldOfView * (MathF.PI / 180f) * 0.5f);
        var (direction, picture) = Heading(local, tan, camera.Aspect, arrowSprites.Length);
        if (arrowSprites.Length > 0 && !ReferenceEquals(arrow!.Sprite, arrowSprites[picture]))
        {
            arrow.Sprite = arrowSprites[picture];
        }
        var scale = arrow!.Canvas?.ScaleFactor ?? 1f;
        var half = new Vector2(Screen.Width, Screen.Height) * (0.5f / Math.Max(scale, 1e-6f));
        var inset = new Vector2(MathF.Max(half.X - edgeInset, 0f), MathF.Max(half.Y - edgeInset, 0f));
        arrow.RectTransform.AnchoredPosition = OnEdge(direction, inset);
        return true;
    }

    private Vector3 TargetPoint(Collider target) => target.Transform.Position + new Vector3(0f, aimHeight, 0f);

    /// <summary>The standing target that needs the smallest turn from the view's middle.</summary>
    private Collider? Nearest(Camera camera)
    {
        Gather();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        Collider? best = null;
        var bestCosine = float.NegativeInfinity;
        for (var i = 0; i < _targets.Count; i++)
        {
            var target = _targets[i];
            if (target.IsDestroyed || !target.Enabled || !target.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var towards = TargetPoint(target) - eye;
            var length = towards.Length();
            if (length < 1e-5f)
            {
                continue;
            }
            var cosine = Vector3.Dot(towards, forward) / length;
            if (cosine > bestCosine)
            {
                bestCosine = cosine;
                best = target;
            }
        }
        return best;
    }

    /// <summary>Collects the colliders of the stage's enemies and tanks once, when the stage first shows.</summary>
    private void Gather()
    {
        if (_gathered || stage is null)
        {
            return;
        }
        _gathered = true;
        stage.GetComponentsInChildren(_found, includeInactive: true);
        for (var i = 0; i < _found.Count; i++)
        {
            var owner = _found[i].SceneObject;
            if (owner.GetComponent<EnemyElement>() is not null || owner.GetComponent<TankElement>() is not null)
            {
                _targets.Add(_found[i]);
            }
        }
        _found.Clear();
    }
}
