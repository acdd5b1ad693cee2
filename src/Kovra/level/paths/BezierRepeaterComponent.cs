using Kovra.Core;

namespace Kovra;

/// <summary>A level element holding the settings of templates repeated along a path; starting it places nothing.</summary>
public partial class BezierRepeaterComponent : ComponentDefinition<BezierRepeaterComponent.Data>
{
}
