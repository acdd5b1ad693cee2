namespace Engine.Animation;

/// <summary>What the animator service advances: animators and clip animations.</summary>
internal interface IAnimatedComponent
{
    AnimatorUpdateMode UpdateMode { get; }

    /// <summary>Index in the service's list, −1 when not registered.</summary>
    int ServiceSlot { get; set; }

    void Advance(float deltaTime);
}
