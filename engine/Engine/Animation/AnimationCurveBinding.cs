using System;

namespace Engine.Animation;

/// <summary>Where a clip's curve writes: an object by path from the animated object, a component type and a member.</summary>
public readonly struct AnimationCurveBinding
{
    public AnimationCurveBinding(string path, Type componentType, string member)
    {
        Path = path;
        ComponentType = componentType;
        Member = member;
    }

    /// <summary>'/'-separated child names from the animated object; empty for the object itself.</summary>
    public string Path { get; }

    /// <summary>A component type, or <see cref="SceneObject"/> for members of the object itself ("active").</summary>
    public Type ComponentType { get; }

    /// <summary>A member registered with <see cref="AnimationBindings"/>, such as "localPosition.x".</summary>
    public string Member { get; }

    public override string ToString() => (Path.Length == 0 ? "." : Path) + ":" + ComponentType.Name + "." + Member;
}
