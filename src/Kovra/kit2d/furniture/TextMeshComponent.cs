namespace Kovra.Core.Components;

/// <summary>Places a text template from level data; any input replaces its text.</summary>
public partial class TextMeshComponent : ComponentDefinition<TextMeshComponent.Data>
{
}
