/*
 * Holds mutable fields that static Application properties read and write through
 * World.Current.App.
 */
namespace Engine;

/// <summary>Per-world application flags.</summary>
public sealed class ApplicationState
{
    public bool IsEditor;
    public int TargetFrameRate = -1;
    public bool QuitRequested;
    public bool HasFocus = true;
    public bool IsPaused;
}
