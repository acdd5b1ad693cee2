using Kovra.Core;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>Base of the elements that belong to one road piece.</summary>
public partial class BaseRoadElementComponent : ComponentDefinition<BaseRoadElementComponent.Data>
{
}
