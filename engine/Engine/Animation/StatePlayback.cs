namespace Engine.Animation;

/// <summary>One state playing on a layer: its unwrapped normalised time and the time span its exit times still have to check.</summary>
internal struct StatePlayback
{
    public AnimatorState? State;

    public float Time;

    /// <summary>Transitions have been considered up to here.</summary>
    public float WindowStart;

    /// <summary>True until the first check, so an exit time equal to the start time counts.</summary>
    public bool WindowInclusive;

    public static StatePlayback Start(AnimatorState? state, float time) => new()
    {
        State = state,
        Time = time,
        WindowStart = time,
        WindowInclusive = true,
    };
}
