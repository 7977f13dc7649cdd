using System.Numerics;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Dynamics;

internal sealed partial class PhysicsWorld
{
    private static readonly Comparison<TriggerContact> s_byKey = static (a, b) => a.Key.CompareTo(b.Key);

    // Overlapping pairs of the last step and of the step being found, keyed by the pair's contact ids.
    // Sized ahead, so that a level's busiest step grows none of them.
    private HashSet<long> _overlaps = new(1024);
    private HashSet<long> _nextOverlaps = new(1024);
    private TriggerContact[] _entered = new TriggerContact[64];
    private int _enteredCount;
    private float[] _sweepKeys = new float[InitialColliders];
    private int[] _sweepOrder = new int[InitialColliders];
    private SweepEntry[] _sweep = new SweepEntry[InitialColliders];
    // The sweep order of the last step and what it was for: colliders move little between steps,
    // so last step's order is nearly sorted and an insertion sort puts it right in one pass.
    private int _sortedCount = -1;
    private int _sortedAxis = -1;

    /// <summary>Trigger pairs overlapping after the last physics step.</summary>
    public int OverlapCount => _overlaps.Count;

    /// <summary>A pair of contact ids as one key, lower id first.</summary>
    internal static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Sort and sweep: colliders sorted by the low end of their box along the axis where they are
    /// most spread out; each is tested only against the ones that start before it ends. The boxes
    /// are copied in sorted order so that the inner loop reads one array front to back.
    /// </summary>
    private void FindTriggerContacts()
    {
        _nextOverlaps.Clear();
        _enteredCount = 0;
        var count = _colliderCount;
        if (_sweepKeys.Length < count)
        {
            _sweepKeys = new float[_colliders.Length];
            _sweepOrder = new int[_colliders.Length];
            _sweep = new SweepEntry[_colliders.Length];
            _sortedCount = -1;
        }
        var axis = PrepareSweep(count);
        for (var i = 0; i < count; i++)
        {
            _sweep[i] = SweepEntry.Of(_colliders[_sweepOrder[i]]!);
        }
        for (var i = 0; i < count; i++)
        {
            SweepFrom(i, count, axis);
        }
        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
        _entered.AsSpan(0, _enteredCount).Sort(s_byKey);
    }

    private void SweepFrom(int i, int count, int axis)
    {
        ref readonly var a = ref _sweep[i];
        var end = a.Max[axis];
        for (var j = i + 1; j < count && _sweepKeys[j] < end; j++)
        {
            ref readonly var b = ref _sweep[j];
            var flags = a.Flags | b.Flags;
            if ((flags & SweepEntry.Trigger) != 0 && (flags & SweepEntry.HasBody) != 0 && a.Overlaps(b))
            {
                TestPair(_colliders[_sweepOrder[i]]!, _colliders[_sweepOrder[j]]!);
            }
        }
    }

    /// <summary>Fills the sweep keys and returns the axis along which the colliders' centres vary most.</summary>
    private int PrepareSweep(int count)
    {
        var sum = Vector3.Zero;
        var sumSquares = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var collider = _colliders[i]!;
            if (collider.Body is { Moved: true })
            {
                collider.RefreshShape();
            }
            var centre = collider.WorldBounds.Center;
            sum += centre;
            sumSquares += centre * centre;
        }
        var n = Math.Max(count, 1);
        var spread = (sumSquares / n) - (sum / n * (sum / n));
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        SortSweep(count, axis);
        return axis;
    }

    /// <summary>
    /// Fills the sweep keys along <paramref name="axis"/> and sorts them with the collider slots.
    /// The same colliders (by count; slots are 0 to count − 1 either way) on the same axis start
    /// from last step's order; otherwise, or when a key is not a number, from the slots in order
    /// with a full sort. Equal keys may come out in either order: the sweep finds the same pairs.
    /// </summary>
    private void SortSweep(int count, int axis)
    {
        var keys = _sweepKeys;
        var order = _sweepOrder;
        var reuse = count == _sortedCount && axis == _sortedAxis;
        var finite = true;
        for (var i = 0; i < count; i++)
        {
            if (!reuse)
            {
                order[i] = i;
            }
            var key = _colliders[order[i]]!.WorldBounds.Min[axis];
            finite &= !float.IsNaN(key);
            keys[i] = key;
        }
        if (!reuse || !finite || !InsertionSort(keys.AsSpan(0, count), order.AsSpan(0, count), 4 * count))
        {
            Array.Sort(keys, order, 0, count);
        }
        _sortedCount = count;
        _sortedAxis = axis;
    }

    /// <summary>Sorts nearly sorted keys and their slots; false, leaving a permutation, once more than <paramref name="budget"/> moves were needed.</summary>
    private static bool InsertionSort(Span<float> keys, Span<int> order, int budget)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            if (keys[i - 1] <= key)
            {
                continue;
            }
            var slot = order[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
                if (--budget < 0)
                {
                    keys[j + 1] = key;
                    order[j + 1] = slot;
                    return false;
                }
            }
            keys[j + 1] = key;
            order[j + 1] = slot;
        }
        return true;
    }

    /// <summary>
    /// A pair reports contacts when one of the two is a trigger, at least one moves with a body,
    /// they do not move with the same body, and their layers collide. The sweep has already
    /// checked the first two and that the world boxes overlap.
    /// </summary>
    private void TestPair(Collider a, Collider b)
    {
        if (a.Body == b.Body || !LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer)
            || !Narrowphase.Overlaps(a.Shape, b.Shape))
        {
            return;
        }
        var key = PairKey(a.ContactId, b.ContactId);
        if (_nextOverlaps.Add(key) && !_overlaps.Contains(key))
        {
            AddEntered(key, a, b);
        }
    }

    private void AddEntered(long key, Collider a, Collider b)
    {
        if (_enteredCount == _entered.Length)
        {
            Array.Resize(ref _entered, _entered.Length * 2);
        }
        var aFirst = a.ContactId < b.ContactId;
        _entered[_enteredCount++] = new TriggerContact { Key = key, First = aFirst ? a : b, Second = aFirst ? b : a };
    }

    /// <summary>
    /// Each overlap that began is told to the components of both objects, the collider with the
    /// lower contact id (the one that went live earlier) first. A contact whose collider stopped
    /// during earlier deliveries of this step is dropped.
    /// </summary>
    private void DeliverTriggerContacts()
    {
        for (var i = 0; i < _enteredCount; i++)
        {
            var contact = _entered[i];
            _entered[i] = default;
            if (!contact.First.Live || !contact.Second.Live)
            {
                continue;
            }
            Deliver(contact.First.SceneObject, contact.Second);
            Deliver(contact.Second.SceneObject, contact.First);
        }
        _enteredCount = 0;
    }

    private static void Deliver(SceneObject target, Collider other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Live)
            {
                continue;
            }
            try
            {
                component.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{component}.OnTriggerEnter");
            }
        }
    }
}
