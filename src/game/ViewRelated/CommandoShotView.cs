using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Inputs;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.ViewRelated;

/// <summary>
/// What a player sees of the commando's shots: a flash at the rifle's muzzle and a tracer from it to
/// where the tapped ray meets the scene (or far along it), and the stage's kills against its target
/// on the screen. It watches the same release the commando fires on and changes nothing of the play.
/// </summary>
public sealed class CommandoShotView : Component
{
    /// <summary>The commando whose kills are shown.</summary>
    public CommandoPlayerShooting? shooting;

    /// <summary>The rifle's muzzle.</summary>
    public Transform? muzzle;

    /// <summary>The flash shown at the muzzle for <see cref="flashSeconds"/>.</summary>
    public SpriteRenderer? flash;

    /// <summary>A thin bar stretched from the muzzle to the shot's end, fading over <see cref="tracerSeconds"/>.</summary>
    public MeshRenderer? tracer;

    /// <summary>Shows the kills and the target.</summary>
    public Text? killCounterText;

    public float flashSeconds = 0.08f;
    public float tracerSeconds = 0.16f;

    /// <summary>Thickness of the tracer, world units.</summary>
    public float tracerWidth = 0.05f;

    /// <summary>How far a shot that hits nothing is drawn, world units.</summary>
    public float reach = 60f;

    private float _flashLeft;
    private float _tracerLeft;
    private float _tracerAlpha = 1f;
    private Vector3 _shotEnd;
    private int _shownKills = -1;

    /// <summary>Where the last shot ended: what the tapped ray hit, else a point <see cref="reach"/> along it.</summary>
    public Vector3 ShotEnd => _shotEnd;

    protected override void OnStart()
    {
        if (tracer is not null)
        {
            _tracerAlpha = tracer.Color.A;
            tracer.SceneObject.SetActive(false);
        }
        flash?.SceneObject.SetActive(false);
        RefreshCounter();
    }

    protected override void OnDisable()
    {
        // The stage's end switches the commando off mid-shot: no flash or tracer is left hanging.
        _flashLeft = 0f;
        _tracerLeft = 0f;
        flash?.SceneObject.SetActive(false);
        tracer?.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Input.GetMouseButtonUp(0) && MainController.instance?.GameState == GameState.Shooting)
        {
            ShowShot();
        }
        Fade(Salvo.Engine.Timing.Time.DeltaTime);
        RefreshCounter();
    }

    /// <summary>The kills and the target as the other stages write them, for example "3\10".</summary>
    public static string CounterText(int kills, int target) => ScopedStageShooter.CounterText(kills, target);

    private void ShowShot()
    {
        if (Camera.Main is not { } camera || muzzle is null)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        _shotEnd = Physics.Raycast(ray, out var hit) ? hit.Point : ray.Origin + (Vector3.Normalize(ray.Direction) * reach);
        _flashLeft = flashSeconds;
        _tracerLeft = tracerSeconds;
        flash?.SceneObject.SetActive(true);
        tracer?.SceneObject.SetActive(true);
        Place(camera);
    }

    private void Fade(float deltaTime)
    {
        if (_flashLeft > 0f)
        {
            _flashLeft -= deltaTime;
            if (_flashLeft <= 0f)
            {
                flash?.SceneObject.SetActive(false);
            }
        }
        if (_tracerLeft > 0f)
        {
            _tracerLeft -= deltaTime;
            if (_tracerLeft <= 0f)
            {
                tracer?.SceneObject.SetActive(false);
            }
            else if (Camera.Main is { } camera)
            {
                Place(camera);
            }
        }
    }

    /// <summary>Turns the flash to the camera and stretches the tracer from the muzzle (which recoils and steps) to the shot's end.</summary>
    private void Place(Camera camera)
    {
        var start = muzzle!.Position;
        if (flash is not null)
        {
            flash.Transform.SetPositionAndRotation(start, Rotation.LookRotation(camera.Transform.Forward, Vector3.UnitY));
        }
        if (tracer is null)
        {
            return;
        }
        var along = _shotEnd - start;
        var length = along.Length();
        if (length < 1e-3f)
        {
            tracer.SceneObject.SetActive(false);
            return;
        }
        tracer.Transform.SetPositionAndRotation(start + (along * 0.5f), Rotation.LookRotation(along, Vector3.UnitY));
        tracer.Transform.LocalScale = new Vector3(tracerWidth, tracerWidth, length);
        var share = tracerSeconds > 0f ? Math.Clamp(_tracerLeft / tracerSeconds, 0f, 1f) : 0f;
        tracer.Color = tracer.Color with { A = _tracerAlpha * share };
    }

    private void RefreshCounter()
    {
        if (shooting is null || killCounterText is null || shooting.KillCount == _shownKills)
        {
            return;
        }
        _shownKills = shooting.KillCount;
        killCounterText.Content = CounterText(Math.Min(_shownKills, shooting.shotCapacity), shooting.shotCapacity);
    }
}
