using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Dynamics;

/// <summary>
/// The physics of one runtime: the live colliders and bodies, and the fixed step that moves the
/// bodies and finds trigger contacts. Each step refreshes every collider from its transform, moves
/// the dynamic bodies (stopped by solid colliders), then finds trigger overlaps with a sort and
/// sweep over world boxes and delivers the ones that began. Nothing here allocates once the arrays
/// have grown to the size of the scene.
/// </summary>
internal sealed partial class PhysicsWorld : EngineSystem
{
    private const int LayerCount = 32;
    private const int InitialColliders = 1024;

    private readonly uint[] _layerCollisions = new uint[LayerCount];
    private readonly List<Rigidbody> _bodies = new(InitialColliders / 2);
    // Sized for a whole level, so that colliders going live mid-game (stages, copies) do not grow it.
    private Collider?[] _colliders = new Collider?[InitialColliders];
    private int _colliderCount;
    private int _nextContactId = 1;
    // The hierarchy's change count when every collider's body was last looked up.
    private int _bodiesFoundAt;
    private bool _bodiesFound;

    public PhysicsWorld()
    {
        Array.Fill(_layerCollisions, uint.MaxValue);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => _colliderCount;

    public int BodyCount => _bodies.Count;

    public void Add(Collider collider)
    {
        if (collider.Slot >= 0)
        {
            return;
        }
        if (_colliderCount == _colliders.Length)
        {
            Array.Resize(ref _colliders, _colliders.Length * 2);
        }
        collider.Slot = _colliderCount;
        collider.ContactId = _nextContactId++;
        _colliders[_colliderCount++] = collider;
    }

    public void Remove(Collider collider)
    {
        var slot = collider.Slot;
        if (slot < 0 || slot >= _colliderCount || _colliders[slot] != collider)
        {
            return;
        }
        var last = --_colliderCount;
        var moved = _colliders[last]!;
        _colliders[slot] = moved;
        moved.Slot = slot;
        _colliders[last] = null;
        collider.Slot = -1;
        collider.Body = null;
        if (!collider.IsTrigger)
        {
            // Something may have rested on it.
            WakeAllBodies();
        }
    }

    public void Add(Rigidbody body)
    {
        if (body.Slot >= 0)
        {
            return;
        }
        body.Slot = _bodies.Count;
        _bodies.Add(body);
    }

    public void Remove(Rigidbody body)
    {
        var slot = body.Slot;
        if (slot < 0 || slot >= _bodies.Count || _bodies[slot] != body)
        {
            return;
        }
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[slot] = moved;
        moved.Slot = slot;
        _bodies.RemoveAt(last);
        body.Slot = -1;
    }

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(a < 0 || a >= LayerCount ? nameof(a) : nameof(b), "Layers are 0 to 31.");
        }
        if (collide)
        {
            _layerCollisions[a] |= 1u << b;
            _layerCollisions[b] |= 1u << a;
        }
        else
        {
            _layerCollisions[a] &= ~(1u << b);
            _layerCollisions[b] &= ~(1u << a);
        }
    }

    public bool LayersCollide(int a, int b) =>
        (uint)a >= LayerCount || (uint)b >= LayerCount || (_layerCollisions[a] & (1u << b)) != 0;

    protected internal override void PhysicsStep(float stepSeconds)
    {
        RefreshColliders();
        StepBodies(stepSeconds);
        FindTriggerContacts();
        DeliverTriggerContacts();
    }

    protected internal override void Shutdown()
    {
        Array.Clear(_colliders);
        _colliderCount = 0;
        _bodiesFound = false;
        _sortedCount = -1;
        _bodies.Clear();
        _solids.Clear();
        _overlaps.Clear();
        _nextOverlaps.Clear();
        Array.Clear(_entered);
        _enteredCount = 0;
    }

    /// <summary>
    /// Places every collider from its transform and finds the body it moves with. Which body that
    /// is changes only with the hierarchy (a body going live or stopping, a re-parent, a component
    /// added or removed), so the bodies are looked up again only after such a change.
    /// </summary>
    private void RefreshColliders()
    {
        var structure = Objects.Transform.StructureChanges;
        var findBodies = !_bodiesFound || structure != _bodiesFoundAt;
        _solids.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.SolidColliders.Clear();
            body.Moved = false;
            body.Touched = false;
            body.Supported = false;
        }
        for (var i = 0; i < _colliderCount; i++)
        {
            var collider = _colliders[i]!;
            collider.RefreshShape();
            if (findBodies)
            {
                collider.Body = collider.FindBody();
            }
            if (!collider.IsTrigger)
            {
                _solids.Add(collider);
                collider.Body?.SolidColliders.Add(collider);
            }
        }
        _bodiesFoundAt = structure;
        _bodiesFound = true;
    }

    private void WakeAllBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].WakeUp();
        }
    }
}
