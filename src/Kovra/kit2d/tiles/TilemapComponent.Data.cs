/*
 * Turns a tile layer's atoms into drawn tiles and solid boxes. Start records the element id, then
 * builds the renderers and the colliders from the same atoms and position. Drawing goes through a
 * per-thread scratch grid: the atoms are expanded into cells, the ids in use are listed, and each
 * id's skin builds its renderer from the grid. Colliders skip the grid and come straight from the
 * atom rectangles.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace Kovra.Core.Components;

public partial class TilemapComponent
{
    [Serializable]
    public class Data : BaseComponent
    {
        // The scratch grid every layer fills and empties inside one call; one per thread, since each world runs on one.
        [ThreadStatic] private static GridInfo? t_grid;
        [ThreadStatic] private static List<int>? t_ids;

        public Piece.Atom[] atoms = Array.Empty<Piece.Atom>();

        /// <summary>
        /// Stays -1 until Start, and Describe leaves a negative id out of its messages.
        /// </summary>
        [NonSerialized] private int _elementId = -1;

        /// <summary>
        /// Created on first use per thread, because an initialiser on a thread-static field would
        /// run on one thread only.
        /// </summary>
        private static GridInfo Grid => t_grid ??= new GridInfo();

        private static List<int> Ids => t_ids ??= new List<int>();

        /// <summary>The atoms' bounding rectangle in cells; empty at (0, 0) without atoms.</summary>
        public Piece.RectInt SelfRect
        {
            get
            {
                if (atoms is null || atoms.Length == 0)
                {
                    return new Piece.RectInt(0, 0, 0, 0);
                }

                // Starting at the opposite extremes lets the first atom set all four bounds. Atoms
                // spanning x 0 to 2 and 5 to 6 give xMin 0 and width 6, gap included.
                int xMin = int.MaxValue, yMin = int.MaxValue, xMax = int.MinValue, yMax = int.MinValue;
                foreach (var atom in atoms)
                {
                    var r = atom.rectangle;
                    xMin = Math.Min(xMin, r.xMin);
                    yMin = Math.Min(yMin, r.yMin);
                    xMax = Math.Max(xMax, r.xMax);
                    yMax = Math.Max(yMax, r.yMax);
                }

                return new Piece.RectInt(xMin, yMin, xMax - xMin, yMax - yMin);
            }
        }

        public override void Start(in InitArgs initData)
        {
            var player = initData.player;
            _elementId = initData.id;
            CreateRenderer(player.level, player.DecorationRoot, position, true);
            GenerateColliders(player.PhysicsRoot, position);
        }

        /// <summary>
        /// One "renderer" object with a tile renderer per id used, ascending. An id the catalogue has no skin
        /// for (or a level without a catalogue) is reported once and left undrawn; its cells stay solid.
        /// </summary>
        public RendererList CreateRenderer(Level? level, Transform parent, Vector3 offset, bool final)
        {
            var renderer = new SceneObject("renderer").Transform;
            renderer.SetParent(parent, false);
            var list = new RendererList(renderer);
            var grid = Grid;
            // Init adds to what the grid holds, so it must be emptied first; this also drops cells
            // left by a call that threw before its closing Clear.
            grid.Clear();
            grid.Init(atoms);
            var ids = Ids;
            grid.GetExistingIndexes(ids);
            var catalogue = level?.decorationSet?.LoadedAsset;
            for (int i = 0; i < ids.Count; i++)
            {
                int id = ids[i];
                var skin = catalogue?.GetPieceVisualizer(id);
                if (skin is null)
                {
                    Log.Error(catalogue is null
                        ? Describe(offset) + " uses tile " + id + " but its level has no decoration set; the tile is not drawn."
                        : Describe(offset) + " uses tile " + id + ", which the decoration set \"" + catalogue.Name
                          + "\" has no tile skin for; the tile is not drawn.");
                    continue;
                }

                // Keyed by tile id, which UpdateRenderer uses to tell which ids already have a
                // renderer.
                list.Data[id] = skin.Visualize(grid, offset, id, final, renderer);
            }

            // The grid is shared by the thread's layers, so a skin has to finish reading it inside
            // Visualize.
            grid.Clear();
            ids.Clear();
            return list;
        }

        /// <summary>One box 2D collider per atom on the physics root, covering the atom's cells as drawn at <paramref name="offset"/>.</summary>
        public void GenerateColliders(Transform? root, Vector3 offset)
        {
            if (!root.Exists() || atoms is null)
            {
                return;
            }

            // Works per atom, not per cell, so overlapping atoms each get a box even where the
            // grid keeps only the later id.
            foreach (var atom in atoms)
            {
                var r = atom.rectangle;
                float width = r.xMax - r.xMin;
                float height = r.yMax - r.yMin;
                var centre = new Vector2(r.xMin + width / 2f, r.yMin + height / 2f);
                var box = root.SceneObject.AddComponent<BoxCollider2D>();
                // Cells are centred on whole coordinates, hence the half-cell shift. An atom with
                // xMin 2 and xMax 5 has centre 3.5, so at offset 0 its box sits at 3 and spans 1.5
                // to 4.5, around cells 2, 3 and 4.
                box.Offset = new Vector2(offset.X - 0.5f + centre.X, offset.Y - 0.5f + centre.Y);
                box.Size = new Vector2(width, height);
            }
        }

        /// <summary>An editing operation: adds renderers for new ids, clears engine tile maps below them and refreshes each through its skin.</summary>
        public void UpdateRenderer(Level? level, RendererList renderers, Vector3 position)
        {
            var grid = Grid;
            grid.Clear();
            grid.Init(atoms);
            var catalogue = level?.decorationSet?.LoadedAsset;
            var ids = Ids;
            grid.GetExistingIndexes(ids);
            // A skin's refresh may throw, as RuleTile's refresh by id does; the finally block
            // empties the shared grid and id list either way.
            try
            {
                foreach (int id in ids)
                {
                    // Ids without a skin are passed over silently here, whereas CreateRenderer
                    // logs them.
                    if (!renderers.Data.ContainsKey(id) && catalogue?.GetPieceVisualizer(id) is { } skin)
                    {
                        renderers.Data[id] = skin.Visualize(grid, position, id, false, renderers.Transform);
                    }
                }

                // Clearing runs as its own pass, so every old tile map is empty before the first
                // skin refreshes.
                foreach (var pair in renderers.Data)
                {
                    if (pair.Value.Transform.Exists() && pair.Value.Transform.SceneObject.GetComponentInChildren<Tilemap>(true) is { } map)
                    {
                        map.ClearAllTiles();
                    }
                }

                // Renderers whose id no atom uses any more stay in the list and are refreshed too.
                foreach (var pair in renderers.Data)
                {
                    catalogue?.GetPieceVisualizer(pair.Key)?.UpdateVisuals(pair.Value, grid, pair.Key);
                }
            }
            finally
            {
                grid.Clear();
                ids.Clear();
            }
        }

        private string Describe(Vector3 at) =>
            "The tile layer " + (_elementId >= 0 ? _elementId + " " : string.Empty) + "at (" + at.X + ", " + at.Y + ")";
    }
}
