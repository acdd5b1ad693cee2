namespace Engine.Platform;

/// <summary>The type a preference was stored with; reading it as another type gives the default.</summary>
public enum PreferenceKind
{
    None = 0,
    String = 1,
    Int = 2,
    Float = 3,
}
