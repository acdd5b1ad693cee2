/*
 * Gives the shared list element Vector3 entries and a serializable data type.
 */
using System;
using System.Numerics;

namespace Kovra.Core.Components;

public class Vector3ListComponent : BaseListComponent<Vector3ListComponent.Data, Vector3>
{
    [Serializable]
    public class Data : Data<Vector3>
    {
    }
}
