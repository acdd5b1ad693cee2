using System;

namespace Kovra.HyperCasualSetup;

/// <summary>A casual level player whose result carries more than the base result's fields.</summary>
public abstract class BaseLevelPlayer<SaveData> : BaseLevelPlayer where SaveData : LevelResult, new()
{
    public override Type DataType => typeof(SaveData);
}
