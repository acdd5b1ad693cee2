/*
 * Lists the script steps that AreaBasedAI.RunAction switches on, some finishing at once and others
 * waiting.
 */
namespace Kovra.Platformer.Character;

public partial class AreaBasedAIData
{
    public enum ActionType
    {
        WalkInputX = 0,
        ActionPress = 1,
        ActionRelease = 2,
        WaitTime = 3,
        WaitForAction = 4,
        JumpStart = 5,
        JumpEnd = 6,
        WaitWhileTargetInside = 7,
    }
}
