using System.Numerics;
using System.Runtime.CompilerServices;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// raylib's own matrix products and inverse, operation for operation, so a matrix worked out here
/// has the very bits raylib's <c>DrawMesh</c> would have sent as a uniform. Raylib's element
/// <c>m[n]</c> is row <c>n % 4</c>, column <c>n / 4</c>, which is <see cref="Matrix4x4"/>'s
/// <c>M(row + 1)(column + 1)</c>.
/// </summary>
internal static class RaylibMatrix
{
    /// <summary>raylib's <c>MatrixMultiply(left, right)</c>.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 left, in Matrix4x4 right)
    {
        var result = default(Matrix4x4);
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++)
            {
                At(ref result, (4 * i) + j) =
                    (Get(left, 4 * i) * Get(right, j)) + (Get(left, (4 * i) + 1) * Get(right, 4 + j)) +
                    (Get(left, (4 * i) + 2) * Get(right, 8 + j)) + (Get(left, (4 * i) + 3) * Get(right, 12 + j));
            }
        }
        return result;
    }

    /// <summary>raylib's <c>MatrixTranspose(MatrixInvert(m))</c>: the normal matrix of a model matrix.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        float a00 = Get(m, 0), a01 = Get(m, 1), a02 = Get(m, 2), a03 = Get(m, 3);
        float a10 = Get(m, 4), a11 = Get(m, 5), a12 = Get(m, 6), a13 = Get(m, 7);
        float a20 = Get(m, 8), a21 = Get(m, 9), a22 = Get(m, 10), a23 = Get(m, 11);
        float a30 = Get(m, 12), a31 = Get(m, 13), a32 = Get(m, 14), a33 = Get(m, 15);
        var b00 = (a00 * a11) - (a01 * a10);
        var b01 = (a00 * a12) - (a02 * a10);
        var b02 = (a00 * a13) - (a03 * a10);
        var b03 = (a01 * a12) - (a02 * a11);
        var b04 = (a01 * a13) - (a03 * a11);
        var b05 = (a02 * a13) - (a03 * a12);
        var b06 = (a20 * a31) - (a21 * a30);
        var b07 = (a20 * a32) - (a22 * a30);
        var b08 = (a20 * a33) - (a23 * a30);
        var b09 = (a21 * a32) - (a22 * a31);
        var b10 = (a21 * a33) - (a23 * a31);
        var b11 = (a22 * a33) - (a23 * a32);
        var invDet = 1.0f / ((b00 * b11) - (b01 * b10) + (b02 * b09) + (b03 * b08) - (b04 * b07) + (b05 * b06));
        Span<float> inv =
        [
            ((a11 * b11) - (a12 * b10) + (a13 * b09)) * invDet,
            ((-a01 * b11) + (a02 * b10) - (a03 * b09)) * invDet,
            ((a31 * b05) - (a32 * b04) + (a33 * b03)) * invDet,
            ((-a21 * b05) + (a22 * b04) - (a23 * b03)) * invDet,
            ((-a10 * b11) + (a12 * b08) - (a13 * b07)) * invDet,
            ((a00 * b11) - (a02 * b08) + (a03 * b07)) * invDet,
            ((-a30 * b05) + (a32 * b02) - (a33 * b01)) * invDet,
            ((a20 * b05) - (a22 * b02) + (a23 * b01)) * invDet,
            ((a10 * b10) - (a11 * b08) + (a13 * b06)) * invDet,
            ((-a00 * b10) + (a01 * b08) - (a03 * b06)) * invDet,
            ((a30 * b04) - (a31 * b02) + (a33 * b00)) * invDet,
            ((-a20 * b04) + (a21 * b02) - (a23 * b00)) * invDet,
            ((-a10 * b09) + (a11 * b07) - (a12 * b06)) * invDet,
            ((a00 * b09) - (a01 * b07) + (a02 * b06)) * invDet,
            ((-a30 * b03) + (a31 * b01) - (a32 * b00)) * invDet,
            ((a20 * b03) - (a21 * b01) + (a22 * b00)) * invDet,
        ];
        var result = default(Matrix4x4);
        for (var n = 0; n < 16; n++)
        {
            // Transposed: raylib's element n of the inverse becomes element (n % 4) * 4 + n / 4.
            At(ref result, ((n % 4) * 4) + (n / 4)) = inv[n];
        }
        return result;
    }

    /// <summary>Writes <paramref name="m"/> as raylib hands a matrix to GL: m[0] to m[15], column after column.</summary>
    public static void Write(in Matrix4x4 m, Span<float> destination)
    {
        for (var n = 0; n < 16; n++)
        {
            destination[n] = Get(m, n);
        }
    }

    /// <summary>raylib's element <c>m[n]</c>.</summary>
    public static float Get(in Matrix4x4 m, int n) => Unsafe.Add(ref Unsafe.As<Matrix4x4, float>(ref Unsafe.AsRef(in m)), (4 * (n % 4)) + (n / 4));

    private static ref float At(ref Matrix4x4 m, int n) => ref Unsafe.Add(ref Unsafe.As<Matrix4x4, float>(ref m), (4 * (n % 4)) + (n / 4));
}
