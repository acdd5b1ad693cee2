using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>The current world's scenes by build index: which one is active and loading another in the background.</summary>
public static class Scenes
{
    private static SceneService Service => World.Current.GetService<SceneService>();

    /// <summary>Build index of the active scene.</summary>
    public static int ActiveIndex => Service.ActiveIndex;

    public static int Count => Service.Count;

    /// <summary>Names the scenes by build index; the one given is the scene already built.</summary>
    public static void SetBuildList(IReadOnlyList<Action> builders, int activeIndex = 0) => Service.SetBuildList(builders, activeIndex);

    /// <summary>Starts loading the scene of that build index; it replaces the active one when loaded and allowed.</summary>
    public static SceneLoad LoadAsync(int index) => Service.LoadAsync(index);
}
