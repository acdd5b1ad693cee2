using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup;

/// <summary>A screen that only holds references for the scene that shows it.</summary>
public class GenericMenu : BaseMenu
{
    public Button[]? buttons;
    public Text[]? texts;
    public Image[]? images;
    public RichText[]? tmpTexts;
    public Transform[]? transforms;
}
