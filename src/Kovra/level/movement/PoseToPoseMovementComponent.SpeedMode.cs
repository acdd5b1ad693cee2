namespace Kovra.Core.Components;

public partial class PoseToPoseMovementComponent
{
    public enum SpeedMode
    {
        /// <summary>Every move lasts <see cref="SpeedModule.Time"/> seconds.</summary>
        ConstantTime = 0,

        /// <summary>Keeps targets pending without moving the bodies.</summary>
        AccelerationSpeed = 1,
    }
}
