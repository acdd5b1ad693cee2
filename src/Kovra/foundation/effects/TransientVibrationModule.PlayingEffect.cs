/*
 * Holds one request's end time and pulse values, which TransientVibrationModule looks up by id and
 * overwrites when refreshed.
 */
namespace Kovra;

public partial class TransientVibrationModule
{
    /// <summary>One running transient request.</summary>
    public class PlayingEffect
    {
        public int id;

        /// <summary>Unscaled seconds.</summary>
        public float endTime;

        public float androidIntensity;
        public float androidSharpness;
        public float iosIntensity;
        public float iosSharpness;
    }
}
