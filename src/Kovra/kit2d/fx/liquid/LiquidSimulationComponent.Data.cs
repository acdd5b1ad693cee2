/*
 * Holds a liquid element's settings and runs its life cycle. Start builds the shader resources,
 * then the quad that shows their colour map, and registers Step as a frame routine. Step compares
 * the quad's motion with that of the frame before, passes a change on to the shader control and
 * then runs one simulation frame. End stops the routine and frees the resources.
 */
using System;
using System.Numerics;
using Engine;
using Kovra.Core;

namespace Kovra.Fx;

public partial class LiquidSimulationComponent
{
    [Serializable]
    public class Data : BaseComponent, IChild
    {
        public bool gpuMode;
        public float textureScale = 0.04f;
        public Int2 simulationResolution = new(128, 128);
        public float particleRadius = 0.2f;
        public float wallCollisionEnergyLoss = 0.5f;
        public float viscosityConstant = 0.018f;
        public float pressureConstant = 20f;
        public float fluidReferenceDensity = 20f;
        public float safeWallRadius = 0.005f;
        public float colorExchangeConstant = 1f;
        public float metaballAlphaCutoff = 2f;
        public float gravityScale = 1f;
        public float drag = 0.99f;
        public float timeScale = 1f;
        public int maxParticleCount = 2048;
        public int initialParticleCount = 256;
        public Polygon[]? walls;
        [SerializeField] private RendererModule _rendererModule = new();
        public ShaderControl shaderControl = new();
        [NonSerialized] private Pose _previousPose = Pose.Identity;
        /// <summary>
        /// The pose change over one step, not divided by time, as last sent to the shader.
        /// </summary>
        [NonSerialized] private Pose _previousVelocity = Pose.Identity;
        [SerializeField] private ElementReference _parent = ElementReference.None;
        [NonSerialized] private ActionManager.Routine _routine;
        [NonSerialized] private Action<float>? _step;

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public RendererModule Renderer => _rendererModule;

        /// <summary>
        /// World units per texel times texels: 0.04 * 128 gives a side of 5.12.
        /// </summary>
        public Vector2 PhysicalSize => new(textureScale * simulationResolution.x, textureScale * simulationResolution.y);

        public Transform? Transform => _rendererModule.Transform;

        public Pose CurrentPose => Transform is { } t ? new Pose(t.Position, t.Rotation) : Pose.Identity;

        /// <summary>The step the simulation takes each frame: the time scale over the screen's refresh rate (60 Hz when it reports none).</summary>
        public float DeltaTime
        {
            get
            {
                int hz = Screen.RefreshRate;
                return timeScale / (hz > 0 ? hz : 60);
            }
        }

        public int ParticleCount => shaderControl.Particles?.ParticleCount ?? 0;

        public override void Start(in InitArgs initData)
        {
            var parent = initData.parentTr;
            string element = "element " + initData.id;
            // Must come before the renderer, which needs the colour map created here.
            shaderControl.Initialize(this, parent.Exists() ? parent.Rotation : Quaternion.Identity, element);
            _rendererModule.Initialize(PhysicalSize, position, parent, shaderControl.ColorMap!);
            _step ??= Step;
            _routine = initData.player.ActionManager.DoRoutine(_step);
            // Read after the renderer has placed its transform, so the first step does not see the
            // placement as motion.
            _previousPose = CurrentPose;
        }

        /// <summary>Stops the frame step and frees the buffers, the kernels' arrays and the colour map.</summary>
        public override void End()
        {
            // Stopped first, because the runtime shader reference stays set after the release and
            // Step's null check would let a frame through.
            _routine.Stop();
            shaderControl.Release();
        }

        public int SpawnParticles(Particle[] particles) => SpawnParticles(particles, 0, particles.Length);

        /// <summary>Adds particles (in simulation space) up to the free room; returns how many were added.</summary>
        public int SpawnParticles(Particle[] particles, int start, int count)
        {
            ArgumentNullException.ThrowIfNull(particles);
            // Comparing with Length - count avoids the overflow that start + count could have.
            // With 10 particles, start 8 and count 3, 8 > 7 throws.
            if (start < 0 || count < 0 || start > particles.Length - count)
            {
                throw new ArgumentOutOfRangeException(nameof(start), "The spawn range " + start + "+" + count + " is outside the " + particles.Length + " particles given.");
            }

            return shaderControl.Particles?.SpawnParticles(particles, start, count) ?? 0;
        }

        /// <summary>
        /// Needs Start to have run, since the walls are bound to the runtime shader.
        /// </summary>
        public void UpdateWalls(Polygon[]? newWalls)
        {
            walls = newWalls;
            shaderControl.InitWalls(walls);
        }

        /// <summary>
        /// Undoes position and rotation but not the quad's scale, so the result is in world units
        /// with the origin at the quad's centre.
        /// </summary>
        public Vector2 ToSimulationSpace(Vector3 point)
        {
            var pose = CurrentPose;
            var local = Vector3.Transform(point - pose.Position, Quaternion.Inverse(pose.Rotation));
            return new Vector2(local.X, local.Y);
        }

        public Vector2 ToSimulationSpaceVector(Vector2 vector)
        {
            var local = Vector3.Transform(new Vector3(vector, 0f), Quaternion.Inverse(CurrentPose.Rotation));
            return new Vector2(local.X, local.Y);
        }

        private void Step(float time)
        {
            if (shaderControl.RuntimeShader is null || !Transform.Exists())
            {
                return;
            }

            shaderControl.UpdateDeltaTime(DeltaTime);
            // Shared by the movement and frame dispatches, so both cover the same particle slots.
            int n = GetMinCapacityForCount(ParticleCount);
            var p = CurrentPose;
            var q = _previousPose;
            var v = new Pose(p.Position - q.Position, p.Rotation * Quaternion.Inverse(q.Rotation));
            var u = _previousVelocity;
            if (!Same(v, u))
            {
                var a = Trs(u);
                var b = Trs(v);
                Matrix4x4.Invert(b, out var inverse);
                // With row vectors the product applies the old motion, then undoes the new one.
                // Without rotation, going from 0.1 to 0.3 per step in x gives a matrix translation
                // of -0.2, while the separate translate change is +0.2.
                shaderControl.HandleMovement(a * inverse, p.Rotation, v.Position - u.Position, gravityScale, n);
                // Stored only when a change is sent, so small differences add up against the last
                // sent value until they pass the tolerance.
                _previousVelocity = v;
            }

            _previousPose = p;
            shaderControl.Frame(n);
        }

        private static Matrix4x4 Trs(Pose pose) => Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);

        /// <summary>
        /// The tolerances are 1e-5 units of distance and roughly 0.003 radians. The dot product is
        /// taken absolute because q and -q are the same rotation.
        /// </summary>
        private static bool Same(Pose a, Pose b) =>
            Vector3.DistanceSquared(a.Position, b.Position) < 1e-10f && MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) > 1f - 1e-6f;
    }
}
