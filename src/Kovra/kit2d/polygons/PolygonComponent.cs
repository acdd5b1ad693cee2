namespace Kovra.Core.Components;

/// <summary>A platform of authored outlines, optionally rounded by a Bezier subdivision.</summary>
public partial class PolygonComponent : BasePlatformComponent<PolygonComponent.Data>
{
}
