/*
 * Builds the props of the shooting stages in code, from built-in shapes placed through Parts under
 * a rig or environment object that the caller supplies. Each builder first makes an empty parent
 * that carries the prop's place and rotation, then adds shapes in that parent's frame, so a whole
 * prop moves by its parent. Moving parts are set up on the way: the minigun's spin and flash are
 * handed back for the caller to drive, the helicopter's motions run endlessly through Loop, and
 * the commando gets a "Fire" clip. CommandoShots comes after Commando, because it looks up a child
 * that Commando creates by name.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;
using Salvo.Engine.UI;
using Salvo.Game.GameplayRelated;
using Salvo.Game.ViewRelated;

namespace Salvo.Game.Levels;

/// <summary>The props of the shooting stages, made of built-in shapes: guns, the helicopter, the commando.</summary>
internal static class StageModels
{
    public static readonly Color Wall = new(0.93f, 0.86f, 0.72f);
    public static readonly Color WallShade = new(0.84f, 0.74f, 0.6f);
    public static readonly Color Window = new(0.2f, 0.3f, 0.42f);
    public static readonly Color Roof = new(0.72f, 0.3f, 0.24f);

    /// <summary>
    /// Shared by both guns, the commando's rifle and the helicopter's sill, skids and mast, so a
    /// change here shows on all of them.
    /// </summary>
    private static readonly Color s_gunMetal = new(0.2f, 0.21f, 0.24f);
    private static readonly Color s_gunWood = new(0.45f, 0.3f, 0.18f);
    private static readonly Color s_flash = new(1f, 0.88f, 0.35f);
    private static readonly Color s_hull = new(0.3f, 0.4f, 0.3f);
    /// <summary>
    /// The opacity of 0.55 makes the helicopter's nose see-through.
    /// </summary>
    private static readonly Color s_glass = new(0.55f, 0.8f, 0.95f, 0.55f);
    private static readonly Color s_uniform = new(0.24f, 0.45f, 0.72f);
    /// <summary>
    /// Also colours the commando's legs.
    /// </summary>
    private static readonly Color s_vest = new(0.16f, 0.3f, 0.5f);
    private static readonly Color s_skin = new(0.96f, 0.78f, 0.62f);
    /// <summary>
    /// Also colours the commando's backpack.
    /// </summary>
    private static readonly Color s_helmet = new(0.2f, 0.34f, 0.24f);

    /// <summary>The minigun's parts the stage component drives.</summary>
    public readonly record struct GunParts(SceneObject MuzzleFlash, TweenAnimation BarrelSpin);

    /// <summary>A scoped rifle held at the lower right of the view.</summary>
    public static void Rifle(SceneObject rig)
    {
        var rifle = Parts.Child(rig, "Rifle", new Vector3(0.27f, -0.4f, 0.85f));
        rifle.Transform.LocalEulerAngles = new Vector3(0f, -4f, 0f);
        // Scales the children's offsets along with their sizes, so the rifle shrinks as a whole;
        // the numbers below are before this 0.8.
        rifle.Transform.LocalScale = new Vector3(0.8f);
        Parts.Shape(rifle, "Stock", PrimitiveShape.Cube, s_gunWood, new Vector3(0f, -0.02f, -0.1f), new Vector3(0.09f, 0.15f, 0.55f));
        Parts.Shape(rifle, "Receiver", PrimitiveShape.Cube, s_gunMetal, new Vector3(0f, 0.03f, 0.25f), new Vector3(0.08f, 0.1f, 0.4f));
        var barrel = Parts.Shape(rifle, "Barrel", PrimitiveShape.Cylinder, s_gunMetal, new Vector3(0f, 0.04f, 0.75f), new Vector3(0.035f, 0.35f, 0.035f));
        // A cylinder's length lies along its Y axis, so a quarter turn about X lays it along Z,
        // the way the gun points. The scale is applied before the turn, which is why the length is
        // the Y value (0.35).
        barrel.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var scope = Parts.Shape(rifle, "Scope", PrimitiveShape.Cylinder, Color.Black, new Vector3(0f, 0.13f, 0.25f), new Vector3(0.07f, 0.2f, 0.07f));
        scope.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    /// <summary>
    /// A six-barrel gun at the lower right of the view, a muzzle flash (inactive) in front of its
    /// barrels and a spin of the barrel cluster about its own axis as the firing animation.
    /// </summary>
    public static GunParts Minigun(SceneObject rig)
    {
        var gun = Parts.Child(rig, "Minigun", new Vector3(0.36f, -0.4f, 0.7f));
        gun.Transform.LocalEulerAngles = new Vector3(-3f, -6f, 0f);
        Parts.Shape(gun, "Housing", PrimitiveShape.Cube, s_gunMetal, new Vector3(0f, 0f, 0f), new Vector3(0.24f, 0.24f, 0.5f));
        Parts.Shape(gun, "Grip", PrimitiveShape.Cube, Color.Black, new Vector3(0f, -0.16f, -0.12f), new Vector3(0.08f, 0.18f, 0.1f));
        // An empty pivot on the gun's axis: turning it carries the barrels and the ring round
        // together while the housing stays still.
        var barrels = Parts.Child(gun, "Barrels", new Vector3(0f, 0f, 0.25f));
        for (var i = 0; i < 6; i++)
        {
            // Six steps of 60 degrees close the circle. Barrel 1 sits at 60 degrees, about (0.028,
            // 0.048) from the axis at radius 0.055.
            var angle = i * MathF.PI / 3f;
            var barrel = Parts.Shape(barrels, $"Barrel {i}", PrimitiveShape.Cylinder, new Color(0.32f, 0.33f, 0.36f), new Vector3(MathF.Cos(angle) * 0.055f, MathF.Sin(angle) * 0.055f, 0.35f), new Vector3(0.04f, 0.35f, 0.04f));
            barrel.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        }
        var ring = Parts.Shape(barrels, "Muzzle Ring", PrimitiveShape.Cylinder, s_gunMetal, new Vector3(0f, 0f, 0.62f), new Vector3(0.17f, 0.02f, 0.17f));
        ring.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var spin = barrels.AddComponent<TweenAnimation>();
        spin.Kind = TweenAnimationKind.LocalRotate;
        // A full turn ends where it began, so repeated loops join without a jump. At 0.15 seconds
        // a turn, the 12 loops last 1.8 seconds.
        spin.EndValue = new Vector3(0f, 0f, 360f);
        spin.Relative = true;
        spin.Duration = 0.15f;
        spin.Ease = Ease.Linear;
        spin.Loops = 12;
        // A child of the gun and not of the barrels, so the flash does not turn with the spin.
        var flash = Parts.Shape(gun, "Muzzle Flash", PrimitiveShape.Sphere, s_flash, new Vector3(0f, 0f, 1.0f), new Vector3(0.2f, 0.2f, 0.32f));
        // Unlit, so the flash keeps its full colour whatever the stage's lighting. Parts.Shape has
        // just added the renderer, so it cannot be null here.
        flash.GetComponent<MeshRenderer>()!.Lit = false;
        var burst = Parts.Child(flash, "Burst");
        // Multiplies with the flash's own scale: 2.6 × 0.2 gives 0.52 across.
        burst.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1f);
        var glow = burst.AddComponent<SpriteRenderer>();
        glow.Sprite = StageTextures.Burst(128);
        glow.Color = new Color(1f, 0.95f, 0.6f, 0.95f);
        // Hides the burst as well, since it is a child; activating this one object shows both.
        flash.SetActive(false);
        return new GunParts(flash, spin);
    }

    /// <summary>
    /// A hovering helicopter around <paramref name="shootCam"/>, which becomes its child: the
    /// gunner sits in its open left door (the view looks out of ShootCam's −X side).
    /// </summary>
    public static SceneObject Helicopter(SceneObject environment, SceneObject shootCam)
    {
        // The camera's local pose is reused in the environment's frame, so shootCam must be a
        // direct child of environment when this is called, or the helicopter lands elsewhere.
        var helicopter = Parts.Child(environment, "Helicopter", shootCam.Transform.LocalPosition);
        helicopter.Transform.LocalRotation = shootCam.Transform.LocalRotation;
        shootCam.Transform.SetParent(helicopter.Transform, worldPositionStays: false);
        // Cleared only after the helicopter has taken over the pose: the camera keeps its place in
        // the stage and from now on follows the helicopter's hover.
        shootCam.Transform.LocalPosition = Vector3.Zero;
        shootCam.Transform.LocalRotation = Quaternion.Identity;

        // The cabin's open side is at the gunner's back; the rest of the body lies behind him.
        var body = Parts.Child(helicopter, "Body", new Vector3(1.5f, -0.2f, 0f));
        Parts.Shape(body, "Cabin", PrimitiveShape.Cube, s_hull, new Vector3(0.2f, 0f, 0f), new Vector3(2.2f, 1.9f, 3.4f));
        Parts.Shape(body, "Nose", PrimitiveShape.Sphere, s_glass, new Vector3(0f, -0.1f, 1.9f), new Vector3(1.9f, 1.6f, 1.6f));
        var boom = Parts.Shape(body, "Tail Boom", PrimitiveShape.Cylinder, s_hull, new Vector3(0.2f, 0.4f, -3.6f), new Vector3(0.4f, 2f, 0.4f));
        boom.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Parts.Shape(body, "Tail Fin", PrimitiveShape.Cube, s_hull, new Vector3(0.2f, 1f, -5.4f), new Vector3(0.12f, 1.2f, 0.7f));
        Parts.Shape(body, "Door Sill", PrimitiveShape.Cube, s_gunMetal, new Vector3(-1.0f, -0.95f, 0f), new Vector3(0.3f, 0.12f, 3.4f));
        // The near skid runs across the bottom of the gunner's view.
        foreach (var side in new[] { -2.8f, 0.6f })
        {
            Parts.Shape(body, "Skid", PrimitiveShape.Cube, s_gunMetal, new Vector3(side, -1.4f, 0.1f), new Vector3(0.09f, 0.09f, 4.4f));
            // Reaches from the body's middle to the skid: for −2.8 the centre is −1.4 and the
            // width 2.9, covering −2.85 to 0.05. Math.Abs keeps the width positive on the left
            // side.
            Parts.Shape(body, "Strut", PrimitiveShape.Cube, s_gunMetal, new Vector3(side * 0.5f, -1.1f, 1f), new Vector3(Math.Abs(side) + 0.1f, 0.1f, 0.1f));
            Parts.Shape(body, "Strut", PrimitiveShape.Cube, s_gunMetal, new Vector3(side * 0.5f, -1.1f, -1f), new Vector3(Math.Abs(side) + 0.1f, 0.1f, 0.1f));
        }
        var rotor = Parts.Child(body, "Rotor", new Vector3(0.2f, 1.2f, 0f));
        Parts.Shape(rotor, "Mast", PrimitiveShape.Cylinder, s_gunMetal, new Vector3(0f, -0.1f, 0f), new Vector3(0.15f, 0.15f, 0.15f));
        Parts.Shape(rotor, "Blade A", PrimitiveShape.Cube, Color.Black, Vector3.Zero, new Vector3(9f, 0.05f, 0.3f));
        Parts.Shape(rotor, "Blade B", PrimitiveShape.Cube, Color.Black, Vector3.Zero, new Vector3(0.3f, 0.05f, 9f));
        // Restart suits a full turn, because each new loop begins at the angle where the last one
        // ended.
        Loop(rotor, TweenAnimationKind.LocalRotate, new Vector3(0f, 360f, 0f), 0.35f, Ease.Linear, LoopType.Restart);
        // Rises 0.08 and sinks back, 3.2 seconds for both. It moves the helicopter itself, so the
        // gunner's camera sways with it.
        Loop(helicopter, TweenAnimationKind.LocalMove, new Vector3(0f, 0.08f, 0f), 1.6f, Ease.InOutSine, LoopType.Yoyo);
        return helicopter;
    }

    /// <summary>
    /// The commando: a soldier in blue with a green helmet and a rifle, its "Fire" clip a recoil
    /// of the rifle with a flash at the muzzle.
    /// </summary>
    public static SceneObject Commando(SceneObject environment, Vector3 position, float yaw)
    {
        // The position is the point under the soldier's feet: the legs are 0.7 high and centred at
        // 0.35, so they start at height 0. The figure faces its own +Z.
        var commando = Parts.Child(environment, "Commando", position);
        commando.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Parts.Shape(commando, "Legs", PrimitiveShape.Cube, s_vest, new Vector3(0f, 0.35f, 0f), new Vector3(0.42f, 0.7f, 0.3f));
        Parts.Shape(commando, "Body", PrimitiveShape.Capsule, s_uniform, new Vector3(0f, 0.95f, 0f), new Vector3(0.5f, 0.4f, 0.38f));
        Parts.Shape(commando, "Vest", PrimitiveShape.Cube, s_vest, new Vector3(0f, 1.0f, 0.02f), new Vector3(0.54f, 0.45f, 0.4f));
        Parts.Shape(commando, "Backpack", PrimitiveShape.Cube, s_helmet, new Vector3(0f, 1.05f, -0.28f), new Vector3(0.4f, 0.5f, 0.2f));
        Parts.Shape(commando, "Head", PrimitiveShape.Sphere, s_skin, new Vector3(0f, 1.5f, 0f), new Vector3(0.32f));
        Parts.Shape(commando, "Helmet", PrimitiveShape.Sphere, s_helmet, new Vector3(0f, 1.6f, -0.02f), new Vector3(0.38f, 0.24f, 0.4f));
        Parts.Shape(commando, "Arm R", PrimitiveShape.Cube, s_uniform, new Vector3(0.26f, 1.1f, 0.22f), new Vector3(0.13f, 0.13f, 0.5f));
        Parts.Shape(commando, "Arm L", PrimitiveShape.Cube, s_uniform, new Vector3(-0.12f, 1.1f, 0.32f), new Vector3(0.13f, 0.13f, 0.5f));
        // The rifle has its own parent so that the clip can move all its parts at once. "Rifle"
        // and "Flash" are looked up by name in the clip below and in CommandoShots; rename them in
        // all these places.
        var rifle = Parts.Child(commando, "Rifle", new Vector3(0.12f, 1.18f, 0.45f));
        Parts.Shape(rifle, "Body", PrimitiveShape.Cube, s_gunMetal, Vector3.Zero, new Vector3(0.08f, 0.13f, 0.8f));
        Parts.Shape(rifle, "Magazine", PrimitiveShape.Cube, Color.Black, new Vector3(0f, -0.12f, 0.05f), new Vector3(0.06f, 0.16f, 0.08f));
        // Hidden by a scale of zero and not by being inactive, since the "Fire" clip shows it by
        // scaling it up and ends by scaling it back to zero.
        var flash = Parts.Shape(rifle, "Flash", PrimitiveShape.Sphere, s_flash, new Vector3(0f, 0f, 0.55f), Vector3.Zero);
        flash.GetComponent<MeshRenderer>()!.Lit = false;
        var animator = commando.AddComponent<Animator>();
        // Taken from the placed rifle, so the recoil follows if the rifle's offset is changed. The
        // kick goes 0.12 straight back, from z 0.45 to 0.33, and then returns exactly here.
        var rest = rifle.Transform.LocalPosition;
        animator.AddClip("Fire", new AnimationClip("Fire")
            .Add(AnimationStep.LocalMove("Rifle", rest - new Vector3(0f, 0f, 0.12f), 0f, 0.05f))
            .Add(AnimationStep.LocalMove("Rifle", rest, 0.05f, 0.15f))
            .Add(AnimationStep.Scale("Rifle/Flash", new Vector3(0.28f), 0f, 0.03f))
            .Add(AnimationStep.Scale("Rifle/Flash", Vector3.Zero, 0.03f, 0.09f)));
        return commando;
    }

    /// <summary>
    /// The commando's shots as a player sees them: a flash at the rifle's muzzle, a tracer to where
    /// the shot goes, and the kills on <paramref name="killCounter"/> (see <see cref="CommandoShotView"/>).
    /// </summary>
    public static CommandoShotView CommandoShots(SceneObject environment, SceneObject commando, CommandoPlayerShooting shooting, Text? killCounter)
    {
        var view = commando.AddComponent<CommandoShotView>();
        view.shooting = shooting;
        // Needs a commando built by Commando. The object found has zero size at rest, but its
        // position still marks the muzzle.
        view.muzzle = commando.Transform.Find("Rifle/Flash");
        view.killCounterText = killCounter;
        // Placed under the environment: as a child of the zero-sized "Rifle/Flash" it would shrink
        // to nothing along with it.
        var flash = Parts.Child(environment, "Commando Muzzle Flash");
        flash.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var glow = flash.AddComponent<SpriteRenderer>();
        glow.Sprite = StageTextures.Burst(128);
        glow.Color = new Color(1f, 0.92f, 0.55f, 0.95f);
        view.flash = glow;
        // Starts as a plain unit cube at the environment's origin, in the environment's frame, so
        // the soldier's yaw does not turn it.
        var tracer = Parts.Shape(environment, "Commando Tracer", PrimitiveShape.Cube, new Color(1f, 0.93f, 0.55f, 0.85f), Vector3.Zero, Vector3.One);
        var line = tracer.GetComponent<MeshRenderer>()!;
        line.Lit = false;
        view.tracer = line;
        return view;
    }

    /// <summary>A row of hills beyond a stage, across the view, so the view ends in scenery rather than at the ground's edge.</summary>
    public static void Hills(SceneObject environment, Vector3 view, float yaw, Color hill, Color shade)
    {
        // Dropping the height puts the row on the environment's zero level, however high the view
        // point is.
        var hills = Parts.Child(environment, "Hills", view with { Y = 0f });
        hills.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        for (var i = -3; i <= 3; i++)
        {
            // Widths repeat as 26, 35, 44 from the left. Adding 3 keeps the remainder from going
            // negative for i below 0. The narrowest is still wider than the spacing of 17, so
            // neighbours overlap and leave no gaps.
            var size = 26f + (9f * ((i + 3) % 3));
            var tone = i % 2 == 0 ? hill : shade;
            // i & 1 is 1 for odd i, negative ones included, where i % 2 would give −1. Odd hills
            // stand 5 farther back and are 3 taller, and the centre at −2 keeps their lower halves
            // under the ground.
            Parts.Shape(hills, "Hill", PrimitiveShape.Sphere, tone, new Vector3(i * 17f, -2f, 46f + (5f * (i & 1))), new Vector3(size, 12f + (3f * (i & 1)), 18f));
        }
    }

    /// <summary>
    /// Adds an endless motion to target, measured from where it stands because the animation is
    /// relative. Every call adds a component of its own. With Restart, a value other than a full
    /// turn would jump at the end of each loop; Yoyo runs back instead.
    /// </summary>
    private static void Loop(SceneObject target, TweenAnimationKind kind, Vector3 by, float duration, Ease ease, LoopType loopType)
    {
        var animation = target.AddComponent<TweenAnimation>();
        animation.Kind = kind;
        animation.EndValue = by;
        animation.Relative = true;
        animation.Duration = duration;
        animation.Ease = ease;
        // −1 repeats without end, in contrast to the fixed count of the minigun's spin.
        animation.Loops = -1;
        animation.LoopType = loopType;
        animation.PlayOnEnable = true;
    }
}
