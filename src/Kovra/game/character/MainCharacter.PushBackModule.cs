/*
 * Turns a timed push into a change of speed: AddPushBack sets the time window, and
 * MainCharacter.Modify passes its move data through Update until the window has passed.
 */
using Engine;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Kovra.Bramblecast;

public partial class MainCharacter
{
    /// <summary>A push back: the runner runs backwards at three times its speed at first, slowing to 0 at the end.</summary>
    public class PushBackModule
    {
        private float _pushBackStartTime;
        private float _pushBackEndTime;

        public bool Enabled { get; private set; }

        public void AddPushBack(float time)
        {
            Enabled = true;
            _pushBackStartTime = Time.Elapsed;
            _pushBackEndTime = _pushBackStartTime + time;
        }

        public void Update(ref RunnerController.MoveData moveData)
        {
            if (!Enabled)
            {
                return;
            }

            float now = Time.Elapsed;
            if (now > _pushBackEndTime)
            {
                Enabled = false;
                return;
            }

            float span = _pushBackEndTime - _pushBackStartTime;
            // With speed 10 and a 0.2 s push, the result is -30 at first, -15 after 0.1 s and 0 at
            // the end; a zero span gives 0 instead of a division by zero.
            float share = span > 0f ? (_pushBackEndTime - now) / span : 0f;
            moveData.speed = share * (moveData.speed * -3f);
        }
    }
}
