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
        MainController.instance?.SetActionType(GameState.FinishReached);
        GameHooks.BulletsCollectionEffect(_bulletRowsList.Count);
        GameHooks.StartEvolution();
        yield return new WaitSeconds(0.001f);
        if (Log.Heard)
        {
            Log.Info("COUNT = " + _bulletRowsList.Count);
        }
    }

    private void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.BulletCollection)
        {
            StartRoutine(SpendBulletsForSniper());
        }
    }

    /// <summary>Spends the rear half of the rows, one bullet of the total per row, then switches the stage on.</summary>
    private IEnumerator SpendBulletsForSniper()
    {
        var count = _bulletRowsList.Count;
        var spendStep = new WaitSeconds(0.001f);
        for (var i = count - 1; i >= count / 2; i--)
        {
            // The list is read again at every step: a length loss meanwhile may have shortened it.
            if (i < _bulletRowsList.Count && _bulletRowsList[i].ActiveSelf)
            {
                _bulletRowsList[i].SetActive(false);
                yield return spendStep;
                _totalBullets -= 1;
            }
        }
        yield return new WaitSeconds(1.5f);
        shootingEnvironment?.SetActive(true);
        MainController.instance?.SetActionType(GameState.Shooting);
        GameHooks.StageBegan();
    }
}
