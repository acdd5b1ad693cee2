/*
 * Bakes a navigation mesh from the colliders under the level player and keeps it registered in the
 * navigation system. Start stores the element on the player, where TryGet finds it, and defers
 * BuildNavMesh to a routine action. The build collects sources, filters them, computes their
 * bounds and runs at once or asynchronously; both ways end in AddData, which registers the mesh.
 * End calls RemoveData, which takes it out again.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Kovra.Core;
using EngineNavMesh = Engine.Navigation.NavMesh;

namespace Kovra.NavMesh;

public partial class NavMeshComponent
{
    [Serializable]
    public class Data : BaseComponent
    {
        public bool isAsync;

        /// <summary>Layers whose colliders are baked.</summary>
        public int objectLayerMask = 1;

        // One source list and one empty markup list for all elements, reused build after build; a
        // world runs on one thread, so each thread keeps its own.
        [ThreadStatic] private static List<NavBuildSource>? t_sources;
        [ThreadStatic] private static List<NavBuildMarkup>? t_markups;

        private NavMeshInstance _navMeshDataInstance;
        private NavMeshData? _navMeshData;
        private LevelPlayer? _player;

        /// <summary>The baked mesh, once the build has started.</summary>
        public NavMeshData? MeshData => _navMeshData;

        /// <summary>The handle of the mesh in the navigation system; valid while it is there.</summary>
        public NavMeshInstance Instance => _navMeshDataInstance;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _player.SetExtra(c_key, this);
            _player.RoutineManager.DoAction(DelayedStart);
        }

        public override void End()
        {
            base.End();
            RemoveData();
        }

        /// <summary>
        /// Does nothing while a mesh is registered, so repeated calls add it only once. After a
        /// rebuild, RemoveData must run before the new mesh can be added.
        /// </summary>
        public void AddData()
        {
            if (_navMeshDataInstance.Valid || _navMeshData is null)
            {
                return;
            }

            _navMeshDataInstance = EngineNavMesh.Add(_navMeshData, Vector3.Zero, Quaternion.Identity);
            _navMeshDataInstance.Owner = _player;
        }

        public void RemoveData()
        {
            if (!_navMeshDataInstance.Valid)
            {
                return;
            }

            _navMeshDataInstance.Remove();
            // Clears the handle, so a later AddData starts from an empty one and a second removal
            // does nothing.
            _navMeshDataInstance = default;
        }

        /// <summary>
        /// Called at the end of an asynchronous build; the mesh is registered only if the operation
        /// reports that it is done.
        /// </summary>
        public void Completed(NavBuildOperation op)
        {
            if (op.IsDone)
            {
                AddData();
            }
        }

        public void BuildNavMesh()
        {
            var player = _player ?? throw new InvalidOperationException("The navigation element builds only after it started.");
            // Created on first use in each thread, since an initializer on a thread-static field
            // would run for one thread only.
            var sources = t_sources ??= new List<NavBuildSource>();
            var markups = t_markups ??= new List<NavBuildMarkup>();
            _navMeshData = new NavMeshData(0);
            sources.Clear();
            markups.Clear();
            NavBuilder.CollectSources(player.Transform, objectLayerMask, 0, markups, sources);
            // Runs from the back, because RemoveAt shifts the later entries down; going forward
            // would skip the one after each removed trigger.
            for (int i = sources.Count - 1; i >= 0; i--)
            {
                var source = sources[i];
                // Triggers do not block movement, so they must not shape the mesh.
                if (source.Component is Collider { IsTrigger: true })
                {
                    sources.RemoveAt(i);
                    continue;
                }

                // Looks only at the collider's own object, not its parents. Sources without a
                // component or without a NavMeshArea keep the area they were collected with.
                var area = source.Component?.SceneObject.GetComponent<NavMeshArea>();
                if (area is not null)
                {
                    source.Area = area.areaType;
                    sources[i] = source;
                }
            }

            var bounds = CalculateBounds(sources);
            var settings = NavBuilder.GetSettings(0);
            if (isAsync)
            {
                NavBuilder.UpdateDataAsync(_navMeshData, settings, sources, bounds).Completed += Completed;
            }
            else
            {
                NavBuilder.UpdateData(_navMeshData, settings, sources, bounds);
                AddData();
            }

            // The lists live as long as the thread, so clearing them keeps them from holding on to
            // the level's objects.
            sources.Clear();
            markups.Clear();
        }

        /// <summary>
        /// The box enclosing the sources in the level player's frame (its position and rotation, unit
        /// scale), always holding the player's origin, grown by 0.1.
        /// </summary>
        public Bounds CalculateBounds(List<NavBuildSource> sources)
        {
            var player = _player!.Transform;
            // Vectors are rows in System.Numerics, so the left factor applies first: rotate, then
            // move.
            var frame = Matrix4x4.CreateFromQuaternion(player.Rotation) * Matrix4x4.CreateTranslation(player.Position);
            var worldToLocal = frame.Inverse();
            var result = new Bounds(Vector3.Zero, Vector3.Zero);
            foreach (var source in sources)
            {
                // Leads from the source's own space through the world into the player's frame.
                var m = source.Matrix * worldToLocal;
                // Each box is in the source's own space. A mesh brings its bounds, or an empty box
                // if it is missing. Terrain starts at its corner, so a size of 100 by 20 by 100
                // has its centre at 50, 10, 50. Other shapes are centred on their origin.
                Bounds box = source.Shape switch
                {
                    NavBuildSourceShape.Mesh => source.Mesh?.Bounds ?? default,
                    NavBuildSourceShape.Terrain => new Bounds(source.Size * 0.5f, source.Size),
                    _ => new Bounds(Vector3.Zero, source.Size),
                };
                result.Encapsulate(GetWorldBounds(m, box));
            }

            result.Expand(0.1f);
            return result;
        }

        private void DelayedStart(bool complete, object? data)
        {
            // An action that was cut short builds nothing.
            if (complete)
            {
                BuildNavMesh();
            }
        }
    }
}
