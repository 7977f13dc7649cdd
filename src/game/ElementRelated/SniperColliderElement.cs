using System.Collections;
using System.Globalization;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Routines;
using Salvo.Engine.Tweens;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.ElementRelated;

/// <summary>
/// The collection point before a shooting stage. Child 0 is the stage's environment, child 1 holds
/// the stars; its counter runs to 80 while its bullet models jump to their places, and after a
/// scoped-rifle stage its stars pop in.
/// </summary>
public sealed class SniperColliderElement : Component
{
    /// <summary>The number the counter runs up to.</summary>
    public const int CounterTarget = 80;

    /// <summary>Bullet models at the collection point, inactive until collected.</summary>
    public List<SceneObject> bulletsList = [];

    /// <summary>Destination of each bullet model, by the same index.</summary>
    public List<Transform> positionList = [];

    /// <summary>The counter: "n/80", then "GO".</summary>
    public WorldText? collectedBulletText;

    /// <summary>Child 0 of child 1; found when the point starts.</summary>
    public Transform? starsParent;

    private readonly List<Transform> _starsList = [];
    private readonly WaitSeconds _step = new(0.01f);

    /// <summary>The stars, children 0 to 2 of <see cref="starsParent"/>.</summary>
    public IReadOnlyList<Transform> Stars => _starsList;

    /// <summary>Starts the counter and makes the bullet models jump to their destinations one by one.</summary>
    public IEnumerator CollectBullets() => For(RoutineSteps.Free(_collections));

    /// <summary>The star rating after a scoped-rifle stage: the counter goes, stars 2 and 1 pop in.</summary>
    public IEnumerator AfterShootEffects() => For(RoutineSteps.Free(_starRatings));

    // Kept and run again; they may run on another component (the formation that reached the point).
    private readonly List<CollectionSteps> _collections = [new()];
    private readonly List<StarSteps> _starRatings = [new()];
    private readonly List<CountSteps> _counts = [new()];

    private T For<T>(T steps) where T : PointSteps
    {
        steps.Point = this;
        return steps;
    }

    private abstract class PointSteps : RoutineSteps
    {
        public SniperColliderElement? Point;
    }

    /// <summary>Starts the count-up, then shows the models one by one, each jumping to its place.</summary>
    private sealed class CollectionSteps : PointSteps
    {
        protected override bool Step(out object? wait)
        {
            var point = Point!;
            if (State == 0)
            {
                GameHooks.Cue("bulletCollection");
                point.StartRoutine(point.For(RoutineSteps.Free(point._counts)));
            }
            var i = State;
            if (i < point.bulletsList.Count)
            {
                var model = point.bulletsList[i];
                model.SetActive(true);
                try
                {
                    model.Transform.JumpTo(point.positionList[i].Position, 1f, 1, 0.5f);
                }
                catch (Exception)
                {
                    // A model without a usable destination (more models than places) shows where it stands.
                }
                State = i + 1;
                wait = point._step;
                return true;
            }
            wait = null;
            return false;
        }
    }

    private sealed class StarSteps : PointSteps
    {
        private readonly WaitSeconds _pop = new(0.35f);
        private int _star;

        protected override bool Step(out object? wait)
        {
            var point = Point!;
            if (State == 0)
            {
                point.HideCounter();
                point.starsParent?.SceneObject.SetActive(true);
                _star = point._starsList.Count - 1;
                State = 1;
            }
            if (_star >= 1)
            {
                var star = point._starsList[_star--];
                star.SceneObject.SetActive(true);
                star.ScaleTo(System.Numerics.Vector3.Zero, 0.35f).From().SetEase(Ease.OutBack);
                wait = _pop;
                return true;
            }
            wait = null;
            return false;
        }
    }

    private sealed class CountSteps : PointSteps
    {
        protected override bool Step(out object? wait)
        {
            var point = Point!;
            var n = ++State;
            if (n <= CounterTarget)
            {
                point.SetCounter(CountText(n));
                wait = point._step;
                return true;
            }
            point.SetCounter("GO");
            wait = null;
            return false;
        }
    }

    protected override void OnStart()
    {
        starsParent = Transform.ChildCount > 1 && Transform.GetChild(1).ChildCount > 0 ? Transform.GetChild(1).GetChild(0) : null;
        if (starsParent is null)
        {
            return;
        }
        for (var i = 0; i < 3 && i < starsParent.ChildCount; i++)
        {
            _starsList.Add(starsParent.GetChild(i));
        }
    }

    // The count-up's texts, made once for every collection point of the process.
    private static string[]? s_countTexts;

    private static string CountText(int n)
    {
        var texts = s_countTexts ??= MakeCountTexts();
        return n < texts.Length ? texts[n] : n.ToString(CultureInfo.InvariantCulture) + "/80";
    }

    private static string[] MakeCountTexts()
    {
        var texts = new string[CounterTarget + 1];
        for (var n = 0; n < texts.Length; n++)
        {
            texts[n] = n.ToString(CultureInfo.InvariantCulture) + "/80";
        }
        return texts;
    }

    private void SetCounter(string text)
    {
        if (collectedBulletText is not null)
        {
            collectedBulletText.Text = text;
        }
    }

    private void HideCounter()
    {
        if (collectedBulletText is null)
        {
            return;
        }
        var counter = collectedBulletText.Transform;
        counter.SceneObject.SetActive(false);
        var siblings = counter.Parent;
        var next = counter.SiblingIndex + 1;
        if (siblings is not null && next < siblings.ChildCount)
        {
            siblings.GetChild(next).SceneObject.SetActive(false);
        }
    }
}
