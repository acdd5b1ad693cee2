using System.Globalization;
using Engine;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The level label: a prefix, the 1-based number of the level opened last (plus an offset) and a postfix.</summary>
public class LevelTextExtension : Behaviour, BaseMenu.IExtension
{
    public TextReference text;
    public string levelTextPrefix = "LEVEL ";
    public string levelTextPostFix = string.Empty;
    public int indexOffset;

    public void Prepare(BaseMenu menu)
    {
        if (menu?.MenuManager is not MenuManager flow)
        {
            return;
        }

        text.Text = flow.TryGetLastOpenedLinearIndex(out int index)
            ? levelTextPrefix + (index + indexOffset + 1).ToString(CultureInfo.CurrentCulture) + levelTextPostFix
            : string.Empty;
    }
}
