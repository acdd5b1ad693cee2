/*
 * Sends engine and System.Numerics value types through the binary format and checks that their
 * components return unchanged. One test packs a value of each type into Holder and rereads it
 * through Hex; the others feed in hand-made bytes or look inside written ones, where names such as
 * x or m03 stand for the C# members. FloatAfter finds a named float in raw bytes, so the matrix
 * test can check the stored layout apart from the reader.
 */
using System;
using System.Numerics;
using Engine;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Serialization;

/// <summary>Engine value types keep every component through the format, under the format's field names.</summary>
public class EngineValueTypeTests
{
    [Serializable]
    public class Holder
    {
        public Vector3 position;
        public Quaternion rotation;
        public Vector4 tint;
        public Color color;
        public Color32 color32;
        public GradientColorKey colorKey;
        public GradientAlphaKey alphaKey;
        public Vector2Int cell;
        public Vector3Int voxel;
        public Matrix4x4 matrix;
        public Rect rect;
        public RectInt rectInt;
        public Pose pose;
        public LayerMask mask;
        public Keyframe key;
        public Bounds bounds;
        public RngState rng;
    }

    [Fact]
    public void EveryComponentSurvivesARoundTrip()
    {
        // Distinct components, such as 4, 5, 6, 7 in tint, make a swapped pair visible; negative
        // cells and uint.MaxValue cover signs and the top bit.
        var value = new Holder
        {
            position = new Vector3(1, 2, 3),
            rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f),
            tint = new Vector4(4, 5, 6, 7),
            color = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            color32 = new Color32(9, 8, 7, 6),
            colorKey = new GradientColorKey(new Color(1, 0, 0, 1), 0.25f),
            alphaKey = new GradientAlphaKey(0.5f, 0.75f),
            cell = new Vector2Int(-4, 5),
            voxel = new Vector3Int(1, -2, 3),
            matrix = Matrix4x4.CreateScale(2) * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(1, 0, 0))
                * Matrix4x4.CreateTranslation(7, 8, 9),
            rect = new Rect(1, 2, 3, 4),
            rectInt = new RectInt(-1, -2, 3, 4),
            pose = new Pose(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(1, 0, 0)),
            mask = new LayerMask(1 << 9),
            key = new Keyframe { Time = 1, Value = 2, InTangent = 3, OutTangent = 4 },
            bounds = new Bounds(new Vector3(1, 2, 3), new Vector3(-2, 4, 6)),
            rng = new RngState { S0 = 1, S1 = uint.MaxValue, S2 = 3, S3 = 4 },
        };

        var back = Hex.Reread<Holder, Holder>(value)!;

        Assert.Equal(value.position, back.position);
        Assert.Equal(value.rotation, back.rotation);
        Assert.Equal(value.tint, back.tint);
        Assert.Equal(value.color, back.color);
        Assert.Equal(value.color32, back.color32);
        // Compared member by member, so the check does not depend on how the key structs define
        // equality.
        Assert.Equal((value.colorKey.Color, value.colorKey.Time), (back.colorKey.Color, back.colorKey.Time));
        Assert.Equal((value.alphaKey.Alpha, value.alphaKey.Time), (back.alphaKey.Alpha, back.alphaKey.Time));
        Assert.Equal(value.cell, back.cell);
        Assert.Equal(value.voxel, back.voxel);
        // Scale, rotation and translation together give a matrix that is not symmetric, so a
        // transpose on one side alone would fail here.
        Assert.Equal(value.matrix, back.matrix);
        Assert.Equal((value.rect, value.rectInt, value.pose, value.mask), (back.rect, back.rectInt, back.pose, back.mask));
        Assert.Equal((value.key.Time, value.key.Value, value.key.InTangent, value.key.OutTangent),
            (back.key.Time, back.key.Value, back.key.InTangent, back.key.OutTangent));
        Assert.Equal((value.bounds.Min, value.bounds.Max), (back.bounds.Min, back.bounds.Max));
        Assert.Equal((value.rng.S0, value.rng.S1, value.rng.S2, value.rng.S3), (back.rng.S0, back.rng.S1, back.rng.S2, back.rng.S3));
    }

    [Fact]
    public void MatrixEntriesAreStoredAsRowsAndColumnsOfTheColumnVectorMatrix()
    {
        // System.Numerics uses row vectors and keeps translation in M41, M42 and M43; the stored
        // names follow the transposed matrix, so M41 = 7 is found under m03.
        var trs = Matrix4x4.CreateTranslation(7, 8, 9);

        var data = Hex.Write(trs).data!;

        // m03, m13, m23 (the translation column of the column-vector matrix) are the 13th to 15th pairs.
        Assert.Equal(7f, FloatAfter(data, "m03"));
        Assert.Equal(8f, FloatAfter(data, "m13"));
        Assert.Equal(9f, FloatAfter(data, "m23"));
        // m30 corresponds to M14, which is 0 for a translation; a 7 here would mean the matrix was
        // written without the transpose.
        Assert.Equal(0f, FloatAfter(data, "m30"));
        Assert.Equal(1f, FloatAfter(data, "m33"));
        // The reader has to undo the same transpose for the matrices to match.
        Assert.Equal(trs, Hex.Read<Matrix4x4>(data));
    }

    [Fact]
    public void EmptyIntegerVectorDataReadsAsZero()
    {
        // An object with a field count of zero sets nothing, so the result is the default struct.
        Assert.Equal(Vector2Int.Zero, Hex.Read<Vector2Int>(Hex.Parse("14 00")));
        Assert.Equal(Vector3Int.Zero, Hex.Read<Vector3Int>(Hex.Parse("14 00")));
    }

    [Fact]
    public void FieldsTheDataLacksKeepTheirZeroInAStruct()
    {
        // x only: as written by a version that knew one component.
        var back = Hex.Read<Vector3>(Hex.Parse("14 01 01 78 05 00 00 80 3F"));

        // x is read as 1, while y and z keep the zeros the struct started with.
        Assert.Equal(new Vector3(1, 0, 0), back);
    }

    private static float FloatAfter(byte[] data, string name)
    {
        // A name is stored after its length; the 03 fits the three-letter matrix names, so a name
        // of another length would not be found.
        var pattern = Hex.Parse("03" + Hex.Of(System.Text.Encoding.ASCII.GetBytes(name)));
        int at = data.AsSpan().IndexOf(pattern);
        // The object tag and count come first, so a match cannot sit at 0, and IndexOf gives -1
        // when the name is missing.
        Assert.True(at > 0, name);
        Assert.Equal((byte)BinarySerializationBase.Code.Single, data[at + pattern.Length]);
        // With the four-byte pattern at position p, the type code is at p + 4 and the float's four
        // bytes begin at p + 5.
        return BitConverter.ToSingle(data, at + pattern.Length + 1);
    }
}
