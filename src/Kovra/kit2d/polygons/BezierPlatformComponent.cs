namespace Kovra.Core.Components;

/// <summary>A platform whose one outline is sampled from an authored Bezier path.</summary>
public partial class BezierPlatformComponent : BasePlatformComponent<BezierPlatformComponent.Data>
{
}
