namespace Kovra.AI;

/// <summary>Numbered actions an AI state can start and then check on every update.</summary>
public interface IAIActionSource
{
    int ActionCount { get; }

    /// <summary>The action's name, for authoring.</summary>
    string GetActionName(int index);

    bool StartAction(int index);

    bool CheckAction(int index);
}
