namespace Kovra.HyperCasualSetup;

/// <summary>A level-select row: a list element with the level's stars.</summary>
public partial class LevelElement : ListElement
{
    public ScoreCollection scoreImages = new();
}
