using System;

namespace Kovra.Core.Components;

public partial class PhysicalMovementModule
{
    /// <summary>Path data whose own start does nothing.</summary>
    [Serializable]
    public class Data : BaseMovementModule<MovementModule.Data>.BaseData
    {
        public override void Start(in InitArgs initData)
        {
        }
    }
}
