using System.Numerics;

namespace Kovra.IdleGame;

public partial class ClickControls
{
    /// <summary>The last pick: the canvas filter and the pointer handler of one event share it.</summary>
    public struct Raycaster
    {
        internal float _lastTime;
        internal Vector2 _lastLocation;
        internal AClickable? _clickable;
    }
}
