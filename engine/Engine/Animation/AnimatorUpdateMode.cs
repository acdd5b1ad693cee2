namespace Engine.Animation;

/// <summary>Which clock advances an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>The scaled frame delta, after Update.</summary>
    Scaled,

    /// <summary>The unscaled frame delta, after Update: keeps running while the time scale is 0 (menus).</summary>
    Unscaled,

    /// <summary>The fixed step, after FixedUpdate of each physics step.</summary>
    Physics,
}
