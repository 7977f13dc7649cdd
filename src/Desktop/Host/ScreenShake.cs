using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Timing;

namespace Salvo.Desktop.Host;

/// <summary>
/// The desktop's vibration: the main camera shakes a little for the vibration's length. The offset
/// is added after the frame's own moves and taken back before the next frame, and only if nothing
/// else moved the camera meanwhile, so the shake never leaves the camera off its place.
/// </summary>
internal sealed class ScreenShake : Component
{
    private const float Amplitude = 0.06f;

    private float _left;
    private Camera? _camera;
    private Vector3 _offset;
    private Vector3 _placed;

    /// <summary>Shakes for <paramref name="milliseconds"/> (at least a few frames' worth).</summary>
    public void Shake(int milliseconds) => _left = MathF.Max(_left, MathF.Max(milliseconds, 120) / 1000f);

    protected override void OnFrame() => TakeBack();

    protected override void OnAfterFrame()
    {
        if (_left <= 0f)
        {
            return;
        }
        _left -= Time.UnscaledDeltaTime;
        _camera = Camera.Main;
        if (_camera is null)
        {
            return;
        }
        // Not the game's seeded random numbers: a vibration must not change how a seeded run plays.
        _offset = new Vector3(Jitter(), Jitter(), 0f);
        _placed = _camera.Transform.Position + _offset;
        _camera.Transform.Position = _placed;
    }

    private static float Jitter() => ((float)Random.Shared.NextDouble() * 2f - 1f) * Amplitude;

    private void TakeBack()
    {
        if (_camera is { IsDestroyed: false } camera && camera.Transform.Position == _placed)
        {
            camera.Transform.Position = _placed - _offset;
        }
        _camera = null;
    }
}
