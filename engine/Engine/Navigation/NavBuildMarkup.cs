namespace Engine.Navigation;

/// <summary>Changes how sources under <see cref="Root"/> are collected: another area, or left out.</summary>
public struct NavBuildMarkup
{
    public Transform? Root;

    public bool OverrideArea;

    public int Area;

    public bool IgnoreFromBuild;
}
