namespace Kovra.AI;

/// <summary>A component of an AI's variables that wants to know when the AI is switched on or off.</summary>
public interface IAIComponent
{
    void OnAIEnable(bool enabled);
}
