using System;
using Engine;
using Engine.Rendering;
using Kovra.Bramblecast;

namespace Bramblecast.Content.Game;

/// <summary>Colours a target block by its row once the end sequence has numbered it: warmer and brighter further on.</summary>
public sealed class TargetTint : Behaviour
{
    public RunnerEndSequenceCollectable? target;
    public MeshRenderer? block;
    public MeshRenderer? foot;
    public Material[] rows = Array.Empty<Material>();
    public Material[] feet = Array.Empty<Material>();

    protected override void Start()
    {
        if (target is null || rows.Length == 0)
        {
            return;
        }

        int i = Math.Min(target.index, rows.Length - 1);
        if (block is not null)
        {
            block.SharedMaterial = rows[i];
        }

        if (foot is not null && i < feet.Length)
        {
            foot.SharedMaterial = feet[i];
        }
    }
}
