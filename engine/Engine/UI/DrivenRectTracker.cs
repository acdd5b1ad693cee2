namespace Engine.UI;

/// <summary>
/// Records which rect values a layout component drives. Nothing at run time reads the record: it exists
/// so layout components keep the same shape as their authoring-time counterparts.
/// </summary>
public struct DrivenRectTracker
{
    /// <summary>The properties added since the last <see cref="Clear"/>.</summary>
    public DrivenProperties Driven { get; private set; }

    public void Add(EngineObject driver, RectTransform rect, DrivenProperties properties) => Driven |= properties;

    public void Clear() => Driven = DrivenProperties.None;
}
