using System.Collections;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Tweens;
using Salvo.Engine.UI;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// The weapon evolution between the two runs of a level: at the finish line the row of gun
/// pictures slides while the year counter climbs one year per 0.1 s to the level's target year;
/// then the evolution sound, a 1.5 s pause, the screen closes and the gun run starts. The year
/// reached stays here for the gun run, whose year gates add to it.
/// </summary>
public sealed class EvolutionController : Component
{
    /// <summary>Seconds per year of the count-up.</summary>
    public const float YearStep = 0.1f;

    /// <summary>Seconds between the end of the count-up and the start of the gun run.</summary>
    public const float HandOverPause = 1.5f;

    private static readonly RuntimeLocal<EvolutionController> s_instance = new();

    /// <summary>The row of gun pictures on the evolution screen.</summary>
    public RectTransform? gunsRow;

    /// <summary>How far the row slides to the left, world units.</summary>
    public float slidingVal;

    /// <summary>The year counter.</summary>
    public Text? yearsText;

    /// <summary>The year the counter climbs to.</summary>
    public int targetYear;

    private int _currentYear = 1600;

    /// <summary>Declared for tuning; not read.</summary>
    public float calculationDuration = 3f;

    private bool _started;

    /// <summary>The level's evolution controller, set when it wakes.</summary>
    public static EvolutionController? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>The evolution year: the count-up's, then raised by the gun's year gates.</summary>
    public int CurrentYear => _currentYear;

    public void IncreaseYear(int val) => _currentYear += val;

    /// <summary>The evolution: slide and count-up, sound, pause, then the hand-over to the gun.</summary>
    private readonly WaitSeconds _yearStep = new(YearStep);
    private readonly WaitSeconds _handOverPause = new(HandOverPause);

    public IEnumerator FinishLineCalculateYears() => RoutineSteps.Free(_countUps);

    // Kept and run again at every finish line.
    private readonly List<CountUpSteps> _countUps = [new()];

    /// <summary>Slides the guns row, counts the years up to the target, plays the evolution sound, then hands over to the gun run.</summary>
    private sealed class CountUpSteps : OwnedRoutineSteps<EvolutionController>
    {
        protected override bool Step(out object? wait)
        {
            var evolution = Owner;
            switch (State)
            {
                case 0:
                    if (evolution.gunsRow is not null)
                    {
                        evolution.gunsRow.Transform.MoveXTo(evolution.gunsRow.Transform.Position.X - evolution.slidingVal, 1.5f).SetOwner(evolution);
                    }
                    State = 1;
                    goto case 1;
                case 1:
                    if (evolution._currentYear < evolution.targetYear)
                    {
                        evolution._currentYear += 1;
                        if (evolution.yearsText is not null)
                        {
                            evolution.yearsText.Content = NumberText.Of(evolution._currentYear);
                        }
                        wait = evolution._yearStep;
                        return true;
                    }
                    evolution.PlayEvolutionSound();
                    State = 2;
                    wait = evolution._handOverPause;
                    return true;
                default:
                    UIController.instance?.gunEvolutionCanvas?.SetActive(false);
                    var gun = SceneObject.FindObjectOfType<GunMovement>();
                    if (gun is null)
                    {
                        Log.Error("EvolutionController: the level has no gun (GunMovement); the gun run cannot start.");
                    }
                    else
                    {
                        gun.StartMovement();
                    }
                    wait = null;
                    return false;
            }
        }
    }

    protected override void OnWake() => instance = this;

    protected override void OnEnable() => GameHooks.EvolutionRequested += Begin;

    protected override void OnDisable() => GameHooks.EvolutionRequested -= Begin;

    /// <summary>Starts the evolution once per level, when the finish-line routine asks for it.</summary>
    private void Begin()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        StartRoutine(FinishLineCalculateYears());
    }

    /// <summary>The evolution sound plays on the controller's own source, only with sound effects on.</summary>
    private void PlayEvolutionSound()
    {
        var source = GetComponent<AudioSource>();
        if (source is null)
        {
            return;
        }
        if (GameConfig.IsAudio)
        {
            source.Play();
        }
        else
        {
            source.Stop();
        }
    }
}
