using Engine;

namespace Kovra;

/// <summary>The base of authoring-time repair tools: list what can be repaired, then repair it. The game ships none.</summary>
public abstract class ComponentFix : DataAsset
{
    public abstract void ShowFixables();

    public abstract void DoFix();
}
