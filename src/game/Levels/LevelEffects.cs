using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ViewRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// The effect objects of the play field, each a <see cref="BurstEffect"/> of a few shapes: a hit
/// spark, a blood splash, a blast, a pillar's impact and a money sparkle. Each is built inactive
/// (the game switches it on) unless said otherwise; directions are fixed, so every burst of a kind
/// looks the same.
/// </summary>
internal static class LevelEffects
{
    private static readonly Color s_flash = new(1f, 0.95f, 0.6f, 0.95f);
    private static readonly Color s_spark = new(1f, 0.62f, 0.12f);
    private static readonly Color s_fire = new(1f, 0.45f, 0.08f, 0.9f);
    private static readonly Color s_smoke = new(0.25f, 0.24f, 0.24f, 0.75f);
    private static readonly Color s_debris = new(0.2f, 0.22f, 0.18f);
    private static readonly Color s_ring = new(1f, 1f, 0.9f, 0.7f);
    private static readonly Color s_blood = new(0.62f, 0.02f, 0.04f);
    private static readonly Color s_pool = new(0.45f, 0f, 0.02f, 0.85f);
    private static readonly Color s_moneyRing = new(0.6f, 1f, 0.55f, 0.75f);

    /// <summary>A bright flash and a few sparks flying out, <paramref name="size"/> across: a bullet's hit.</summary>
    public static SceneObject Hit(SceneObject parent, string name, Vector3 localPosition, float size)
    {
        var burst = Begin(parent, name, localPosition);
        Part(burst.Effect, burst.Holder, "Flash", PrimitiveShape.Sphere, s_flash, new Vector3(size * 0.5f), Vector3.Zero, 2.2f, 0.22f, lit: false);
        Fan(burst.Effect, burst.Holder, "Spark", 5, s_spark, new Vector3(size * 0.22f), size * 1.3f, size * 0.6f, 0.3f, 0.35f);
        return End(burst);
    }

    /// <summary>Drops thrown up and out, and a pool that spreads on the ground and stays about as long as a dead figure does.</summary>
    public static SceneObject Blood(SceneObject parent, string name, Vector3 localPosition)
    {
        var burst = Begin(parent, name, localPosition);
        Part(burst.Effect, burst.Holder, "Pool", PrimitiveShape.Cylinder, s_pool, new Vector3(0.3f, 0.01f, 0.3f), Vector3.Zero, 3.2f, 2.4f, lit: false);
        Fan(burst.Effect, burst.Holder, "Drop", 6, s_blood, new Vector3(0.1f), 0.7f, 0.9f, 0.4f, 0.45f);
        burst.Effect.upright = true;
        return End(burst);
    }

    /// <summary>An explosion <paramref name="size"/> across: flash, fireball, rising smoke, a shock ring on the ground and debris.</summary>
    public static SceneObject Blast(SceneObject parent, string name, Vector3 localPosition, float size)
    {
        var burst = Begin(parent, name, localPosition);
        Part(burst.Effect, burst.Holder, "Flash", PrimitiveShape.Sphere, s_flash, new Vector3(size * 0.4f), Vector3.Zero, 2.4f, 0.3f, lit: false);
        Part(burst.Effect, burst.Holder, "Fireball", PrimitiveShape.Sphere, s_fire, new Vector3(size * 0.35f), new Vector3(0f, size * 0.2f, 0f), 2f, 0.7f, lit: false);
        Part(burst.Effect, burst.Holder, "Smoke", PrimitiveShape.Sphere, s_smoke, new Vector3(size * 0.3f), new Vector3(0f, size * 1.1f, 0f), 2.6f, 1.4f, lit: true);
        Part(burst.Effect, burst.Holder, "Ring", PrimitiveShape.Cylinder, s_ring, new Vector3(size * 0.4f, 0.02f, size * 0.4f), new Vector3(0f, -localPosition.Y + 0.05f, 0f), 5f, 0.5f, lit: false);
        Fan(burst.Effect, burst.Holder, "Debris", 8, s_debris, new Vector3(size * 0.09f), size * 1.6f, size * 0.9f, 0.6f, 0.8f);
        return End(burst);
    }

    /// <summary>
    /// A quick white flash with three chips on the face of <paramref name="pillar"/> the gun shoots
    /// at: the pillar's impact. Its burst sits on the pillar itself, so the pillar's hit clip can
    /// play it by name; nothing shows until the first hit.
    /// </summary>
    public static BurstEffect Impact(SceneObject pillar, Vector3 localPosition)
    {
        var holder = Parts.Child(pillar, "Impact Fx", localPosition);
        var effect = pillar.AddComponent<BurstEffect>();
        effect.playOnEnable = false;
        Part(effect, holder, "Flash", PrimitiveShape.Sphere, s_flash, new Vector3(0.26f), Vector3.Zero, 1.7f, 0.12f, lit: false);
        Fan(effect, holder, "Chip", 3, Color.White, new Vector3(0.08f), 0.5f, 0.3f, 0.5f, 0.25f);
        foreach (var part in effect.parts)
        {
            part.SetActive(false);
        }
        return effect;
    }

    /// <summary>The template of a green ring and notes thrown up where money was taken; each copy plays once when it is made.</summary>
    public static SceneObject MoneySparkle()
    {
        var template = SceneObject.CreateTemplate("Money Sparkle");
        template.ReuseDestroyedCopies = true;
        var effect = template.AddComponent<BurstEffect>();
        effect.destroyWhenDone = true;
        Part(effect, template, "Ring", PrimitiveShape.Cylinder, s_moneyRing, new Vector3(0.5f, 0.02f, 0.5f), new Vector3(0f, 0.05f, 0f), 3.5f, 0.45f, lit: false);
        Fan(effect, template, "Note", 5, Palette.Money, new Vector3(0.28f, 0.03f, 0.16f), 0.6f, 1.5f, 0.4f, 0.6f);
        return template;
    }

    private static (BurstEffect Effect, SceneObject Holder) Begin(SceneObject parent, string name, Vector3 localPosition)
    {
        var burst = Parts.Child(parent, name, localPosition);
        return (burst.AddComponent<BurstEffect>(), burst);
    }

    private static SceneObject End((BurstEffect Effect, SceneObject Holder) burst)
    {
        burst.Holder.SetActive(false);
        return burst.Holder;
    }

    /// <summary><paramref name="count"/> parts thrown out round the vertical, <paramref name="radius"/> out and <paramref name="rise"/> up, shrinking by <paramref name="growth"/>.</summary>
    private static void Fan(BurstEffect effect, SceneObject holder, string name, int count, Color colour, Vector3 scale, float radius, float rise, float growth, float life)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = (i + 0.25f) * MathF.Tau / count;
            var end = new Vector3(MathF.Cos(angle) * radius, rise * (0.6f + (0.4f * (i % 2))), MathF.Sin(angle) * radius);
            var part = Part(effect, holder, $"{name} {i}", PrimitiveShape.Cube, colour, scale, end, growth, life, lit: true);
            part.Transform.LocalEulerAngles = new Vector3(25f * i, 40f * i, 0f);
        }
    }

    private static SceneObject Part(BurstEffect effect, SceneObject holder, string name, PrimitiveShape shape, Color colour, Vector3 scale, Vector3 end, float growth, float life, bool lit)
    {
        var part = Parts.Shape(holder, name, shape, colour, Vector3.Zero, scale);
        var renderer = part.GetComponent<MeshRenderer>()!;
        renderer.Lit = lit;
        effect.renderers.Add(renderer);
        effect.startScales.Add(scale);
        effect.colours.Add(colour);
        effect.parts.Add(part);
        effect.ends.Add(end);
        effect.growth.Add(growth);
        effect.lifetimes.Add(life);
        return part;
    }
}
