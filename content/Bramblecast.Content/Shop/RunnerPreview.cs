using System.Collections.Generic;
using Engine;
using Engine.Rendering;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI.CategorizedMarket;

namespace Bramblecast.Content.Shop;

/// <summary>
/// The shop's 3D preview: the runner in its equipped skin on a little podium, seen by the preview's own
/// camera. Each skin's model is made from the skin's figure the first time it is shown and kept.
/// </summary>
public sealed class RunnerPreview : Market3DItem
{
    /// <summary>The layer the preview draws on alone.</summary>
    public const int Layer = 30;

    public ItemSet? skins;

    /// <summary>Parent of the models: what dragging turns.</summary>
    public Transform? stand;

    private readonly Dictionary<int, SceneObject> _models = new();
    private SceneObject? _shown;

    public override void Init(BaseLevelPlayer? player)
    {
        base.Init(player);
        if (Camera.Exists())
        {
            Camera.CullingMask = LayerMask.FromLayer(Layer);
        }

        SetLayer(SceneObject.Transform);
    }

    public override void OnVisualUpdated(ItemSet? set, int id)
    {
        if (set is not null && !ReferenceEquals(set, skins))
        {
            return;
        }

        var context = Scene.FindFirst<AGameContext>();
        if (skins is null || context?.GameProgress?.ValueUnsafe is not AGameProgress)
        {
            return;
        }

        Show(context.GameProgressValue.GetItemSet(skins).EquippedItem);
    }

    /// <summary>Shows the skin's model; nothing for a skin without a figure.</summary>
    public void Show(int skin)
    {
        if (!_models.TryGetValue(skin, out var model))
        {
            if (skins is null || !skins.items.TryGetElement(skin, out var item) || item?.contents is not { Length: > 0 } contents || contents[0] is not SceneObject figure)
            {
                return;
            }

            // Made under an inactive holder and stripped of the level's stand-in first, so the backdrop's
            // runner is never hidden by a preview.
            var holder = new SceneObject("Model Holder", stand);
            holder.SetActive(false);
            model = Instantiate(figure, holder.Transform);
            var standIns = new List<Menus.RunnerStandIn>();
            model.GetComponentsInChildren(standIns, true);
            foreach (var standIn in standIns)
            {
                DestroyImmediate(standIn);
            }

            model.Transform.SetParent(stand, false);
            model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            DestroyImmediate(holder);
            SetLayer(model.Transform);
            _models[skin] = model;
        }

        if (_shown.Exists() && !ReferenceEquals(_shown, model))
        {
            _shown.SetActive(false);
        }

        model.SetActive(true);
        _shown = model;
    }

    private static void SetLayer(Transform t)
    {
        t.SceneObject.Layer = Layer;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i));
        }
    }
}
