using System;
using Engine;

namespace Kovra.Platformer.Character;

/// <summary>An enemy's behaviour as data: weighted rules over rectangles around it, a detection and release box, and a default script.</summary>
public partial class AreaBasedAIData : DataAsset
{
    public Rule[] rules = Array.Empty<Rule>();
    public Rect detectArea = new(-10f, -5f, 20f, 10f);
    public Rect releaseArea = new(-15f, -8f, 30f, 16f);
    public ActionSequence defaultActions;
}
