using System;
using System.Numerics;
using Engine;

namespace Kovra.Bramblecast;

/// <summary>The rows of targets at the end of a level, nearest first, with the prize and high-score markers.</summary>
public partial class EndSequenceData : DataAsset
{
    public RunnerEndSequenceCollectable? sequencePrefab;
    public SceneObject? prizeObject;
    public SceneObject? highScoreObject;

    /// <summary>The start of the rows relative to the end object.</summary>
    public Vector3 startOffset;

    public LineData[] lines = Array.Empty<LineData>();

    /// <summary>The z of row <paramref name="row"/> in the end object's frame: the start plus the distances up to and including it.</summary>
    public float RowZ(int row)
    {
        float z = startOffset.Z;
        for (int i = 0; i <= row && i < lines.Length; i++)
        {
            z += lines[i].forwardDistance;
        }

        return z;
    }
}
