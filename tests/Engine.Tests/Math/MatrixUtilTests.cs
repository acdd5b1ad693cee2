/*
 * Checks the matrix helpers that read System.Numerics matrices, which are laid out for row
 * vectors, through column-vector indices. Most tests share one read-only transform built from a
 * scale of 2, a quarter turn about y and a move to (1, 2, 3), and compare helper results with
 * hand-worked points or with the library's own factories. The rest build small matrices by hand to
 * isolate one behaviour.
 */
using System;
using System.Numerics;

namespace Engine.Tests.Math;

public class MatrixUtilTests
{
    private static readonly Matrix4x4 s_trs = MatrixUtil.TRS(new Vector3(1, 2, 3), Rotation.Euler(0, 90, 0), new Vector3(2, 2, 2));

    [Fact]
    public void TRSScalesThenRotatesThenTranslates()
    {
        // (1,0,0) → scaled (2,0,0) → turned about y to (0,0,−2) → moved to (1,2,1).
        MathAssert.Near(new Vector3(1, 2, 1), s_trs.MultiplyPoint3x4(Vector3.UnitX));
        MathAssert.Near(new Vector3(1, 2, 1), s_trs.MultiplyPoint(Vector3.UnitX));
        // A direction is scaled and turned but not moved, so the translation (1, 2, 3) is missing
        // here.
        MathAssert.Near(new Vector3(0, 0, -2), s_trs.MultiplyVector(Vector3.UnitX));

        // With row vectors the leftmost factor acts first, so this product reads scale, rotate,
        // translate in the order of application.
        Matrix4x4 composed = Matrix4x4.CreateScale(2) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0, 90, 0))
            * Matrix4x4.CreateTranslation(1, 2, 3);
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                MathAssert.Near(composed.Get(r, c), s_trs.Get(r, c));
            }
        }

        MathAssert.Near(new Vector3(2, 2, 2), s_trs.GetScale());
        MathAssert.SameRotation(Rotation.Euler(0, 90, 0), s_trs.GetRotation());
    }

    [Fact]
    public void ColumnVectorAccessorsPutTheTranslationInM03M13M23()
    {
        Assert.Equal(1f, s_trs.Get(0, 3));
        Assert.Equal(2f, s_trs.Get(1, 3));
        Assert.Equal(3f, s_trs.Get(2, 3));
        Assert.Equal(1f, s_trs.Get(3, 3));
        Assert.Equal(0f, s_trs.Get(3, 0));
        Assert.Equal(new Vector4(1, 2, 3, 1), s_trs.GetColumn(3));
        Assert.Equal(new Vector3(1, 2, 3), s_trs.GetPosition());

        // Column-vector reading: p'_r = Σ_c m_rc · (p, 1)_c.
        Vector3 p = new(0.5f, -2, 4);
        Vector3 expected = s_trs.MultiplyPoint3x4(p);
        for (int r = 0; r < 3; r++)
        {
            float sum = s_trs.Get(r, 0) * p.X + s_trs.Get(r, 1) * p.Y + s_trs.Get(r, 2) * p.Z + s_trs.Get(r, 3);
            MathAssert.Near(expected[r], sum);
        }

        Matrix4x4 m = Matrix4x4.Identity;
        // Row and column swap between the two conventions, and the fields count from 1: Set(0, 3)
        // lands in M41 and Set(2, 1) in M23.
        m.Set(0, 3, 5);
        m.Set(2, 1, 7);
        Assert.Equal(5f, m.M41);
        Assert.Equal(7f, m.M23);
        m.SetColumn(1, new Vector4(9, 8, 7, 6));
        Assert.Equal(new Vector4(9, 8, 7, 6), new Vector4(m.M21, m.M22, m.M23, m.M24));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Get(4, 0));
    }

    [Fact]
    public void MultiplyPointDividesByW()
    {
        Matrix4x4 m = Matrix4x4.Identity;
        // Entry (3, 3) makes w equal 2 for each point, so MultiplyPoint halves (2, 4, 6), while
        // the 3x4 form leaves w out and returns it unchanged.
        m.Set(3, 3, 2);
        Assert.Equal(new Vector3(1, 2, 3), m.MultiplyPoint(new Vector3(2, 4, 6)));
        Assert.Equal(new Vector3(2, 4, 6), m.MultiplyPoint3x4(new Vector3(2, 4, 6)));
    }

    [Fact]
    public void InverseUndoesAndASingularMatrixGivesIdentity()
    {
        Vector3 p = new(3, -1, 0.25f);
        MathAssert.Near(p, s_trs.Inverse().MultiplyPoint3x4(s_trs.MultiplyPoint3x4(p)), 1e-4f);

        // A zero y scale flattens space onto a plane, which has no inverse. Callers get identity
        // from both forms, and only TryInverse tells them that it failed.
        Matrix4x4 flat = MatrixUtil.TRS(Vector3.One, Quaternion.Identity, new Vector3(1, 0, 1));
        Assert.False(flat.TryInverse(out Matrix4x4 inverse));
        Assert.Equal(Matrix4x4.Identity, inverse);
        Assert.Equal(Matrix4x4.Identity, flat.Inverse());
    }

    [Fact]
    public void LerpIsEntryWise()
    {
        Matrix4x4 half = MatrixUtil.Lerp(Matrix4x4.Identity, s_trs, 0.5f);
        Assert.Equal(new Vector4(0.5f, 1, 1.5f, 1), half.GetColumn(3));
    }
}
