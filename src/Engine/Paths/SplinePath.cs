using System.Numerics;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Paths;

/// <summary>
/// An authored path: points in its object's local space joined by a Catmull-Rom spline that passes
/// through every point (centripetal by default), open or closed. An arc-length table maps a
/// distance along the path to a point, so a follower at a steady speed moves at a steady pace.
/// Distances are world units: local units times the object's (uniform) scale.
/// </summary>
public sealed class SplinePath : Component
{
    /// <summary>Table samples per segment; enough for sub-millimetre errors on track-sized curves.</summary>
    private const int SamplesPerSegment = 64;

    private readonly List<Vector3> _points = [];
    private bool _closed;
    private float _alpha = 0.5f;
    private float[] _table = [];
    // Knots of the segment evaluated last: followers stay on one segment for many frames, so a
    // point on the path mostly costs no powers, and keeping one segment's allocates nothing.
    private int _knotSegment = -1;
    private Vector3 _knots;
    private bool _dirty = true;

    /// <summary>The authored points, in the path object's local space.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>A closed path runs from the last point back to the first, and distances wrap around.</summary>
    public bool Closed
    {
        get => _closed;
        set
        {
            _closed = value;
            _dirty = true;
        }
    }

    /// <summary>Knot exponent: 0 uniform, 0.5 centripetal (default), 1 chordal.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = Math.Clamp(value, 0f, 1f);
            _dirty = true;
        }
    }

    /// <summary>Number of curve segments: points − 1 when open, points when closed.</summary>
    public int SegmentCount => _points.Count < 2 ? 0 : _closed ? _points.Count : _points.Count - 1;

    /// <summary>Length of the path in world units.</summary>
    public float Length => LocalLength * Scale;

    private float LocalLength
    {
        get
        {
            EnsureTable();
            return _table.Length == 0 ? 0f : _table[^1];
        }
    }

    private float Scale
    {
        get
        {
            var scale = MathF.Abs(Transform.LossyScale.X);
            return scale > 1e-6f ? scale : 1f;
        }
    }

    /// <summary>Replaces the authored points.</summary>
    public void SetPoints(params ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _dirty = true;
    }

    public void AddPoint(Vector3 localPoint)
    {
        _points.Add(localPoint);
        _dirty = true;
    }

    public void SetPoint(int index, Vector3 localPoint)
    {
        _points[index] = localPoint;
        _dirty = true;
    }

    /// <summary>Brings a distance onto the path: clamped to [0, Length], or wrapped on a closed path.</summary>
    public float ClampDistance(float distance)
    {
        var length = Length;
        if (length <= 0f || !float.IsFinite(distance))
        {
            return 0f;
        }
        if (!_closed)
        {
            return Math.Clamp(distance, 0f, length);
        }
        var wrapped = distance % length;
        return wrapped < 0f ? wrapped + length : wrapped;
    }

    /// <summary>World position at <paramref name="distance"/> along the path.</summary>
    public Vector3 EvaluatePosition(float distance) => Transform.TransformPoint(EvaluateLocalPosition(distance));

    /// <summary>Unit world direction of travel at <paramref name="distance"/>.</summary>
    public Vector3 EvaluateTangent(float distance) => WorldTangent(EvaluateLocalTangent(distance));

    /// <summary>The path object's up direction made square to the tangent at <paramref name="distance"/>.</summary>
    public Vector3 EvaluateUp(float distance) => UpAlong(EvaluateTangent(distance));

    /// <summary>
    /// World position, unit tangent and up at <paramref name="distance"/>, the place on the path
    /// looked up once: what a follower needs every frame.
    /// </summary>
    internal void EvaluateFrame(float distance, out Vector3 position, out Vector3 tangent, out Vector3 up)
    {
        if (_points.Count == 0 || SegmentCount == 0)
        {
            position = EvaluatePosition(distance);
            tangent = EvaluateTangent(distance);
            up = UpAlong(tangent);
            return;
        }
        var (segment, u) = Locate(distance);
        position = Transform.TransformPoint(EvaluateSegment(segment, u));
        tangent = WorldTangent(LocalTangentAt(segment, u));
        up = UpAlong(tangent);
    }

    private Vector3 WorldTangent(Vector3 localTangent)
    {
        var tangent = Transform.TransformDirection(localTangent);
        return tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Transform.Forward;
    }

    private Vector3 UpAlong(Vector3 tangent)
    {
        var up = Transform.Up;
        var square = up - (Vector3.Dot(up, tangent) * tangent);
        if (square.LengthSquared() < 1e-8f)
        {
            // Climbing straight up: fall back to the path object's back direction as up.
            square = -Transform.Forward - (Vector3.Dot(-Transform.Forward, tangent) * tangent);
        }
        return Vector3.Normalize(square);
    }

    /// <summary>A rotation that faces along the path with the path's up as up.</summary>
    public Quaternion EvaluateRotation(float distance)
    {
        var tangent = EvaluateTangent(distance);
        return Rotation.LookRotation(tangent, UpAlong(tangent));
    }

    /// <summary>Position at <paramref name="distance"/> in the path object's local space.</summary>
    public Vector3 EvaluateLocalPosition(float distance)
    {
        if (_points.Count == 0)
        {
            return Vector3.Zero;
        }
        if (SegmentCount == 0)
        {
            return _points[0];
        }
        var (segment, u) = Locate(distance);
        return EvaluateSegment(segment, u);
    }

    /// <summary>Direction of travel at <paramref name="distance"/> in local space (not normalised).</summary>
    public Vector3 EvaluateLocalTangent(float distance)
    {
        if (SegmentCount == 0)
        {
            return Vector3.UnitZ;
        }
        var (segment, u) = Locate(distance);
        return LocalTangentAt(segment, u);
    }

    private Vector3 LocalTangentAt(int segment, float u) =>
        CatmullRom.Derivative(Point(segment - 1), Point(segment), Point(segment + 1), Point(segment + 2), KnotsOf(segment), u);

    protected internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        _dirty = true;
    }

    /// <summary>Segment and parameter in it of a world distance, through the arc-length table.</summary>
    private (int Segment, float U) Locate(float distance)
    {
        EnsureTable();
        var local = ClampDistance(distance) / Scale;
        var table = _table;
        var low = 0;
        var high = table.Length - 1;
        while (high - low > 1)
        {
            var mid = (low + high) >> 1;
            if (table[mid] <= local)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        var span = table[high] - table[low];
        var fraction = span > 0f ? Math.Clamp((local - table[low]) / span, 0f, 1f) : 0f;
        var sample = low + fraction;
        var segment = Math.Min((int)(sample / SamplesPerSegment), SegmentCount - 1);
        return (segment, (sample / SamplesPerSegment) - segment);
    }

    private void EnsureTable()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        _knotSegment = -1;
        var segments = SegmentCount;
        if (segments == 0)
        {
            _table = [];
            return;
        }
        var table = new float[(segments * SamplesPerSegment) + 1];
        var previous = EvaluateSegment(0, 0f);
        for (var i = 1; i < table.Length; i++)
        {
            var segment = Math.Min((i - 1) / SamplesPerSegment, segments - 1);
            var u = (i - (segment * SamplesPerSegment)) / (float)SamplesPerSegment;
            var point = EvaluateSegment(segment, u);
            table[i] = table[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
        _table = table;
    }

    private Vector3 EvaluateSegment(int segment, float u) =>
        CatmullRom.Evaluate(Point(segment - 1), Point(segment), Point(segment + 1), Point(segment + 2), KnotsOf(segment), u);

    private Vector3 KnotsOf(int segment)
    {
        if (segment != _knotSegment)
        {
            _knots = CatmullRom.Knots(Point(segment - 1), Point(segment), Point(segment + 1), Point(segment + 2), _alpha);
            _knotSegment = segment;
        }
        return _knots;
    }

    /// <summary>Point by index; beyond the ends of an open path the end segments are mirrored.</summary>
    private Vector3 Point(int index)
    {
        var count = _points.Count;
        if (_closed)
        {
            return _points[((index % count) + count) % count];
        }
        if (index < 0)
        {
            return (2f * _points[0]) - _points[Math.Min(1, count - 1)];
        }
        if (index >= count)
        {
            return (2f * _points[count - 1]) - _points[Math.Max(0, count - 2)];
        }
        return _points[index];
    }
}
