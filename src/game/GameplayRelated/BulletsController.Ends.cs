using System.Collections;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.GameplayRelated;

/// <summary>The formation's two ends: the collection point before a shooting stage and the finish line.</summary>
public sealed partial class BulletsController
{
    /// <summary>The scene object of the current shooting stage (child 0 of the collection point).</summary>
    public SceneObject? shootingEnvironment;

    /// <summary>The current collection point.</summary>
    public SniperColliderElement? sniperColliderElement;

    /// <summary>At the finish line: the formation stops for good, bullet icons fly and the evolution count-up starts.</summary>
    public IEnumerator ReachedFinishLine()
    {
        var steps = RoutineSteps.Free(_finishes);
        steps.Formation = this;
        return steps;
    }

    private void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.BulletCollection)
        {
            StartRoutine(RoutineSteps.Free(_spends));
        }
    }

    // Kept and run again; the finish runs on the component that reached it.
    private readonly List<FinishSteps> _finishes = [new()];
    private readonly List<SpendSteps> _spends = [new()];
    private readonly WaitSeconds _finishStep = new(0.001f);
    private readonly WaitSeconds _spendStep = new(0.001f);
    private readonly WaitSeconds _beforeStage = new(1.5f);

    private sealed class FinishSteps : RoutineSteps
    {
        public BulletsController? Formation;

        protected override bool Step(out object? wait)
        {
            var formation = Formation!;
            if (State == 0)
            {
                MainController.instance?.SetActionType(GameState.FinishReached);
                GameHooks.BulletsCollectionEffect(formation._bulletRowsList.Count);
                GameHooks.StartEvolution();
                State = 1;
                wait = formation._finishStep;
                return true;
            }
            if (Log.Heard)
            {
                Log.Info("COUNT = " + formation._bulletRowsList.Count);
            }
            wait = null;
            return false;
        }
    }

    /// <summary>Spends the rear half of the rows, one bullet of the total per row, then switches the stage on.</summary>
    private sealed class SpendSteps : OwnedRoutineSteps<BulletsController>
    {
        private int _count;
        private int _next;

        protected override bool Step(out object? wait)
        {
            var formation = Owner;
            var rows = formation._bulletRowsList;
            switch (State)
            {
                case 0:
                    _count = rows.Count;
                    _next = _count - 1;
                    break;
                case 1:
                    formation._totalBullets -= 1;
                    break;
                default:
                    formation.shootingEnvironment?.SetActive(true);
                    MainController.instance?.SetActionType(GameState.Shooting);
                    GameHooks.StageBegan();
                    wait = null;
                    return false;
            }
            while (_next >= _count / 2)
            {
                var i = _next--;
                // The list is read again at every step: a length loss meanwhile may have shortened it.
                if (i < rows.Count && rows[i].ActiveSelf)
                {
                    rows[i].SetActive(false);
                    State = 1;
                    wait = formation._spendStep;
                    return true;
                }
            }
            State = 2;
            wait = formation._beforeStage;
            return true;
        }
    }
}
