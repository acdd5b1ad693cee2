using System;

namespace Kovra.Platformer.Character;

public partial class Camera2DComponent
{
    /// <summary>A camera area with its settings authored as a whole.</summary>
    [Serializable]
    public class Data : BaseData
    {
        public Side2DCameraData data = new();

        protected override Side2DCameraData MakeData() => data;
    }
}
