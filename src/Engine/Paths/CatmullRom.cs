using System.Numerics;

namespace Salvo.Engine.Paths;

/// <summary>
/// One Catmull-Rom segment from <c>p1</c> to <c>p2</c> with neighbours <c>p0</c> and <c>p3</c>,
/// in the Barry–Goldman form with knot spacing |Δp|^alpha: alpha 0 is the uniform spline, 0.5 the
/// centripetal one (no cusps or loops on uneven spacing).
/// </summary>
internal static class CatmullRom
{
    // Coincident points would give zero knot spans; a tiny span keeps the weights finite.
    private const float MinimumSpan = 1e-4f;

    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float alpha, float u) =>
        Evaluate(p0, p1, p2, p3, Knots(p0, p1, p2, p3, alpha), u);

    /// <summary>The knots t1, t2, t3 of a segment (t0 is 0): they depend only on its four points, so a path keeps them per segment.</summary>
    public static Vector3 Knots(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float alpha)
    {
        var t1 = Span(p0, p1, alpha);
        var t2 = t1 + Span(p1, p2, alpha);
        var t3 = t2 + Span(p2, p3, alpha);
        return new Vector3(t1, t2, t3);
    }

    /// <summary>The point at <paramref name="u"/> of a segment whose <see cref="Knots"/> are known.</summary>
    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 knots, float u)
    {
        var (t1, t2, t3) = (knots.X, knots.Y, knots.Z);
        var t = t1 + ((t2 - t1) * u);

        var a1 = Mix(p0, p1, 0f, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, 0f, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    /// <summary>Direction of travel at <paramref name="u"/> (the derivative by the knot parameter).</summary>
    public static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float alpha, float u) =>
        Derivative(p0, p1, p2, p3, Knots(p0, p1, p2, p3, alpha), u);

    /// <summary>The direction of travel at <paramref name="u"/> of a segment whose <see cref="Knots"/> are known.</summary>
    public static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 knots, float u)
    {
        var (t1, t2, t3) = (knots.X, knots.Y, knots.Z);
        var t = t1 + ((t2 - t1) * u);

        var a1 = Mix(p0, p1, 0f, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var da1 = (p1 - p0) / t1;
        var da2 = (p2 - p1) / (t2 - t1);
        var da3 = (p3 - p2) / (t3 - t2);
        var b1 = Mix(a1, a2, 0f, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        var db1 = ((a2 - a1) / t2) + Mix(da1, da2, 0f, t2, t);
        var db2 = ((a3 - a2) / (t3 - t1)) + Mix(da2, da3, t1, t3, t);
        return ((b2 - b1) / (t2 - t1)) + Mix(db1, db2, t1, t2, t);
    }

    private static float Span(Vector3 a, Vector3 b, float alpha) =>
        MathF.Max(MinimumSpan, MathF.Pow(Vector3.Distance(a, b), alpha));

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        (((tb - t) * a) + ((t - ta) * b)) / (tb - ta);
}
