using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Timing;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.ViewRelated;

/// <summary>
/// A short burst made of a few shapes (sparks, a flash, a ring, a pool): whenever its object is
/// switched on, and on <see cref="Play"/>, each part starts at the burst's centre, moves out to
/// its end point, grows or shrinks by its factor and fades out over its own lifetime; a part that
/// has run its course is switched off. The effect object itself stays as the game left it (on),
/// only its parts come and go, so an effect that is switched on once and never off still shows
/// one burst and then nothing. Every list is filled when the level is built (a copy gets its
/// own with the copy), so a play allocates nothing.
/// </summary>
public sealed class BurstEffect : Component
{
    /// <summary>The shapes of the burst, each a child of this object with a mesh renderer.</summary>
    public List<SceneObject> parts = [];

    /// <summary>Where each part ends, in this object's frame; it starts at the centre.</summary>
    public List<Vector3> ends = [];

    /// <summary>How much each part grows (above 1) or shrinks (below 1) over its lifetime.</summary>
    public List<float> growth = [];

    /// <summary>Seconds each part lives.</summary>
    public List<float> lifetimes = [];

    /// <summary>Each part's renderer, size and colour at the start of a burst, as built.</summary>
    public List<MeshRenderer> renderers = [];

    public List<Vector3> startScales = [];

    public List<Color> colours = [];

    /// <summary>Whether switching the object on plays the burst; off for a burst that only <see cref="Play"/> starts.</summary>
    public bool playOnEnable = true;

    /// <summary>Whether the burst stays level with the ground while it plays, whatever its parent does (a figure falling over).</summary>
    public bool upright;

    /// <summary>Whether the object is destroyed once the burst has played: a copy made for one event, whose template reuses it.</summary>
    public bool destroyWhenDone;

    /// <summary>When set, the burst plays again each time this box's health drops (its hit effect is switched on once and stays on).</summary>
    public BoxShootableElement? replayOnHitOf;

    private float _elapsed;
    private bool _playing;
    private int _lastHealth;

    /// <summary>Whether any part is still running.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Starts the burst again from its beginning.</summary>
    public void Play()
    {
        _elapsed = 0f;
        _lastHealth = replayOnHitOf?.Health ?? 0;
        _playing = parts.Count > 0;
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].SetActive(true);
        }
        Apply();
    }

    protected override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    /// <summary>Switched off (or its owner is) mid-burst: the burst ends there, so it does not wait half-played for the next time.</summary>
    protected override void OnDisable()
    {
        if (!_playing)
        {
            return;
        }
        _playing = false;
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (replayOnHitOf is { } box && box.Health != _lastHealth)
        {
            _lastHealth = box.Health;
            Play();
            return;
        }
        if (!_playing)
        {
            return;
        }
        _elapsed += Time.DeltaTime;
        Apply();
    }

    /// <summary>Puts every part where it is at <see cref="_elapsed"/>; a finished part is switched off.</summary>
    private void Apply()
    {
        if (upright)
        {
            Transform.Rotation = Quaternion.Identity;
        }
        var running = false;
        var count = Math.Min(Math.Min(parts.Count, renderers.Count), Math.Min(startScales.Count, colours.Count));
        for (var i = 0; i < count; i++)
        {
            var life = i < lifetimes.Count ? MathF.Max(lifetimes[i], 0.01f) : 0.5f;
            var t = MathF.Min(_elapsed / life, 1f);
            var part = parts[i];
            if (t >= 1f)
            {
                part.SetActive(false);
                continue;
            }
            running = true;
            var eased = 1f - ((1f - t) * (1f - t));
            var end = i < ends.Count ? ends[i] : Vector3.Zero;
            var factor = i < growth.Count ? growth[i] : 1f;
            part.Transform.LocalPosition = end * eased;
            part.Transform.LocalScale = startScales[i] * (1f + ((factor - 1f) * eased));
            // Full strength for the first half, then out to nothing.
            var fade = t < 0.5f ? 1f : 1f - ((t - 0.5f) * 2f);
            renderers[i].Color = colours[i] with { A = colours[i].A * fade };
        }
        if (_playing && !running && destroyWhenDone)
        {
            SceneObject.Destroy(SceneObject);
        }
        _playing = running;
    }
}
