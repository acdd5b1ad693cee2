/*
 * Simulates and draws the liquid through buffers, constants and a colour map bound to the shader.
 * A step's data runs one way: ClearBuffers empties the hash map, MoveParticles integrates the
 * stored forces and writes one cell entry per particle, the sort passes group equal cells, and
 * HashKeys notes where each group starts. CalculateDensities and then CalculateForces look
 * neighbours up through that map and leave forces, velocities and next colours for the following
 * move. Running these out of order pairs new positions with an old map. DrawParticles needs just
 * positions and colours, and keeps its sums in two arrays of this instance.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Kovra.Fx.LiquidSimulationComponent;
using Particle = Kovra.Fx.LiquidSimulationComponent.Particle;

namespace Kovra.Fx;

/// <summary>
/// The liquid's ten kernels on the CPU: a 2D smoothed-particle fluid (smoothing length twice the particle
/// radius, unit mass) whose neighbours are found through cell keys sorted by a bitonic network and hashed
/// to the first sorted index of each cell, drawn as metaballs into the colour map. Error counters: 0 a
/// particle reset after a non-finite state, 1 a particle kept inside the map, 2 a wall not resolved in
/// four tries, 3 a full hash map.
/// </summary>
public sealed class LiquidKernels
{
    public const string ShaderName = "Liquid";

    /// <summary>
    /// Marks a free map slot and the padding entries of Sorted. It is the largest key, so padding
    /// sorts behind the particles. Within Key's range a cell gets this key at (32767, 32767) alone.
    /// </summary>
    private const uint Empty = 0xFFFFFFFF;
    /// <summary>
    /// Floor for densities used as divisors, and the distance below which two particles have no
    /// usable direction between them.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Ids resolved once from names. Code that binds by string, as the sort tester does with
    /// "Sorted", must use the same spelling.
    /// </summary>
    private static readonly int s_particles = ComputeShader.PropertyToId("Particles");
    private static readonly int s_sorted = ComputeShader.PropertyToId("Sorted");
    private static readonly int s_hashMap = ComputeShader.PropertyToId("HashMap");
    private static readonly int s_errors = ComputeShader.PropertyToId("Errors");
    private static readonly int s_walls = ComputeShader.PropertyToId("Walls");
    private static readonly int s_colorMap = ComputeShader.PropertyToId("ColorMap");
    private static readonly int s_particleCount = ComputeShader.PropertyToId("particleCount");
    private static readonly int s_calculateCount = ComputeShader.PropertyToId("calculateCount");
    private static readonly int s_wallCount = ComputeShader.PropertyToId("c_wallCount");
    private static readonly int s_sortPass1 = ComputeShader.PropertyToId("sortPass1");
    private static readonly int s_sortPass2 = ComputeShader.PropertyToId("sortPass2");
    private static readonly int s_deltaTime = ComputeShader.PropertyToId("deltaTime");
    private static readonly int s_textureScale = ComputeShader.PropertyToId("textureScale");
    private static readonly int s_radius = ComputeShader.PropertyToId("particleRadius");
    private static readonly int s_pressure = ComputeShader.PropertyToId("c_pressureConstant");
    private static readonly int s_referenceDensity = ComputeShader.PropertyToId("c_fluidReferenceDensity");
    private static readonly int s_viscosity = ComputeShader.PropertyToId("c_viscosityConstant");
    private static readonly int s_energyLoss = ComputeShader.PropertyToId("c_wallCollisionEnergyLoss");
    private static readonly int s_safeWall = ComputeShader.PropertyToId("c_safeWallRadius");
    private static readonly int s_colorExchange = ComputeShader.PropertyToId("c_colorExchangeConstant");
    private static readonly int s_drag = ComputeShader.PropertyToId("c_drag");
    private static readonly int s_alphaCutoff = ComputeShader.PropertyToId("c_metaballAlphaCutoff");
    private static readonly int s_gravity = ComputeShader.PropertyToId("gravity");
    private static readonly int s_debugTranslate = ComputeShader.PropertyToId("debugTranslate");

    // Metaball sums per colour-map pixel, kept between frames.
    private float[] _weight = Array.Empty<float>();
    private Vector3[] _tint = Array.Empty<Vector3>();

    /// <summary>A new liquid shader; each copy gets kernels with working arrays of its own.</summary>
    public static ComputeShader CreateShader() => new(ShaderName, () => new LiquidKernels().Kernels());

    /// <summary>The kernels in the order the liquid looks them up.</summary>
    public ComputeKernel[] Kernels() => new[]
    {
        new ComputeKernel("ClearMaps", 8, 8, 1, ClearMaps, Release),
        new ComputeKernel("ClearBuffers", 64, 1, 1, ClearBuffers),
        new ComputeKernel("MoveParticles", 64, 1, 1, MoveParticles),
        new ComputeKernel("BitonicSortMerge", 64, 1, 1, BitonicSortMerge),
        new ComputeKernel("HashKeys", 64, 1, 1, HashKeys),
        new ComputeKernel("CalculateForces", 64, 1, 1, (s, k, x, _, _) => CalculateForces(s, k, x, grid: true)),
        new ComputeKernel("CalculateForcesBasic", 64, 1, 1, (s, k, x, _, _) => CalculateForces(s, k, x, grid: false)),
        new ComputeKernel("CalculateDensities", 64, 1, 1, CalculateDensities),
        new ComputeKernel("ApplyTransformatoinVelocity", 64, 1, 1, ApplyTransformationVelocity),
        new ComputeKernel("DrawParticles", 8, 8, 1, DrawParticles),
    };

    /// <summary>
    /// Drops the pixel arrays. DrawParticles allocates them again on its next run, because a length
    /// of zero no longer matches the pixel count.
    /// </summary>
    private void Release()
    {
        _weight = Array.Empty<float>();
        _tint = Array.Empty<Vector3>();
    }

    /// <summary>
    /// The smoothing length, which is also the side of a grid cell; the 3 × 3 cell search depends
    /// on the two being equal. The floor keeps the divisions by h and its powers finite when the
    /// radius is zero.
    /// </summary>
    private static float H(ComputeShader s) => MathF.Max(2f * s.GetFloat(s_radius), 1e-4f);

    /// <summary>
    /// Normalises the 2D poly6 weight so that it integrates to one over a disc of radius h.
    /// </summary>
    private static float Poly6Scale(float h) => 4f / (MathF.PI * MathF.Pow(h, 8f));

    /// <summary>
    /// Takes squared distances, so no root is needed. With h = 1 the scale is about 1.27: the
    /// weight is 1.27 at the centre, 0.16 at r2 = 0.5 and zero from r2 = 1 on.
    /// </summary>
    private static float Poly6(float h2, float scale, float r2)
    {
        float d = h2 - r2;
        return d > 0f ? scale * d * d * d : 0f;
    }

    /// <summary>
    /// Floor, not a plain cast: with h = 0.2 a coordinate of -0.1 falls in cell -1, where
    /// truncation would put it in cell 0 together with 0.1.
    /// </summary>
    private static int Cell(float v, float h) => (int)MathF.Floor(v / h);

    /// <summary>
    /// Packs x into the high and y into the low 16 bits, each shifted by 32768 to be non-negative:
    /// cell (-1, 2) becomes 0x7FFF8002. Keys are unique while both coordinates lie in -32768 to
    /// 32767; beyond that they wrap onto other cells.
    /// </summary>
    private static uint Key(int cx, int cy) => ((uint)(cx + 32768) << 16) | ((uint)(cy + 32768) & 0xFFFF);

    // A full mix of the key's bits: the low bits of a plain product would only see the row of the cell.
    private static uint Slot(uint key, int slots)
    {
        key ^= key >> 16;
        key *= 0x85EBCA6Bu;
        key ^= key >> 13;
        key *= 0xC2B2AE35u;
        key ^= key >> 16;
        return key % (uint)slots;
    }

    // The frame's map covers 2 × calculateCount slots, the part ClearBuffers emptied.
    private static Span<KeyValuePair> FrameMap(ComputeShader s, int k)
    {
        var map = s.GetBuffer(k, s_hashMap).Elements<KeyValuePair>();
        // The slot count is the modulus of Slot, so calculateCount must not change between
        // ClearBuffers, HashKeys and the lookups, or keys are sought in the wrong place. The lower
        // bound of 1 keeps that modulus from being zero; the buffer itself must hold at least one
        // entry, or Clamp throws.
        return map[..Math.Clamp(2 * s.GetInt(s_calculateCount), 1, map.Length)];
    }

    private static void ClearMaps(ComputeShader s, int k, int x, int y, int z)
    {
        // Drawing overwrites every pixel; clearing here would only be undone.
    }

    private static void ClearBuffers(ComputeShader s, int k, int x, int y, int z)
    {
        // Insert takes a slot only if its key is Empty, and Find stops at the first such slot, so
        // entries left from an earlier step would yield stale indexes.
        FrameMap(s, k).Fill(new KeyValuePair(Empty, Empty));
        // MoveParticles and HashKeys add to these counters, so clearing must come before them, and
        // a reader must look before the next clear.
        s.GetBuffer(k, s_errors).Elements<int>().Clear();
    }

    /// <summary>
    /// Advances each particle with the force of the last force pass, then rebuilds Sorted from the
    /// new positions.
    /// </summary>
    private static void MoveParticles(ComputeShader s, int k, int x, int y, int z)
    {
        var particles = s.GetBuffer(k, s_particles).Elements<Particle>();
        var sorted = s.GetBuffer(k, s_sorted).Elements<KeyValuePair>();
        var walls = s.GetBuffer(k, s_walls).Elements<Line>();
        var errors = s.GetBuffer(k, s_errors).Elements<int>();
        int count = Math.Min(s.GetInt(s_particleCount), particles.Length);
        // x counts groups of 64. With 100 particles and x = 2, n is 128 and entries 100 to 127
        // become padding.
        int n = Math.Min(x * 64, sorted.Length);
        int wallCount = Math.Clamp(s.GetInt(s_wallCount), 0, walls.Length);
        float dt = s.GetFloat(s_deltaTime);
        float drag = s.GetFloat(s_drag);
        float loss = s.GetFloat(s_energyLoss);
        float safe = MathF.Max(s.GetFloat(s_safeWall), 1e-5f);
        float h = H(s);
        var g = s.GetVector(s_gravity);
        var gravity = new Vector2(g.X, g.Y);
        // Half the map's size in world units; the map is centred on the origin. 256 pixels at 0.1
        // units each give a range of -12.8 to 12.8.
        var half = new Vector2(s.GetTexture(k, s_colorMap).Width, s.GetTexture(k, s_colorMap).Height) * s.GetFloat(s_textureScale) * 0.5f;

        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            // Force here is per volume, so dividing by density gives an acceleration. The floor
            // covers a particle whose density is still zero.
            var a = p.force / MathF.Max(p.density, Epsilon) + gravity;
            // The new velocity, not the old one, moves the position below, which keeps the
            // integration steadier. Drag is a factor per step, not per second, so its strength
            // depends on the step rate.
            var v = (p.velocity + a * dt) * drag;
            var from = p.position;
            var to = from + v * dt;
            int tries = 0;
            // Collide corrects one wall per call, and leaving one wall can push the particle into
            // another, as in a corner. The repeat handles that, and the limit ends it where walls
            // keep passing the particle between them.
            while (tries < 4 && Collide(walls, wallCount, from, ref to, ref v, loss, safe))
            {
                tries++;
            }

            // Counts particles that used all four corrections; the fourth result is not tested
            // again.
            if (tries == 4)
            {
                errors[2]++;
            }

            // An infinite coordinate is brought back to the border here. NaN fails these
            // comparisons and is left to the check below.
            if (to.X < -half.X || to.X > half.X || to.Y < -half.Y || to.Y > half.Y)
            {
                to = Vector2.Clamp(to, -half, half);
                v = Vector2.Zero;
                errors[1]++;
            }

            // A NaN kept here would spread to neighbours through the density and force sums and
            // give a meaningless cell key.
            if (!float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(v.X) || !float.IsFinite(v.Y))
            {
                to = Vector2.Zero;
                v = Vector2.Zero;
                p.force = Vector2.Zero;
                errors[0]++;
            }

            p.position = to;
            p.velocity = v;
            // Takes over the colour mixed in the last force pass. Keeping it apart until now lets
            // that pass read unmixed colours throughout.
            p.color = p.nextColor;
            // Keyed by the final position, after walls and borders, because the density and force
            // passes compute their cells from that same position.
            sorted[i] = new KeyValuePair(Key(Cell(to.X, h), Cell(to.Y, h)), (uint)i);
        }

        // Fills the rest of the dispatched range so that the sort moves no old entries in among
        // the live ones.
        for (int i = count; i < n; i++)
        {
            sorted[i] = new KeyValuePair(Empty, (uint)i);
        }
    }

    /// <summary>Keeps a move from crossing or touching a wall edge: the end goes back to the safe distance on the start's side and the normal speed reverses, damped.</summary>
    private static bool Collide(ReadOnlySpan<Line> walls, int count, Vector2 from, ref Vector2 to, ref Vector2 v, float loss, float safe)
    {
        for (int w = 0; w < count; w++)
        {
            var a = new Vector2(walls[w].p1.X, walls[w].p1.Y);
            var b = new Vector2(walls[w].p2.X, walls[w].p2.Y);
            var edge = b - a;
            float length = edge.Length();
            // A zero-length edge has no normal; dividing by its length would give NaN.
            if (length < 1e-6f)
            {
                continue;
            }

            var normal = new Vector2(-edge.Y, edge.X) / length;
            // Signed distances of start and end from the wall's line. For a wall along y = 0 from
            // x = 0 to 2, a move from (1, 0.3) to (1, -0.1) gives d0 = 0.3 and d1 = -0.1; the
            // signs differ, so it crosses, at 0.3 / 0.4 = 0.75 of the way.
            float d0 = Vector2.Dot(from - a, normal);
            float d1 = Vector2.Dot(to - a, normal);
            bool crosses = d0 * d1 < 0f;
            // A particle the last correction left at the safe distance is not touching again.
            if (!crosses && MathF.Abs(d1) >= safe * 0.999f)
            {
                continue;
            }

            // Along the edge where the move meets its line (or where it ends, when it only comes close).
            var at = crosses ? from + (to - from) * (d0 / (d0 - d1)) : to;
            float t = Vector2.Dot(at - a, edge) / (length * length);
            // The position along the edge runs from 0 to 1. The one percent beyond each end closes
            // the joint where two walls meet.
            if (t < -0.01f || t > 1.01f)
            {
                continue;
            }

            // The side comes from the start of the move, so a particle that has passed through is
            // put back where it came from. A start exactly on the line counts as the normal's
            // side.
            float side = d0 >= 0f ? 1f : -1f;
            // Continuing that example with safe = 0.05, the end moves by 0.05 + 0.1 = 0.15 to y =
            // 0.05.
            to += normal * (side * safe - d1);
            float vn = Vector2.Dot(v, normal);
            // Changes only a velocity heading into the wall; one already leaving would be turned
            // back. With loss = 0.5, a normal speed of -4 becomes -4 + 4 × 1.5 = 2. A loss of 0
            // reflects fully, 1 removes the normal part, and the speed along the wall stays.
            if (vn * side < 0f)
            {
                v -= normal * (vn * (2f - loss));
            }

            return true;
        }

        return false;
    }

    /// <summary>
    /// Does one compare-and-swap pass of the network, so a full sort takes many dispatches: block
    /// runs 1, 2, 4 and up, and for each block distance runs from block down by halves to 1. Keys
    /// 3, 1, 4, 2 become 1, 3, 4, 2 after (1, 1), then 1, 2, 4, 3 after (2, 2), then 1, 2, 3, 4
    /// after (2, 1).
    /// </summary>
    private static void BitonicSortMerge(ComputeShader s, int k, int x, int y, int z)
    {
        var sorted = s.GetBuffer(k, s_sorted).Elements<KeyValuePair>();
        int n = Math.Min(x * 64, sorted.Length);
        int block = s.GetInt(s_sortPass1);
        int distance = s.GetInt(s_sortPass2);
        // A distance or block of zero would divide by zero in the index arithmetic below.
        if (block <= 0 || distance <= 0)
        {
            return;
        }

        for (int i = 0; i < n; i++)
        {
            int j = i + distance;
            // Each pair is handled from its lower index; an entry in the upper half of its group
            // of 2 × distance has already been the partner.
            if (j >= n || i % (2 * distance) >= distance)
            {
                continue;
            }

            // Neighbouring runs of 2 × block entries sort in opposite directions, which makes the
            // bitonic sequence the next larger block needs.
            bool ascending = (i / (2 * block)) % 2 == 0;
            var a = sorted[i];
            var b = sorted[j];
            // Ties go by particle index, so the order within a cell does not depend on the path
            // through the network.
            bool outOfOrder = a.key > b.key || (a.key == b.key && a.value > b.value);
            if (outOfOrder == ascending)
            {
                sorted[i] = b;
                sorted[j] = a;
            }
        }
    }

    /// <summary>
    /// Needs a fully sorted buffer: equal keys must be adjacent. Keys 5, 5, 7 store 5 → 0 and 7 →
    /// 2, and readers walk on from there until the key changes.
    /// </summary>
    private static void HashKeys(ComputeShader s, int k, int x, int y, int z)
    {
        var sorted = s.GetBuffer(k, s_sorted).Elements<KeyValuePair>();
        var map = FrameMap(s, k);
        var errors = s.GetBuffer(k, s_errors).Elements<int>();
        int count = Math.Min(s.GetInt(s_particleCount), sorted.Length);
        for (int i = 0; i < count; i++)
        {
            uint key = sorted[i].key;
            if (i > 0 && key == sorted[i - 1].key)
            {
                continue;
            }

            // A cell that finds no slot is invisible to the neighbour searches. While
            // calculateCount is at least the particle count and the buffer holds twice that, the
            // map stays at most half full.
            if (!Insert(map, key, (uint)i))
            {
                errors[3]++;
            }
        }
    }

    /// <summary>
    /// Linear probing that wraps at the end. It does not look for the key already being present;
    /// HashKeys passes each key once.
    /// </summary>
    private static bool Insert(Span<KeyValuePair> map, uint key, uint index)
    {
        uint slot = Slot(key, map.Length);
        for (int probe = 0; probe < map.Length; probe++)
        {
            ref var entry = ref map[(int)((slot + probe) % map.Length)];
            if (entry.key == Empty)
            {
                entry = new KeyValuePair(key, index);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Follows the same probe path as Insert and returns the first index in Sorted, or -1 for a
    /// cell without particles. Stopping at a free slot is valid because entries are not removed
    /// between clears.
    /// </summary>
    private static int Find(ReadOnlySpan<KeyValuePair> map, uint key)
    {
        uint slot = Slot(key, map.Length);
        for (int probe = 0; probe < map.Length; probe++)
        {
            var entry = map[(int)((slot + probe) % map.Length)];
            if (entry.key == key)
            {
                return (int)entry.value;
            }

            if (entry.key == Empty)
            {
                return -1;
            }
        }

        return -1;
    }

    /// <summary>
    /// Sums the weight of neighbours, the particle itself included. Only positions are read from
    /// other particles, so writing density in place does not affect later ones.
    /// </summary>
    private static void CalculateDensities(ComputeShader s, int k, int x, int y, int z)
    {
        var particles = s.GetBuffer(k, s_particles).Elements<Particle>();
        var sorted = s.GetBuffer(k, s_sorted).Elements<KeyValuePair>();
        ReadOnlySpan<KeyValuePair> map = FrameMap(s, k);
        int count = Math.Min(s.GetInt(s_particleCount), particles.Length);
        float h = H(s);
        float pressure = s.GetFloat(s_pressure);
        float reference = s.GetFloat(s_referenceDensity);
        float h2 = h * h;
        float poly6 = Poly6Scale(h);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            int cx = Cell(p.position.X, h);
            int cy = Cell(p.position.Y, h);
            float density = 0f;
            // A cell is h wide, so whatever lies closer than h is in the particle's own cell or
            // one of the eight around it.
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    uint key = Key(cx + dx, cy + dy);
                    // A missing cell gives -1 and skips the loop; otherwise the run ends at the
                    // first different key.
                    for (int e = Find(map, key); e >= 0 && e < count && sorted[e].key == key; e++)
                    {
                        density += Poly6(h2, poly6, Vector2.DistanceSquared(p.position, particles[(int)sorted[e].value].position));
                    }
                }
            }

            p.density = density;
            // No pull between particles: negative pressure clumps them into jittering pairs.
            p.pressure = MathF.Max(0f, pressure * (density - reference));
        }
    }

    /// <summary>
    /// Needs the densities and pressures of this step. With grid off it tests all pairs without the
    /// map, so its cost grows with the square of the count.
    /// </summary>
    private static void CalculateForces(ComputeShader s, int k, int x, bool grid)
    {
        var particles = s.GetBuffer(k, s_particles).Elements<Particle>();
        var sorted = s.GetBuffer(k, s_sorted).Elements<KeyValuePair>();
        ReadOnlySpan<KeyValuePair> map = FrameMap(s, k);
        int count = Math.Min(s.GetInt(s_particleCount), particles.Length);
        float h = H(s);
        float viscosity = s.GetFloat(s_viscosity);
        // A blend fraction; the cap stops a long step from overshooting the neighbourhood's
        // colour.
        float exchange = MathF.Min(1f, s.GetFloat(s_colorExchange) * s.GetFloat(s_deltaTime));
        // Factor of the spiky kernel's slope in 2D. It is negative because the kernel falls with
        // distance, which sets the sign of the pressure term in Pair.
        float spiky = -30f / (MathF.PI * MathF.Pow(h, 5f));
        float laplace = 40f / (MathF.PI * MathF.Pow(h, 5f));
        // A viscosity of 0.05 blends half way; from 0.09 on the cap leaves each particle a tenth
        // of its own velocity.
        float smoothing = Math.Clamp(viscosity * 10f, 0f, 0.9f);
        float poly6 = Poly6Scale(h);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var force = Vector2.Zero;
            var tint = Vector3.Zero;
            float tintWeight = 0f;
            var flow = Vector2.Zero;
            float flowWeight = 0f;
            if (grid)
            {
                int cx = Cell(p.position.X, h);
                int cy = Cell(p.position.Y, h);
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        uint key = Key(cx + dx, cy + dy);
                        for (int e = Find(map, key); e >= 0 && e < count && sorted[e].key == key; e++)
                        {
                            Pair(particles, i, (int)sorted[e].value, h, spiky, laplace, viscosity, ref force, poly6, ref tint, ref tintWeight, ref flow, ref flowWeight);
                        }
                    }
                }
            }
            else
            {
                for (int j = 0; j < count; j++)
                {
                    Pair(particles, i, j, h, spiky, laplace, viscosity, ref force, poly6, ref tint, ref tintWeight, ref flow, ref flowWeight);
                }
            }

            p.force = force;

            // Viscosity also pulls each particle's velocity toward its neighbourhood's, which keeps a resting pool calm.
            if (flowWeight > 0f)
            {
                p.velocity = Vector2.Lerp(p.velocity, flow / flowWeight, smoothing);
            }

            // The particle counts among its own neighbours, so one that is alone keeps its colour.
            p.nextColor = tintWeight > 0f ? Vector3.Lerp(p.color, tint / tintWeight, exchange) : p.color;
        }
    }

    /// <summary>
    /// Adds the effect of j on i to i's sums alone; the opposite effect comes when the outer loop
    /// reaches j. Callers also pass j equal to i.
    /// </summary>
    private static void Pair(Span<Particle> particles, int i, int j, float h, float spiky, float laplace, float viscosity,
        ref Vector2 force, float poly6, ref Vector3 tint, ref float tintWeight, ref Vector2 flow, ref float flowWeight)
    {
        ref var p = ref particles[i];
        ref var q = ref particles[j];
        var d = p.position - q.position;
        float r2 = d.LengthSquared();
        if (r2 >= h * h)
        {
            return;
        }

        float w = Poly6(h * h, poly6, r2);
        tint += q.color * w;
        tintWeight += w;
        // With unit mass, 1 / density is the volume a neighbour stands for, so crowded particles
        // do not dominate the average velocity.
        float share = w / MathF.Max(q.density, Epsilon);
        flow += q.velocity * share;
        flowWeight += share;
        // A particle belongs in its own colour and velocity averages but exerts no force on
        // itself.
        if (i == j)
        {
            return;
        }

        float r = MathF.Sqrt(r2);
        float rhoJ = MathF.Max(q.density, Epsilon);
        if (r > Epsilon)
        {
            var gradient = spiky * (h - r) * (h - r) * d / r;
            // The gradient points toward j, so subtracting it pushes i away. With h = 1, d = (0.5,
            // 0), pressures 2 and 4 and rhoJ = 1, the gradient is about (-2.39, 0) and the force
            // grows by (7.16, 0).
            force -= (p.pressure + q.pressure) / (2f * rhoJ) * gradient;
        }

        // Drags i toward j's velocity, fading linearly to nothing at h. It also acts on coincident
        // particles, which the pressure term skips.
        force += viscosity * (q.velocity - p.velocity) / rhoJ * laplace * (h - r);
    }

    private static void ApplyTransformationVelocity(ComputeShader s, int k, int x, int y, int z)
    {
        var particles = s.GetBuffer(k, s_particles).Elements<Particle>();
        int count = Math.Min(s.GetInt(s_particleCount), particles.Length);
        float dt = s.GetFloat(s_deltaTime);
        if (dt <= 0f)
        {
            return;
        }

        // The container's change of step, taken back from every particle: they keep their own inertia.
        var step = s.GetVector(s_debugTranslate);
        // A container step of 0.02 in 0.01 s is a speed of 2, which each particle loses. The early
        // return above keeps this division from a zero step.
        var change = new Vector2(step.X, step.Y) / dt;
        for (int i = 0; i < count; i++)
        {
            particles[i].velocity -= change;
        }
    }

    private void DrawParticles(ComputeShader s, int k, int x, int y, int z)
    {
        var map = s.GetTexture(k, s_colorMap);
        var particles = s.GetBuffer(k, s_particles).Elements<Particle>();
        int count = Math.Min(s.GetInt(s_particleCount), particles.Length);
        int width = map.Width;
        int height = map.Height;
        int pixels = width * height;
        // Reallocates when the map's size has changed, and on the first run.
        if (_weight.Length != pixels)
        {
            _weight = new float[pixels];
            _tint = new Vector3[pixels];
        }

        Span<float> weights = _weight;
        Span<Vector3> tints = _tint;
        // The arrays outlive the frame, so the last frame's sums must go before new ones are
        // added.
        weights.Clear();
        tints.Clear();
        float scale = MathF.Max(s.GetFloat(s_textureScale), 1e-6f);
        float h = H(s);
        // In pixels: the smoothing radius and its square.
        float hp = h / scale;
        float hp2 = hp * hp;
        float inverse = 1f / hp2;
        var origin = new Vector2(width, height) * 0.5f;
        // Whole pixels to search each way: hp = 2.5 gives 3. The distance tests below cut the
        // square to a disc.
        int reach = (int)MathF.Ceiling(hp);
        for (int i = 0; i < count; i++)
        {
            // World to pixel coordinates, with pixel centres on whole numbers: on a map 256 wide,
            // x = 0 lands at 127.5, midway between pixels 127 and 128.
            var at = particles[i].position / scale + origin - new Vector2(0.5f);
            int px = (int)MathF.Round(at.X);
            int py = (int)MathF.Round(at.Y);
            var color = particles[i].color;
            // Clipping to the map keeps the array indexes valid; a particle well outside gives an
            // empty range.
            int x0 = Math.Max(0, px - reach);
            int x1 = Math.Min(width - 1, px + reach);
            int y0 = Math.Max(0, py - reach);
            int y1 = Math.Min(height - 1, py + reach);
            for (int yy = y0; yy <= y1; yy++)
            {
                float dy = yy - at.Y;
                float dy2 = dy * dy;
                if (dy2 >= hp2)
                {
                    continue;
                }

                int row = yy * width;
                for (int xx = x0; xx <= x1; xx++)
                {
                    float dx = xx - at.X;
                    float r2 = dx * dx + dy2;
                    if (r2 >= hp2)
                    {
                        continue;
                    }

                    // Poly6's shape without its scale: 1 at the centre, about 0.42 at half the
                    // radius, 0 at the rim. The peak therefore does not depend on the particle
                    // radius, and the cutoff keeps its meaning.
                    float f = 1f - r2 * inverse;
                    float w = f * f * f;
                    weights[row + xx] += w;
                    tints[row + xx] += color * w;
                }
            }
        }

        // Alpha rises from 0 at half the setting to 1 at the full setting: with 0.4 the cutoff is
        // 0.2, and a weight of 0.3 gives 0.5. The floor avoids dividing by zero.
        float cutoff = MathF.Max(s.GetFloat(s_alphaCutoff), 1e-4f) * 0.5f;
        for (int index = 0; index < pixels; index++)
        {
            float w = weights[index];
            float alpha = Math.Clamp((w - cutoff) / cutoff, 0f, 1f);
            // The weighted mean of the colours that reach this pixel; an untouched pixel would be
            // 0 / 0, so it becomes black.
            var c = w > 0f ? Vector3.Clamp(tints[index] / w, Vector3.Zero, Vector3.One) : Vector3.Zero;
            map.SetPixel(index % width, index / width, new Color32((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(alpha * 255f)));
        }

        map.Apply();
    }
}
