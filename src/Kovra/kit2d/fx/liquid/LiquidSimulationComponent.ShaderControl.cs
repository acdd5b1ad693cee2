/*
 * Owns a runtime copy of the compute shader together with the textures and buffers bound to it.
 * Initialize registers the kernels first, because each later binding goes to the kernels
 * registered so far, then creates the resources and sets the constants. In each step the caller
 * updates the time, calls HandleMovement if the motion changed, and then calls Frame, which
 * dispatches the kernels in a fixed order and logs error values. Release ends the use of the
 * resources.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace Kovra.Fx;

public partial class LiquidSimulationComponent
{
    /// <summary>Drives the compute shader: its resources, constants and the frame's dispatch sequence.</summary>
    [Serializable]
    public class ShaderControl
    {
        /// <summary>
        /// Particle slots covered by one thread group; dispatches divide by it, so it has to match
        /// the group size declared in the particle kernels.
        /// </summary>
        public const int c_particleThreadCount = 64;

        /// <summary>
        /// Kept per thread and reused so that the read-back in each frame needs no new builder. It
        /// is created on first use because an initializer on a thread-static field runs for one
        /// thread only.
        /// </summary>
        [ThreadStatic] private static StringBuilder? t_errorText;

        public ComputeShader? shader;
        public bool basicMode;

        [NonSerialized] private ComputeShader? _runtimeShader;
        [NonSerialized] private Texture2D? _colorMap;
        [NonSerialized] private BufferWrapper<Line>? _walls;
        [NonSerialized] private BufferWrapper<int>? _errors;
        [NonSerialized] private ParticleManager? _particleManager;
        /// <summary>
        /// The kernels that SetBuffer and SetTexture bind to, in order of registration.
        /// </summary>
        [NonSerialized] private List<int> _kernels = new();
        [NonSerialized] private int _clearMaps, _clearBuffers, _moveParticles, _sort, _hashKeys, _forces, _forcesBasic, _densities, _transformation, _draw;
        [NonSerialized] private int _gravityId, _deltaTimeId, _timeId, _particleCountId, _calculateCountId;

        public ComputeShader? RuntimeShader => _runtimeShader;

        public Texture2D? ColorMap => _colorMap;

        public ParticleManager? Particles => _particleManager;

        public BufferWrapper<Line>? Walls => _walls;

        /// <summary>A uniform random float in [min, max].</summary>
        public static float R(float min, float max) => Rng.Range(min, max);

        /// <summary>Builds the shader's resources. A missing shader or kernel fails with a message naming the element and the kernel.</summary>
        public void Initialize(Data data, Quaternion parentRotation, string element)
        {
            if (!shader.Exists())
            {
                throw new InvalidOperationException("The liquid " + element + " has no compute shader.");
            }

            // Bindings and constants go to a copy, so elements that use the same shader asset do
            // not overwrite each other's.
            _runtimeShader = shader.Copy();
            // A fresh list, so a second Initialize does not bind to ids found in an earlier copy.
            _kernels = new List<int>(10);
            _clearMaps = InitializeKernel("ClearMaps", element);
            _clearBuffers = InitializeKernel("ClearBuffers", element);
            _moveParticles = InitializeKernel("MoveParticles", element);
            _sort = InitializeKernel("BitonicSortMerge", element);
            _hashKeys = InitializeKernel("HashKeys", element);
            _forces = InitializeKernel("CalculateForces", element);
            _forcesBasic = InitializeKernel("CalculateForcesBasic", element);
            _densities = InitializeKernel("CalculateDensities", element);
            // The name is looked up as written, so changing its spelling here alone would make
            // InitializeKernel throw.
            _transformation = InitializeKernel("ApplyTransformatoinVelocity", element);
            _draw = InitializeKernel("DrawParticles", element);
            _gravityId = ComputeShader.PropertyToId("gravity");
            _deltaTimeId = ComputeShader.PropertyToId("deltaTime");
            _timeId = ComputeShader.PropertyToId("time");
            _particleCountId = ComputeShader.PropertyToId("particleCount");
            _calculateCountId = ComputeShader.PropertyToId("calculateCount");
            // From here on resources are bound, which requires the kernels above to be registered.
            NewTexture(data.simulationResolution);
            InitErrors();
            InitWalls(data.walls);
            _particleManager = new ParticleManager();
            _particleManager.Initialize(data, this);
            _runtimeShader.SetFloat("textureScale", data.textureScale);
            SetGravity(data.gravityScale, parentRotation);
            UpdateDeltaTime(data.DeltaTime);
            SetConstants(data);
        }

        /// <summary>
        /// Checks before the lookup so that the error can name the element, shader and kernel, then
        /// records the id for later bindings.
        /// </summary>
        public int InitializeKernel(string name, string element)
        {
            if (!_runtimeShader!.HasKernel(name))
            {
                throw new InvalidOperationException("The liquid " + element + "'s shader \"" + _runtimeShader.Name + "\" has no kernel \"" + name + "\".");
            }

            int id = _runtimeShader.FindKernel(name);
            _kernels.Add(id);
            return id;
        }

        /// <summary>
        /// Uploads nothing: the contents are undefined until a kernel writes them.
        /// </summary>
        public void InitializeEmptyBuffer<T>(BufferWrapper<T> buffer, string name, int count) where T : unmanaged
        {
            buffer.InitializeGarbage(count);
            SetBuffer(name, buffer.buffer!);
        }

        /// <summary>
        /// Bindings are held per kernel, so a new buffer object has to be bound to each one again.
        /// </summary>
        public void SetBuffer(string name, ComputeBuffer buffer)
        {
            foreach (int kernel in _kernels)
            {
                _runtimeShader!.SetBuffer(kernel, name, buffer);
            }
        }

        public void SetTexture(string name, Texture2D texture)
        {
            foreach (int kernel in _kernels)
            {
                _runtimeShader!.SetTexture(kernel, name, texture);
            }
        }

        /// <summary>Rebuilds the wall edges; with none the kernels see no wall ("c_wallCount" 0) over a one-entry buffer.</summary>
        public void InitWalls(Polygon[]? walls)
        {
            var edges = new ExposedList<Line>();
            if (walls is not null)
            {
                foreach (var polygon in walls)
                {
                    var points = polygon?.points;
                    if (points is null)
                    {
                        continue;
                    }

                    for (int j = 0; j < points.Length; j++)
                    {
                        // Index 0 wraps to the last point, which closes the outline: points A, B,
                        // C give the edges CA, AB, BC. A single point gives an edge of zero
                        // length.
                        var previous = points[j == 0 ? points.Length - 1 : j - 1];
                        edges.Add(new Line(new Vector3(previous, 0f), new Vector3(points[j], 0f)));
                    }
                }
            }

            // Taken before the placeholder is added, so the shader is told 0 and not 1.
            int count = edges.Count;
            if (count == 0)
            {
                // Buffers of no elements do not exist; the count tells the kernels the one entry is not a wall.
                edges.Add(default);
            }

            // The edge count can differ from before, so the old buffer is freed and one of the new
            // size is made and bound.
            _walls?.Release();
            _walls = new BufferWrapper<Line>();
            _walls.Initialize(edges);
            _runtimeShader!.SetInt("c_wallCount", count);
            SetBuffer("Walls", _walls.buffer!);
        }

        public void SetGravity(float gravityScale, Quaternion containerRotation)
        {
            var g = Physics2D.Gravity;
            // Turns world gravity into the container's frame. For a container rotated 90 degrees
            // anticlockwise, gravity (0, -10) becomes (-10, 0), which still points down in the
            // world.
            var local = Vector3.Transform(new Vector3(g, 0f), Quaternion.Inverse(containerRotation)) * gravityScale;
            _runtimeShader!.SetVector(_gravityId, new Vector4(local, 0f));
        }

        public void UpdateDeltaTime(float deltaTime)
        {
            _runtimeShader!.SetFloat(_deltaTimeId, deltaTime);
            // Derived from the frame number, not accumulated: frame 600 with a step of 1/60 gives
            // 10.
            _runtimeShader.SetFloat(_timeId, Time.FrameCount * deltaTime);
        }

        /// <summary>
        /// The matrix, translation and gravity are set before the dispatch because the kernel runs
        /// with the values present at that moment. Step calls this ahead of Frame, so the frame's
        /// kernels work on the adjusted particles.
        /// </summary>
        public void HandleMovement(Matrix4x4 transformation, Quaternion rotation, Vector3 translateChange, float gravityScale, int calculateCount)
        {
            _runtimeShader!.SetMatrix("transformation", transformation);
            _runtimeShader.SetVector("debugTranslate", new Vector4(translateChange, 0f));
            SetGravity(gravityScale, rotation);
            _runtimeShader.Dispatch(_transformation, calculateCount / c_particleThreadCount, 1, 1);
        }

        /// <summary>One frame of the simulation over <paramref name="n"/> particle slots, then the error read-back.</summary>
        public void Frame(int n)
        {
            var s = _runtimeShader!;
            // Integer division: 256 slots give 4 groups. It relies on n being a multiple of 64, as
            // a remainder would get no group.
            int groups = n / c_particleThreadCount;
            // One group per 8 by 8 texels, so a 128 by 128 map takes 16 by 16 groups. Sides should
            // be multiples of 8, since a remainder is not dispatched.
            int mapX = _colorMap!.Width / 8;
            int mapY = _colorMap.Height / 8;
            s.SetInt(_particleCountId, _particleManager!.ParticleCount);
            // The slots to process, whereas the count above is that of the live particles.
            s.SetInt(_calculateCountId, n);
            // The kernels work on shared buffers, so the order of the dispatches decides what each
            // one reads; keep it when adding a pass.
            s.Dispatch(_clearMaps, mapX, mapY, 1);
            s.Dispatch(_clearBuffers, groups, 1, 1);
            s.Dispatch(_moveParticles, groups, 1, 1);
            BitonicSortGpu(n);
            s.Dispatch(_hashKeys, groups, 1, 1);
            s.Dispatch(_densities, groups, 1, 1);
            // Read in each frame, so switching the mode needs no new Initialize.
            s.Dispatch(basicMode ? _forcesBasic : _forces, groups, 1, 1);
            s.Dispatch(_draw, mapX, mapY, 1);
            ReadErrors();
        }

        public void BitonicSortGpu(int count) => BitonicSortGpu(_runtimeShader!, _sort, count);

        /// <summary>The sort network's passes over the first <paramref name="count"/> entries, one dispatch of the merge kernel each.</summary>
        public static void BitonicSortGpu(ComputeShader s, int kernel, int count)
        {
            // The block doubles and, within it, the distance halves down to 1, giving the pairs
            // (1,1), (2,2), (2,1), (4,4), (4,2), (4,1) and so on. A count of 256 has 8 block sizes
            // and takes 1+2+...+8 = 36 dispatches of 4 groups. The count must be a power of two
            // for the network to sort fully, and at least 64 to get a group.
            for (int block = 1; block < count; block *= 2)
            {
                for (int distance = block; distance >= 1; distance /= 2)
                {
                    s.SetInt("sortPass1", block);
                    s.SetInt("sortPass2", distance);
                    s.Dispatch(kernel, count / c_particleThreadCount, 1, 1);
                }
            }
        }

        /// <summary>Frees the buffers, the kernels' working arrays and the colour map.</summary>
        public void Release()
        {
            // The null checks let this run after an Initialize that failed partway.
            _particleManager?.Release();
            _walls?.Release();
            _errors?.Release();
            _runtimeShader?.Release();
            if (_colorMap.Exists())
            {
                EngineObject.DestroyImmediate(_colorMap);
            }

            _colorMap = null;
        }

        private void NewTexture(Int2 resolution)
        {
            // A side of zero or less is raised to 1, so the texture has at least one texel.
            _colorMap = new Texture2D(Math.Max(1, resolution.x), Math.Max(1, resolution.y)) { Name = "liquid colour map" };
            SetTexture("ColorMap", _colorMap);
        }

        private void InitErrors()
        {
            var list = new ExposedList<int>(10);
            // Count, not capacity, sets the buffer's size and how many values are read back.
            list.SetCount(10);
            _errors = new BufferWrapper<int>();
            _errors.Initialize(list);
            SetBuffer("Errors", _errors.buffer!);
        }

        /// <summary>
        /// Called from Initialize only, so later edits to these settings do not reach a running
        /// shader. The time and gravity scales are passed on by Step instead.
        /// </summary>
        private void SetConstants(Data data)
        {
            var s = _runtimeShader!;
            s.SetFloat("particleRadius", data.particleRadius);
            s.SetFloat("c_pressureConstant", data.pressureConstant);
            s.SetFloat("c_fluidReferenceDensity", data.fluidReferenceDensity);
            s.SetFloat("c_viscosityConstant", data.viscosityConstant);
            s.SetFloat("c_wallCollisionEnergyLoss", data.wallCollisionEnergyLoss);
            s.SetFloat("c_safeWallRadius", data.safeWallRadius);
            s.SetFloat("c_colorExchangeConstant", data.colorExchangeConstant);
            s.SetFloat("c_drag", data.drag);
            s.SetFloat("c_metaballAlphaCutoff", data.metaballAlphaCutoff);
        }

        private void ReadErrors()
        {
            _errors!.BufferToList();
            var text = t_errorText ??= new StringBuilder();
            text.Clear();
            var values = _errors.list.array;
            for (int i = 0; i < _errors.Count; i++)
            {
                // Only non-zero entries are written, without their index: 0, 3, 0, 7 logs "3 7 ",
                // and all zeros log nothing.
                if (values[i] != 0)
                {
                    text.Append(values[i]).Append(' ');
                }
            }

            if (text.Length > 0)
            {
                Log.Info(text.ToString());
            }
        }
    }
}
