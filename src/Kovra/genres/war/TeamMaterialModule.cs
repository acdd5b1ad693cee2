using System;
using Engine;
using Engine.Rendering;

namespace Kovra.War;

/// <summary>Recolours a unit's renderer slots with its team's material; the unit's own team materials win over the level's.</summary>
[Serializable]
public partial struct TeamMaterialModule
{
    public MaterialPointer[]? materialPointers;

    public WarManagerComponent.TeamMaterials optionalMaterials;

    [NonSerialized] private Material? _lastAppliedMaterial;

    public readonly Material? LastAppliedMaterial => _lastAppliedMaterial;

    /// <summary>Applies the unit's own material of the team when it has any, else <paramref name="m"/>; nothing without pointers or a material.</summary>
    public void ApplyMaterial(int team, Material? m)
    {
        if (materialPointers is null || materialPointers.Length == 0)
        {
            return;
        }

        if (optionalMaterials.IsValid)
        {
            m = optionalMaterials.GetTeamMaterial(team);
        }

        if (m is not null)
        {
            ApplyCustomMaterial(m);
        }
    }

    public void ApplyCustomMaterial(Material m)
    {
        _lastAppliedMaterial = m;
        if (materialPointers is null)
        {
            return;
        }

        for (int i = 0; i < materialPointers.Length; i++)
        {
            materialPointers[i].Apply(m);
        }
    }

    /// <summary>Draws each pointer's slot with the block's values.</summary>
    public readonly void ApplyMaterialBlock(MaterialPropertyBlock? block)
    {
        if (materialPointers is null)
        {
            return;
        }

        for (int i = 0; i < materialPointers.Length; i++)
        {
            var p = materialPointers[i];
            if (p.renderer.Exists())
            {
                p.renderer.SetPropertyBlock(block, p.index);
            }
        }
    }
}
