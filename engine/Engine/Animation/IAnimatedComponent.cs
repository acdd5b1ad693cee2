namespace Engine.Animation;

/// <summary>What the animator service advances: animators and clip animations.</summary>
internal interface IAnimatedComponent
{
    AnimatorUpdateMode UpdateMode { get; }

    /// <summary>Index in the service's list, −1 when not registered.</summary>
    ref int ServiceSlot { get; }

    void Advance(float deltaTime);
}
