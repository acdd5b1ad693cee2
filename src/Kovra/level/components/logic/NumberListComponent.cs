/*
 * Gives the shared list element float entries and a serializable data type.
 */
using System;

namespace Kovra.Core.Components;

public class NumberListComponent : BaseListComponent<NumberListComponent.Data, float>
{
    [Serializable]
    public class Data : Data<float>
    {
    }
}
