namespace Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path reaches the requested end.</summary>
    Complete,

    /// <summary>The end is not reachable; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: an end is off the mesh, or the query was refused.</summary>
    Invalid,
}
