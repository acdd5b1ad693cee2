namespace Bramblecast.Content;

/// <summary>The UI gallery opened on its controls page.</summary>
public static class ControlsScene
{
    public const string Name = "controls";

    public static void Build() => UiGalleryScene.Build(controls: true);
}
