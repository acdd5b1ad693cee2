/*
 * Selects which teams' units CheckMode accepts.
 */
namespace Kovra.War;

public partial class AICharacterDetector
{
    public enum Mode
    {
        EnemyOnly = 0,
        AnyCharacter = 1,
        /// <summary>
        /// Needs both teams valid and not hostile.
        /// </summary>
        FriendOnly = 2,
    }
}
