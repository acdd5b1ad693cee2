namespace Kovra.Core.Components;

/// <summary>
/// Draws a second skin along the outlines of the platform wired to its output 0, one physics step
/// after the level starts, under the platform's object so that it moves with it; recoloured by input.
/// </summary>
public partial class PlatformOutlineComponent : ComponentDefinition<PlatformOutlineComponent.Data>
{
}
