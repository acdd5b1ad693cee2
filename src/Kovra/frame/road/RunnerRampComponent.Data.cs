/*
 * Holds no fields and does nothing when the level starts it.
 */
using System;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerRampComponent
{
    [Serializable]
    public class Data : BaseComponent
    {
        public override void Start(in InitArgs initData)
        {
        }
    }
}
