using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Raylib.Rendering;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>
/// The instanced shapes work out each shape's matrices themselves; they must have the very bits
/// raylib's own functions give, or an instanced shape would land a pixel away from where
/// <c>DrawMesh</c> puts it.
/// </summary>
// Alone: a collection set off by a parallel test's allocations shifts this thread's allocation count.
[Collection("Engine")]
public sealed class RaylibMatrixTests
{
    public static TheoryData<int> Seeds => [1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Products_and_normal_matrices_match_raylibs_to_the_bit(int seed)
    {
        var random = new Random(seed);
        var model = Model(random);
        var view = Raymath.MatrixLookAt(Point(random) * 20f, Point(random) * 20f + new Vector3(0f, 0f, 30f), Vector3.UnitY);
        var projection = Raymath.MatrixPerspective(0.9, 540.0 / 960.0, 0.3, 400.0);

        Assert.Equal(Bits(Raymath.MatrixMultiply(model, view)), Bits(RaylibMatrix.Multiply(model, view)));
        var modelView = Raymath.MatrixMultiply(model, view);
        Assert.Equal(Bits(Raymath.MatrixMultiply(modelView, projection)), Bits(RaylibMatrix.Multiply(modelView, projection)));
        Assert.Equal(Bits(Raymath.MatrixTranspose(Raymath.MatrixInvert(model))), Bits(RaylibMatrix.NormalMatrix(model)));
    }

    [Fact]
    public void Written_out_a_matrix_runs_column_after_column_as_gl_reads_it()
    {
        var translation = Raymath.MatrixTranslate(1f, 2f, 3f);
        var floats = new float[16];

        RaylibMatrix.Write(translation, floats);

        Assert.Equal([1f, 2f, 3f, 1f], floats[12..16]);
        Assert.Equal([1f, 0f, 0f, 0f], floats[0..4]);
    }

    [Fact]
    public void Working_out_a_shapes_matrices_allocates_nothing()
    {
        var model = Model(new Random(9));
        var floats = new float[16];
        RaylibMatrix.Write(RaylibMatrix.NormalMatrix(RaylibMatrix.Multiply(model, model)), floats);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            RaylibMatrix.Write(RaylibMatrix.NormalMatrix(RaylibMatrix.Multiply(model, model)), floats);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A scaled, turned and moved model, mirrored now and then as the engine's models are.</summary>
    private static Matrix4x4 Model(Random random)
    {
        var scale = Raymath.MatrixScale(0.2f + (random.NextSingle() * 3f), 0.2f + (random.NextSingle() * 3f), random.Next(2) == 0 ? -1.5f : 0.7f);
        var turn = Raymath.MatrixRotate(Vector3.Normalize(Point(random) + new Vector3(0.1f, 0.1f, 0.1f)), random.NextSingle() * 6f);
        var move = Raymath.MatrixTranslate(random.NextSingle() * 50f, random.NextSingle() * 3f, random.NextSingle() * 200f);
        return Raymath.MatrixMultiply(Raymath.MatrixMultiply(scale, turn), move);
    }

    private static Vector3 Point(Random random) => new((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);

    private static int[] Bits(Matrix4x4 m) =>
    [
        .. new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }.Select(BitConverter.SingleToInt32Bits),
    ];
}
