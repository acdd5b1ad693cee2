namespace Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over the whole screen, after the 3D scene; its world space is screen pixels.</summary>
    Overlay = 0,

    /// <summary>On a plane at the plane distance in front of its camera, filling the view; drawn after the 3D scene.</summary>
    ScreenCamera = 1,

    /// <summary>A rectangle placed in the scene like any object, drawn in the 3D pass.</summary>
    World = 2,
}
