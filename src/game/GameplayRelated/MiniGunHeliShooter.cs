using System.Collections;
using Salvo.Engine.Audio;
using Salvo.Engine.Content;
using Salvo.Engine.Inputs;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Tweens;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The minigun helicopter stage: after a press on the scope button the gun fires one ray per
/// frame while the finger is held, with muzzle flash and a looping sound; enough kills end the stage.
/// It has no aiming of its own: a level turns the view, for example with a <see cref="CamRotation"/>.
/// </summary>
public sealed class MiniGunHeliShooter : ScopedStageShooter
{
    /// <summary>Declared for the gun's own camera transform; not read.</summary>
    internal Transform? _camTransform;

    /// <summary>The minigun loop, added to this object when the component wakes.</summary>
    public AudioSource? Audio;

    /// <summary>Shown while firing.</summary>
    public SceneObject? muzzleFlash;

    /// <summary>Played when firing starts.</summary>
    public TweenAnimation? firingMuzzleAnim;

    private readonly WaitSeconds _zoomOutPause = new(0.25f);
    private readonly WaitSeconds _closingStep = new(1f);

    private protected override WaitSeconds ZoomOutPause => _zoomOutPause;

    /// <summary>Shows the scope overlay and zooms in; a level can bind it to a control.</summary>
    public void EnableScope()
    {
        scopeView?.SetActive(true);
        StartRoutine(ZoomIn());
    }

    protected override void OnWake()
    {
        base.OnWake();
        PrepareAudio();
        Audio!.Stop();
    }

    /// <summary>
    /// Adds the loop's source once. The level's controller calls it for every minigun stage as the
    /// level starts, since a stage wakes only when it is switched on in play.
    /// </summary>
    internal void PrepareAudio()
    {
        if (Audio is not null && Audio.SceneObject == SceneObject)
        {
            return;
        }
        Audio = AddComponent<AudioSource>();
        // The loop sounds only while the finger is held, never because the screen was shown again.
        Audio.PlayOnEnable = false;
        Audio.Clip = Resources.Load<AudioClip>(GameConfig.Minigun);
        Audio.Loop = true;
    }

    /// <summary>Prepares the loop's source of every minigun stage of the level.</summary>
    internal static void PrepareStages()
    {
        foreach (var stage in SceneObject.FindObjectsOfType<MiniGunHeliShooter>(includeInactive: true))
        {
            stage.PrepareAudio();
        }
    }

    protected override void OnFrame()
    {
        if (Input.GetMouseButtonDown(0))
        {
            if (!ScopeButtonPressed())
            {
                return;
            }
            StartFiring();
        }
        if (!_isScoped)
        {
            return;
        }
        if (Input.GetMouseButton(0))
        {
            Fire(enemyCue: null);
        }
        if (Input.GetMouseButtonUp(0))
        {
            StartRoutine(ZoomOut());
            muzzleFlash?.SetActive(false);
            Audio?.Stop();
        }
    }

    private void StartFiring()
    {
        _isScoped = true;
        scopeButton!.SetActive(false);
        scopeView?.SetActive(true);
        StartRoutine(ZoomIn());
        firingMuzzleAnim?.Play();
        muzzleFlash?.SetActive(true);
        if (Audio is not null)
        {
            // The loop plays on the stage's own source, yet follows the player's effects switch and volume.
            Audio.Mute = !GameConfig.IsAudio;
            Audio.Volume = TamsorFramework.Core.GI.Audio.VolumeEffect;
            Audio.Play();
        }
    }

    private protected override IEnumerator CloseWhenDone() => RoutineSteps.Free(_closings);

    // Kept: the stage closes once per play.
    private readonly List<ClosingSteps> _closings = [new()];

    /// <summary>Once the target is reached: the scope and the stage's camera go, then the stage, and the run goes on.</summary>
    private sealed class ClosingSteps : OwnedRoutineSteps<MiniGunHeliShooter>
    {
        protected override bool Step(out object? wait)
        {
            var stage = Owner;
            switch (State++)
            {
                case 0:
                    wait = stage._closingStep;
                    return stage._killCounter >= stage.targetKills;
                case 1:
                    stage.scopeView?.SetActive(false);
                    stage._shootCamParent?.SceneObject.SetActive(false);
                    wait = stage._closingStep;
                    return true;
                default:
                    BulletsController.instance?.shootingEnvironment?.SetActive(false);
                    MainController.instance?.SetActionType(GameState.Gameplay);
                    wait = null;
                    return false;
            }
        }
    }
}
