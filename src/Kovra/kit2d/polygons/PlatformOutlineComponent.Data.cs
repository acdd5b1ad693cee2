/*
 * Draws one extra skin over the outlines of the platform that answers on output 0. Start looks
 * that platform up and queues DelayedInit, which draws with the loaded skin and stores the
 * returned renderer. The platform's polygons are only borrowed: their skin scales are swapped for
 * the draw and put back from a scratch list shared per thread. A colour that arrives between Start
 * and the draw is kept and used by it; a later one goes to the stored renderers.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Assets;

namespace Kovra.Core.Components;

public partial class PlatformOutlineComponent
{
    [Serializable]
    public class Data : BaseComponent, IResourceOwner
    {
        // The platform's own skin scales while the outline draws; one list per thread, as levels run on their world's thread.
        [ThreadStatic] private static ExposedList<float>? t_backupScales;

        public Color color = Color.White;
        [SerializeField] private LogicConnections _connections = new();
        public AssetReferencePolygonVisualizer polygonVisualizer = new();

        /// <summary>Depth of the outline under the platform's object.</summary>
        public float zOffset = -0.02f;

        /// <summary>Skin scale given to every outline while it is drawn.</summary>
        public float skinScale = 1f;

        [NonSerialized] private List<IPolygonRenderer>? _renderers;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private Color _currentColor;
        [NonSerialized] private IPlatformComponentData? _platform;
        [NonSerialized] private int _elementId = -1;

        /// <summary>
        /// Created on first use, because an initializer on a ThreadStatic field runs for one thread
        /// only.
        /// </summary>
        public static ExposedList<float> s_backupScales => t_backupScales ??= new ExposedList<float>();

        public override LogicConnections? Connections
        {
            get => _connections;
            // Assigning null stores a fresh object, so Start can invoke the connections without a
            // test.
            set => _connections = value ?? new LogicConnections();
        }

        /// <summary>The skin, when one is named: an outline without one reports at its first step rather than failing the level's load.</summary>
        public int ResourceCount => polygonVisualizer is not null && polygonVisualizer.RuntimeKeyIsValid() ? 1 : 0;

        public AssetRef GetResource(int index) => polygonVisualizer;

        /// <summary>What the skin returned; empty until one physics step after start.</summary>
        public IReadOnlyList<IPolygonRenderer> Renderers => _renderers ??= new List<IPolygonRenderer>();

        public IPlatformComponentData? Platform => _platform;

        public Color CurrentColor => _currentColor;

        public override void Start(in InitArgs initData)
        {
            _renderers = new List<IPolygonRenderer>();
            _currentColor = color;
            _player = initData.player;
            _components = initData.components;
            _elementId = initData.componentId;
            // No reply, or one of another type, gives null here, which DelayedInit reports.
            _platform = _connections.InvokeSimple(this, 0, null, initData.components) as IPlatformComponentData;
            _player.FixedRoutineManager.DoAction(DelayedInit);
        }

        /// <summary>
        /// Index 1 is a query, answered with the platform's body or null. On any other index a
        /// Color recolours the outline and other values are ignored.
        /// </summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            if (index == 1)
            {
                return _platform?.Rigidbody;
            }

            if (input is Color c)
            {
                SetColor(c);
            }

            return null;
        }

        /// <summary>Recolours every drawn outline; the colour in use already changes nothing.</summary>
        public void SetColor(Color c)
        {
            if (Color.NearlyEquals(c, _currentColor))
            {
                return;
            }

            // Stored even when nothing is drawn yet, since DelayedInit hands this value to the
            // skin.
            _currentColor = c;
            if (_renderers is null)
            {
                return;
            }

            for (int i = 0; i < _renderers.Count; i++)
            {
                _renderers[i].Color = c;
            }
        }

        private void DelayedInit(bool complete, object? data)
        {
            var visualizer = polygonVisualizer?.LoadedAsset;
            if (_platform is null || visualizer is null)
            {
                Log.Error("Platform outline element " + _elementId + " has " +
                          (_platform is null ? "no platform on its output 0" : "no polygon skin loaded (" + polygonVisualizer?.RuntimeKey + ")") +
                          "; it draws nothing.", _player);
                return;
            }

            var parentTransform = _platform.Transform;
            if (!parentTransform.Exists())
            {
                Log.Error("Platform outline element " + _elementId + ": its platform has no object to draw on; it draws nothing.", _player);
                return;
            }

            var polygons = _platform.GetPolygons() ?? Array.Empty<Polygon>();
            // Writing through the array changes its elements in place, and GetPolygons can return
            // an array the platform keeps, such as a PolygonComponent's authored one at
            // subdivision 1. The scales are therefore saved first. With an authored scale of 2 and
            // an outline scale of 1, the list holds 2, the skin sees 1 and the finally block
            // restores 2.
            var backup = s_backupScales;
            backup.SetCount(polygons.Length);
            for (int i = 0; i < polygons.Length; i++)
            {
                backup.array[i] = polygons[i].skinScale;
                polygons[i].skinScale = skinScale;
            }

            IPolygonRenderer renderer;
            try
            {
                renderer = visualizer.Visualize(polygons, new Vector3(0f, 0f, zOffset), Quaternion.Identity, false, parentTransform!, _currentColor);
            }
            finally
            {
                // Runs also when Visualize throws, so the borrowed scale does not stay in the
                // platform's polygons.
                for (int i = 0; i < polygons.Length; i++)
                {
                    polygons[i].skinScale = backup.array[i];
                }
            }

            _renderers!.Add(renderer);
        }
    }
}
