namespace Engine.Animation;

/// <summary>One test a transition makes on a parameter; all of a transition's conditions must hold.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(AnimatorConditionMode mode, AnimatorControllerParameter parameter, float threshold)
    {
        Mode = mode;
        Parameter = parameter.Name;
        ParameterHash = parameter.NameHash;
        ParameterIndex = parameter.Index;
        ParameterType = parameter.Type;
        Threshold = threshold;
    }

    public AnimatorConditionMode Mode { get; }

    public string Parameter { get; }

    public int ParameterHash { get; }

    public float Threshold { get; }

    internal int ParameterIndex { get; }

    internal AnimatorControllerParameterType ParameterType { get; }
}
