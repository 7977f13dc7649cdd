using System.Collections;
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Routines;
using Salvo.Engine.Tweens;
using Salvo.Engine.UI;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.ControllerRelated;

/// <summary>Flies money notes and bullet icons from the play field to their HUD counters, and bursts a sparkle where money was taken.</summary>
public sealed class EffectsController : Component
{
    private static readonly RuntimeLocal<EffectsController> s_instance = new();
    /// <summary>Money a pickup is worth, however many notes fly.</summary>
    public const int MoneyPerPickup = 2;

    /// <summary>Waves of bullet icons at the finish line.</summary>
    public const int BulletWaves = 15;

    /// <summary>Seconds between two waves of bullet icons.</summary>
    public const float BulletWaveGap = 0.1f;

    private readonly WaitSeconds _waveGap = new(BulletWaveGap);

    // Hides the icon a flight tween has brought home; made once for every flight.
    private static readonly Action<Tween> s_hideArrived = static tween => ((Transform)tween.Target!).SceneObject.SetActive(false);

    /// <summary>The level's effects controller, set when it wakes.</summary>
    public static EffectsController? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>A UI group whose children are money notes.</summary>
    public SceneObject? moneyUiBundlePrefab;

    private RectTransform? _moneyIconRt;
    private Transform? _canvasTransform;
    private Camera? _camera;

    /// <summary>A UI group whose children are bullet icons.</summary>
    public SceneObject? bulletBundlePrefab;

    /// <summary>A burst played in the world where money is taken (a green ring and notes thrown up); one copy per pickup, made before the run.</summary>
    public SceneObject? moneySparklePrefab;

    /// <summary>The HUD's bullet counter icon; bullet icons fly to it.</summary>
    public RectTransform? bulletIcon;

    /// <summary>
    /// Money notes from the screen point of <paramref name="playerPos"/> to the money icon, the
    /// first ten in 0.5 s and each further ten a second longer, and +2 money at once.
    /// </summary>
    public void PlayMoneyCollectionEffect(Vector3 playerPos)
    {
        if (moneySparklePrefab is not null)
        {
            SceneObject.Instantiate(moneySparklePrefab, playerPos, Quaternion.Identity);
        }
        var camera = _camera ?? Camera.Main;
        if (moneyUiBundlePrefab is not null && _canvasTransform is not null && _moneyIconRt is not null && camera is not null)
        {
            var screen = camera.WorldToScreenPoint(playerPos);
            var copy = SceneObject.Instantiate(moneyUiBundlePrefab, new Vector3(screen.X, screen.Y, 0f), Quaternion.Identity, _canvasTransform);
            FlyChildren(copy.Transform, _moneyIconRt.Transform.Position, 0.5f);
        }
        UIController.instance?.UpdateMoneyCount(MoneyPerPickup);
    }

    /// <summary>Fifteen waves of bullet icons to the HUD's bullet icon, 0.1 s apart, the first at once. <paramref name="val"/> is not used.</summary>
    /// <summary>Bullet bundles fly to the bullet icon, one wave per gap (the row count does not change how many).</summary>
    public IEnumerator PlayBulletsCollectionEffect(int val) => RoutineSteps.Free(_bulletWaves);

    // Kept and run again at every finish line.
    private readonly List<BulletWaveSteps> _bulletWaves = [new()];

    private sealed class BulletWaveSteps : OwnedRoutineSteps<EffectsController>
    {
        protected override bool Step(out object? wait)
        {
            var effects = Owner;
            if (State++ < BulletWaves)
            {
                if (effects.bulletBundlePrefab is not null && effects._canvasTransform is not null && effects.bulletIcon is not null)
                {
                    var copy = SceneObject.Instantiate(effects.bulletBundlePrefab, effects._canvasTransform);
                    FlyChildren(copy.Transform, effects.bulletIcon.Transform.Position, 0.25f);
                }
                wait = effects._waveGap;
                return true;
            }
            wait = null;
            return false;
        }
    }

    protected override void OnWake() => instance = this;

    protected override void OnEnable()
    {
        GameHooks.MoneyEffectRequested += PlayMoneyCollectionEffect;
        GameHooks.BulletsCollectionEffectRequested += StartBulletsCollectionEffect;
    }

    protected override void OnDisable()
    {
        GameHooks.MoneyEffectRequested -= PlayMoneyCollectionEffect;
        GameHooks.BulletsCollectionEffectRequested -= StartBulletsCollectionEffect;
    }

    protected override void OnStart()
    {
        var ui = UIController.instance;
        _moneyIconRt = ui?.moneyIcon is { } icon ? RectTransform.Of(icon) : null;
        _canvasTransform = ui?.canvas?.Transform;
        _camera = Camera.Main;
        // One money bundle per note on the level and one bullet bundle per wave, made before the
        // run: the effects then build no copies while they play.
        var notes = MoneyNotes();
        if (moneyUiBundlePrefab is not null)
        {
            SceneObject.ReserveCopies(moneyUiBundlePrefab, notes);
        }
        if (moneySparklePrefab is not null)
        {
            SceneObject.ReserveCopies(moneySparklePrefab, notes);
        }
        if (bulletBundlePrefab is not null)
        {
            SceneObject.ReserveCopies(bulletBundlePrefab, BulletWaves);
        }
        // The bundles stay under the canvas once they have flown: room for all of them.
        _canvasTransform?.ReserveChildren(_canvasTransform.ChildCount + notes + BulletWaves);
    }

    private static int MoneyNotes()
    {
        var notes = 0;
        foreach (var collider in SceneObject.FindObjectsOfType<Collider>(includeInactive: true))
        {
            if (collider.SceneObject.CompareTag(BulletInteractions.DollarTag))
            {
                notes++;
            }
        }
        return notes;
    }

    /// <summary>Child i takes (i div 10) + <paramref name="baseSeconds"/> and is hidden when it arrives.</summary>
    private static void FlyChildren(Transform bundle, Vector3 target, float baseSeconds)
    {
        for (var i = 0; i < bundle.ChildCount; i++)
        {
            var child = bundle.GetChild(i).SceneObject;
            child.Transform.MoveTo(target, (i / 10) + baseSeconds).OnComplete(s_hideArrived).SetRecyclable();
        }
    }

    private void StartBulletsCollectionEffect(int rows) => StartRoutine(PlayBulletsCollectionEffect(rows));
}
