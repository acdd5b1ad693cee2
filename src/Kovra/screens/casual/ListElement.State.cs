/*
 * Names the row states that the CurrentState setter maps to animator states.
 */
namespace Kovra.HyperCasualSetup;

public partial class ListElement
{
    public enum State
    {
        Main = 0,
        Secondary = 1,
        Disabled = 2,
    }
}
