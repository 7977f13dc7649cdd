using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;

namespace Salvo.Game.GameplayRelated;

/// <summary>A projectile mover that glides towards a point once started.</summary>
public sealed class BulletShootable : Component
{
    /// <summary>Approach rate, per second.</summary>
    public float moveSpeed;

    private Vector3 _targetPos;
    private bool _canMove;

    /// <summary>Starts gliding towards the world position <paramref name="pos"/>.</summary>
    public void StartMovement(Vector3 pos)
    {
        _targetPos = pos;
        _canMove = true;
    }

    protected override void OnFrame()
    {
        if (_canMove)
        {
            Transform.Position = Vector3.Lerp(Transform.Position, _targetPos, Math.Clamp(moveSpeed * Time.DeltaTime, 0f, 1f));
        }
    }
}
