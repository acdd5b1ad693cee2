/*
 * Owns the particle storage on the GPU and counts how many slots are live. Initialize sizes the
 * buffers once from the maximum count and fills the particle slots with random particles;
 * SpawnParticles later overwrites slots after the live ones and raises the count. Slots below the
 * count are live, and the count stays within the capacity.
 */
using Engine;

namespace Kovra.Fx;

public partial class LiquidSimulationComponent
{
    /// <summary>The particle buffers: the particles, the cell hash map and the sorted keys.</summary>
    public class ParticleManager
    {
        private int _particleCapacity;
        private int _particleCount;

        public BufferWrapper<Particle> particles = new();
        public BufferWrapper<KeyValuePair> hashMap = new();
        public BufferWrapper<KeyValuePair> sorted = new();

        public int Capacity => _particleCapacity;

        public int ParticleCount => _particleCount;

        public void Initialize(Data data, ShaderControl control)
        {
            _particleCount = System.Math.Max(0, data.initialParticleCount);
            _particleCapacity = GetMinCapacityForCount(data.maxParticleCount);
            _particleCount = System.Math.Min(_particleCount, _particleCapacity);
            // Two hash entries per particle slot: a capacity of 2048 gives 4096.
            control.InitializeEmptyBuffer(hashMap, "HashMap", 2 * _particleCapacity);
            control.InitializeEmptyBuffer(sorted, "Sorted", _particleCapacity);
            InitializeRandomParticles(data, control);
        }

        /// <summary>Adds up to the free room of the given particles; exactly the slots filled are uploaded.</summary>
        public int SpawnParticles(Particle[] source, int start, int count)
        {
            // With capacity 2048 and 2040 live, a request for 20 adds 8.
            int k = System.Math.Min(_particleCapacity - _particleCount, count);
            if (k <= 0 || source is null)
            {
                return 0;
            }

            System.Array.Copy(source, start, particles.list.array, _particleCount, k);
            // Uploads the new slots alone, because the list is not read back and older slots would
            // overwrite the kernels' results with stale values.
            particles.ListToBuffer(_particleCount, k);
            _particleCount += k;
            return k;
        }

        public void Release()
        {
            particles.Release();
            hashMap.Release();
            sorted.Release();
        }

        private void InitializeRandomParticles(Data data, ShaderControl control)
        {
            var size = data.PhysicalSize;
            var list = new ExposedList<Particle>(_particleCapacity);
            // Fills up to the capacity, not the live count, so the list and buffer already have
            // the slots that spawning writes into.
            for (int i = 0; i < _particleCapacity; i++)
            {
                float x = ShaderControl.R(-0.3f * size.X, 0.3f * size.X);
                float y = ShaderControl.R(-0.3f * size.Y, 0.3f * size.Y);
                var colour = x < 0f ? new Color(0.9f, 0.9f, 0f) : new Color(-0.9f, 0.3f, 1f);
                list.Add(new Particle(new System.Numerics.Vector2(x, y), System.Numerics.Vector2.Zero, colour));
            }

            particles.Initialize(list);
            control.SetBuffer("Particles", particles.buffer!);
        }
    }
}
