/*
 * Holds the authored data of one decoration element and builds its pictures. Start calls
 * CreateRenderers, which makes a group under the parent, resolves the visual set and adds one
 * renderer per node. UpdateRenderer refreshes such a list by index, so the nodes must keep the
 * order and count they had when it was made. GetVisualSet picks the element's own set or the
 * level's, and GetVisual falls back to the missing visual, so an unresolved set or id still goes
 * through the same path.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Assets;

namespace Kovra.Core.Components;

public partial class DecorationComponent
{
    [Serializable]
    public class Data : BaseComponent, IRotationOwner, IChild, IResourceOwner
    {
        public string name = string.Empty;
        [SerializeField] private ElementReference _parent = ElementReference.None;
        public AssetReferenceVisualSet visualSet = new();
        public int setId;
        public Vector3 scale = Vector3.One;
        public Quaternion rotation = Quaternion.Identity;
        public Node[] nodes = Array.Empty<Node>();

        [NonSerialized] private bool _isFinal;

        /// <summary>Passed to the visuals as their final flag; nothing sets it at run time.</summary>
        public bool IsFinal
        {
            get => _isFinal;
            set => _isFinal = value;
        }

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        /// <summary>
        /// Counts just the element's own set; one taken from the level's catalogue is not reported
        /// here.
        /// </summary>
        public int ResourceCount => HasOwnSet ? 1 : 0;

        private bool HasOwnSet => visualSet is not null && visualSet.RuntimeKeyIsValid();

        /// <summary>
        /// The index is ignored, since there is at most one resource.
        /// </summary>
        public AssetRef GetResource(int index) => visualSet;

        public override void Start(in InitArgs initData) => CreateRenderers(initData.player.level, position, initData.parentTr);

        /// <summary>Makes the "_decorRenderer" group at the offset and one renderer per node; the element keeps no reference to them.</summary>
        public RendererList CreateRenderers(Level? level, Vector3 offset, Transform? parent)
        {
            var group = new SceneObject("_decorRenderer").Transform;
            var list = new RendererList(group);
            group.SetParent(parent, false);
            group.LocalPosition = offset;
            group.LocalRotation = rotation;
            group.LocalScale = scale;
            var set = GetVisualSet(level);
            var all = nodes ?? Array.Empty<Node>();
            for (int i = 0; i < all.Length; i++)
            {
                list.renderers.Add(GetVisual(set, all[i].decorId).Visualize(set, all[i], IsFinal, group));
            }

            return list;
        }

        /// <summary>Refreshes each node's renderer in place (an editing operation); node and renderer lists must match.</summary>
        public void UpdateRenderer(Level? level, RendererList rendererList)
        {
            var set = GetVisualSet(level);
            var all = nodes ?? Array.Empty<Node>();
            // Checked before the loop, so a mismatch throws with no renderer touched.
            if (all.Length != rendererList.renderers.Count)
            {
                throw new ArgumentException(
                    "The decoration \"" + name + "\" has " + all.Length + " nodes but " + rendererList.renderers.Count + " renderers.", nameof(rendererList));
            }

            for (int i = 0; i < all.Length; i++)
            {
                rendererList.Transform.LocalScale = scale;
                // A list element cannot be passed by ref, so a local stands in and is stored back
                // below, as the visual may replace the renderer.
                var renderer = rendererList.renderers[i];
                GetVisual(set, all[i].decorId).UpdateVisualization(set, ref renderer, all[i], rendererList.Transform);
                // Repainting an existing sprite renderer leaves its pose alone, so the node's pose
                // is applied here.
                if (renderer is not null)
                {
                    all[i].transformInfo.UpdateTransform(renderer.Transform);
                }

                rendererList.renderers[i] = renderer;
            }
        }

        /// <summary>The own visual set when its address is valid, else the catalogue's set under <see cref="setId"/>, else none.</summary>
        public VisualSet? GetVisualSet(Level? level)
        {
            // A valid own address settles the result even when LoadedAsset is null; the catalogue
            // is not tried then.
            if (HasOwnSet)
            {
                return visualSet.LoadedAsset;
            }

            return level?.decorationSet?.LoadedAsset?.GetVisualSet(setId);
        }

        /// <summary>
        /// A null set, a null map and an id the map lacks all give the missing visual, so callers
        /// need no check.
        /// </summary>
        public static Visual GetVisual(VisualSet? set, int decorId) =>
            set?.visuals is not null && set.visuals.TryGetElement(decorId, out var visual) ? visual : Visual.NullVisual;

        public override string ToString() => name;
    }
}
