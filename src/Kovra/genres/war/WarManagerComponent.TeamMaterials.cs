using System;
using Engine;
using Engine.Rendering;

namespace Kovra.War;

public partial class WarManagerComponent
{
    /// <summary>Team colours: team t takes the material at t modulo their number.</summary>
    [Serializable]
    public struct TeamMaterials
    {
        [SerializeField] private Material?[]? _materials;

        public TeamMaterials(params Material?[] materials) => _materials = materials;

        public readonly bool IsValid => _materials is { Length: > 0 };

        /// <summary>The team's material; null when there are none.</summary>
        public readonly Material? GetTeamMaterial(int team)
        {
            var list = _materials;
            if (list is null || list.Length == 0)
            {
                return null;
            }

            int i = team % list.Length;
            return list[i < 0 ? i + list.Length : i];
        }
    }
}
