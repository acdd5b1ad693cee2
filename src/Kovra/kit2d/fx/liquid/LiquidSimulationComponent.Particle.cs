/*
 * Defines the element of the particle buffer. Field order and types are a contract with the
 * shader: 2+3+2+2+3+1+1 floats make 56 bytes, so a change here needs the same change there.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace Kovra.Fx;

public partial class LiquidSimulationComponent
{
    /// <summary>One liquid particle: 14 consecutive floats, as the kernels read them.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Particle
    {
        public Vector2 position;
        public Vector3 color;
        public Vector2 velocity;
        public Vector2 force;
        public Vector3 nextColor;
        public float pressure;
        public float density;

        public Particle(Vector2 position, Vector2 velocity, Color color)
        {
            this.position = position;
            this.velocity = velocity;
            // Alpha is dropped, since the layout has room for three channels.
            this.color = new Vector3(color.R, color.G, color.B);
            nextColor = this.color;
            force = Vector2.Zero;
            pressure = 0f;
            density = 0f;
        }
    }
}
