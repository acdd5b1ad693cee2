namespace Kovra.Core.Components;

/// <summary>A camera element that follows a wired transform, or a fixed pose, at an offset, braking as it nears it.</summary>
public partial class BasicCameraComponent : ComponentDefinition<BasicCameraComponent.Data>
{
}
