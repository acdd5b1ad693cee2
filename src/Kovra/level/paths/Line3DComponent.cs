using Kovra.Core;

namespace Kovra;

/// <summary>Places one path-bent line in a level, under one kinematic body shared by every line of the level.</summary>
public partial class Line3DComponent : ComponentDefinition<Line3DComponent.Data>
{
    /// <summary>The extras key of the level's shared line body.</summary>
    public const string c_lineData = "l3ddt";
}
