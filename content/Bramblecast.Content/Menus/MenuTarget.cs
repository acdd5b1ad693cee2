namespace Bramblecast.Content.Menus;

/// <summary>A screen the driver plays its way to.</summary>
public enum MenuTarget
{
    Main,
    Hud,
    Pause,
    Complete,
}
