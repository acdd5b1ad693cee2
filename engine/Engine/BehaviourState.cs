namespace Engine;

/// <summary>How far a behaviour has come through its lifecycle; enabling, disabling and destroying are tracked beside it.</summary>
internal enum BehaviourState : byte
{
    /// <summary>Made on an object that has not been active yet: no callback has run.</summary>
    Created,

    /// <summary>Awake has run; Start has neither run nor been queued.</summary>
    Awake,

    /// <summary>Enabled with a Start to run, waiting for the frame's next start point.</summary>
    StartQueued,

    /// <summary>Start has run, or there is none: the update callbacks reach it.</summary>
    Started,
}
