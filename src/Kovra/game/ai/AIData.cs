using System;
using Engine;

namespace Kovra.Bramblecast;

/// <summary>The difficulty of each level, 0..1, by its place in world 0 of the level set.</summary>
public class AIData : DataAsset
{
    /// <summary>Difficulty by the level's linear index in world 0.</summary>
    public float[] levelDifficulties = Array.Empty<float>();

    /// <summary>The difficulty of a level played outside the level flow (no linear index).</summary>
    public float editorDifficulty = 0.5f;
}
