/*
 * Holds the navigation state of a world and the operations on it. Meshes are stored under an id;
 * Locate turns a world point into a polygon of one mesh, and FindPath searches between two such
 * points. Animate steps the agents, whose slots mirror their list positions, and Compact closes
 * the holes left by removed ones when no stepping is under way. Bakes begun with StartBake wait
 * until EndOfFrame of a later frame finishes them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The navigation system of one world: the meshes added to it, the queries over them, the bakes in
/// flight and the agents, which it advances after Update on scaled time.
/// </summary>
public sealed class NavigationService : EngineService
{
    private readonly List<NavInstanceRecord> _instances = new();
    /// <summary>
    /// A removed agent leaves null here until Compact runs, so indexes stay valid while Animate
    /// walks the list.
    /// </summary>
    private readonly List<NavAgent?> _agents = new(64);
    private readonly List<NavBuildOperation> _pending = new();
    private int _agentHoles;
    /// <summary>
    /// Above zero while Animate steps agents; Compact then does nothing.
    /// </summary>
    private int _iterating;
    private int _nextId = 1;

    /// <summary>Number of meshes in the system.</summary>
    public int InstanceCount => _instances.Count;

    /// <summary>Number of enabled agents.</summary>
    public int AgentCount => _agents.Count - _agentHoles;

    internal NavPathfinder Pathfinder { get; } = new();

    internal NavMeshInstance Add(NavMeshData data, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            throw new ArgumentException("A navigation mesh needs a finite position.", nameof(position));
        }

        var record = new NavInstanceRecord(_nextId++, data, position, Rotation.Normalize(rotation));
        _instances.Add(record);
        // The handle is given the id, not the record, so a lookup through Find shows whether the
        // mesh is still there.
        return new NavMeshInstance(this, record.Id);
    }

    internal NavInstanceRecord? Find(int id)
    {
        for (int i = 0; i < _instances.Count; i++)
        {
            if (_instances[i].Id == id)
            {
                return _instances[i];
            }
        }

        return null;
    }

    internal void Remove(int id)
    {
        for (int i = 0; i < _instances.Count; i++)
        {
            if (_instances[i].Id == id)
            {
                // Marked before it is dropped, so holders of the record can see it is gone.
                _instances[i].Removed = true;
                _instances.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// The mesh point for <paramref name="world"/>: the polygon right under or over it within
    /// <paramref name="verticalRange"/> when there is one, else the nearest within <paramref name="maxDistance"/>.
    /// Only instances accepted by <paramref name="only"/> (all when null) are searched.
    /// </summary>
    internal bool Locate(Vector3 world, float verticalRange, float maxDistance, int areaMask, NavInstanceRecord? only, out NavLocation location)
    {
        location = default;
        location.Polygon = -1;
        location.Distance = float.PositiveInfinity;
        if (!float.IsFinite(world.X) || !float.IsFinite(world.Y) || !float.IsFinite(world.Z) || float.IsNaN(maxDistance))
        {
            return false;
        }

        for (int i = 0; i < _instances.Count; i++)
        {
            var record = _instances[i];
            if (only is not null && !ReferenceEquals(record, only))
            {
                continue;
            }

            var content = record.Data.Content;
            var local = record.Local(world);
            // Each mesh offers one candidate and the smallest distance wins, so a polygon 0.5
            // straight below in one mesh loses to a nearest point 0.2 away in another. A range of
            // zero or less skips the vertical lookup.
            int poly = verticalRange > 0f ? content.FindPolygon(local, areaMask, verticalRange) : -1;
            Vector3 point;
            float distance;
            if (poly >= 0)
            {
                point = content.Polygons[poly].Point(local.X, local.Z);
                distance = MathF.Abs(point.Y - local.Y);
            }
            else
            {
                poly = content.ClosestPoint(local, maxDistance, areaMask, out point, out distance);
            }

            if (poly >= 0 && distance < location.Distance)
            {
                location.Instance = record;
                location.Polygon = poly;
                location.Local = point;
                location.World = record.World(point);
                location.Distance = distance;
            }
        }

        return location.Valid;
    }

    /// <summary>A path between two points of one instance, corners in world space.</summary>
    internal NavPathStatus FindPath(in NavLocation from, in NavLocation to, int areaMask, NavPath path)
    {
        // Both locations must lie on the same instance: only the first one's record is read, and
        // the second one's polygon index is used on that mesh. Corners are turned to world space
        // after the search.
        var record = from.Instance!;
        var status = Pathfinder.Find(record.Data.Content, from.Polygon, from.Local, to.Polygon, to.Local, areaMask, path);
        path.TransformCorners(record.ToWorld);
        path.Status = status;
        return status;
    }

    internal NavBuildOperation StartBake(NavMeshData data, NavGeometryBuffer geometry, in NavBuildSettings settings, Bounds bounds)
    {
        var op = new NavBuildOperation(data, geometry, settings, bounds, World.Clock.FrameCount);
        _pending.Add(op);
        return op;
    }

    internal void AddAgent(NavAgent agent)
    {
        // A slot of zero or more marks an agent as listed, so adding it twice has no effect.
        if (agent.ServiceSlot >= 0)
        {
            return;
        }

        agent.ServiceSlot = _agents.Count;
        _agents.Add(agent);
    }

    internal void RemoveAgent(NavAgent agent)
    {
        int slot = agent.ServiceSlot;
        // The slot must still point at this agent, or another agent's entry would be cleared.
        if (slot < 0 || slot >= _agents.Count || !ReferenceEquals(_agents[slot], agent))
        {
            return;
        }

        _agents[slot] = null;
        agent.ServiceSlot = -1;
        _agentHoles++;
        Compact();
    }

    protected internal override void Animate()
    {
        float dt = (float)World.Clock.DeltaTimeD;
        _iterating++;
        try
        {
            // The count is fixed first, so agents added by a step wait for the next Animate; ones
            // removed by a step show up as null.
            int count = _agents.Count;
            for (int i = 0; i < count; i++)
            {
                var agent = _agents[i];
                if (agent is null)
                {
                    continue;
                }

                try
                {
                    agent.Step(dt);
                }
                catch (Exception e)
                {
                    Log.Exception(e, agent);
                }
            }
        }
        finally
        {
            _iterating--;
        }

        Compact();
    }

    protected internal override void EndOfFrame()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        int frame = World.Clock.FrameCount;
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            // A bake is not finished in the frame it began: started in frame 10, it ends in frame
            // 11 at the earliest, even when its work is done at once.
            if (!op.WorkDone || op.StartFrame >= frame)
            {
                continue;
            }

            // Removed before Finish runs, so an exception there can't lead to a second finish.
            // Stepping i back keeps the next entry from being skipped.
            _pending.RemoveAt(i--);
            op.Finish();
        }
    }

    private void Compact()
    {
        if (_agentHoles == 0 || _iterating > 0)
        {
            return;
        }

        // Survivors move down in order and get their new slot: A, null, B becomes A, B, and B's
        // slot goes from 2 to 1.
        int w = 0;
        for (int r = 0; r < _agents.Count; r++)
        {
            var a = _agents[r];
            if (a is null)
            {
                continue;
            }

            a.ServiceSlot = w;
            _agents[w++] = a;
        }

        _agents.RemoveRange(w, _agents.Count - w);
        _agentHoles = 0;
    }
}
