namespace Kovra.UI;

/// <summary>An animator controller whose states are chosen by a small index (0, 1, 2 ...) through a table of hashes.</summary>
public class UIStates : UIAnimatorController
{
    /// <summary>Animator state hashes by state index.</summary>
    public int[]? states;

    private int _currentState;

    public int CurrentState => _currentState;

    public void SetState(int stateIndex) => SetState(stateIndex, stateTransitionTime);

    public void SetState(int stateIndex, float overrideTransitionTime)
    {
        _currentState = stateIndex;
        SetStateHash(states![stateIndex], overrideTransitionTime, 0f);
    }
}
