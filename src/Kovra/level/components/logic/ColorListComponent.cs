/*
 * Gives the constant list Color entries; storage and sending come from the base class.
 */
using System;
using Engine;

namespace Kovra.Core.Components;

public class ColorListComponent : BaseListComponent<ColorListComponent.Data, Color>
{
    [Serializable]
    public class Data : Data<Color>
    {
    }
}
