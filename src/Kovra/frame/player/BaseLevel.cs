using System;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>A level of the casual game: it is played by a <see cref="BaseLevelPlayer"/>.</summary>
public class BaseLevel : Level
{
    public override Type PlayerType => typeof(BaseLevelPlayer);
}
