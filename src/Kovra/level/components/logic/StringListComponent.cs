/*
 * Gives the shared list element string entries and a serializable data type.
 */
using System;

namespace Kovra.Core.Components;

public class StringListComponent : BaseListComponent<StringListComponent.Data, string>
{
    [Serializable]
    public class Data : Data<string>
    {
    }
}
