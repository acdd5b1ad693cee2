using System;
using System.Collections.Generic;
using Engine;
using Kovra.HyperCasualSetup.Payment;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// A data-driven shop screen: a content creator lists the offers, each shown on a pooled element filled by
/// its updater. Purchases go through the purchase module; the screen takes no input until the result has
/// arrived and then builds all of its content anew, whatever the result.
/// </summary>
public partial class FlatShopMenu : BaseMenu
{
    /// <summary>Element templates; an element id is an index here.</summary>
    public List<ShopElement> shopElementPrefabs = new();
    public AContentCreator? contentCreator;

    /// <summary>Made at the first preparation when none is authored.</summary>
    public BasePurchaseModule? purchaseModule;

    private readonly List<ContentRef> _instantiatedContentRefs = new();
    private Dictionary<int, Stack<ShopElement>>? _elementPool;
    private int _isDirty;

    /// <summary>The casual game context of the flow whose stack the shop is on; none elsewhere.</summary>
    public AGameContext? GameContext => MenuManager?.Context as AGameContext;

    /// <summary>The entries on screen, in order.</summary>
    public IReadOnlyList<ContentRef> Contents => _instantiatedContentRefs;

    /// <summary>Coming frames whose end rebuilds the layout.</summary>
    public int LayoutFramesLeft => _isDirty;

    public override void Prepare()
    {
        base.Prepare();
        purchaseModule ??= BasePurchaseModule.Create();
        _elementPool ??= new Dictionary<int, Stack<ShopElement>>();
        for (int i = 0; i < shopElementPrefabs.Count; i++)
        {
            var template = shopElementPrefabs[i];
            if (template.Exists() && template.SceneObject.ActiveSelf)
            {
                template.SceneObject.SetActive(false);
            }
        }

        ClearContent();
        RefreshContents(contentCreator?.PrepareContent(this));
    }

    /// <summary>Shows the entries in order on pooled elements; null changes nothing.</summary>
    public virtual void RefreshContents(List<ContentRef>? contentRefs)
    {
        if (contentRefs is null)
        {
            return;
        }

        ClearContent();
        for (int i = 0; i < contentRefs.Count; i++)
        {
            var entry = contentRefs[i];
            var element = AddMenu(entry.elementId);
            entry.contentUpdater?.AttachContent(element, this);
            _instantiatedContentRefs.Add(entry);
        }

        _isDirty = 4;
    }

    /// <summary>
    /// Buys through the purchase module; the screen takes no input until the result arrives, then rebuilds.
    /// An error from the payment leaves the screen taking input again before it goes on.
    /// </summary>
    public void Purchase(APaymentModule paymentModule, int cost, IReadOnlyList<ShopContent>? contents, string source, Action<bool>? result)
    {
        var context = GameContext ?? throw new InvalidOperationException("The flat shop " + Name + " has no casual game context to buy through.");
        Interactable = false;
        try
        {
            (purchaseModule ??= BasePurchaseModule.Create()).Purchase(context, paymentModule, cost, contents, ok =>
            {
                result?.Invoke(ok);
                OnPurchaseResult();
            }, null, source);
        }
        catch
        {
            Interactable = true;
            throw;
        }
    }

    protected override void LateUpdate()
    {
        if (_isDirty <= 0)
        {
            return;
        }

        _isDirty--;
        ((RectTransform)Transform).RebuildLayoutRecursive();
    }

    private void OnPurchaseResult()
    {
        Interactable = true;
        Prepare();
    }

    private void ClearContent()
    {
        for (int i = 0; i < _instantiatedContentRefs.Count; i++)
        {
            var updater = _instantiatedContentRefs[i].contentUpdater;
            if (updater is null)
            {
                continue;
            }

            var element = updater.ShopElement;
            updater.DetachContent();
            if (element.Exists())
            {
                RemoveMenu(element);
            }
        }

        _instantiatedContentRefs.Clear();
    }

    private void RemoveMenu(ShopElement element)
    {
        element.SceneObject.SetActive(false);
        var pool = _elementPool ??= new Dictionary<int, Stack<ShopElement>>();
        if (!pool.TryGetValue(element.Id, out var stack))
        {
            stack = new Stack<ShopElement>();
            pool[element.Id] = stack;
        }

        stack.Push(element);
    }

    private ShopElement AddMenu(int elementId)
    {
        if (elementId < 0 || elementId >= shopElementPrefabs.Count || !shopElementPrefabs[elementId].Exists())
        {
            throw new ArgumentOutOfRangeException(nameof(elementId), elementId,
                "The flat shop " + Name + " has " + shopElementPrefabs.Count + " element templates; there is none with id " + elementId + ".");
        }

        if (_elementPool is not null && _elementPool.TryGetValue(elementId, out var stack))
        {
            while (stack.Count > 0)
            {
                var pooled = stack.Pop();
                if (pooled.Exists())
                {
                    pooled.SceneObject.SetActive(true);
                    pooled.Transform.SetAsLastSibling();
                    return pooled;
                }
            }
        }

        var template = shopElementPrefabs[elementId];
        var element = Instantiate(template, template.Transform.Parent);
        element.SceneObject.SetActive(true);
        element.Id = elementId;
        element.Transform.SetAsLastSibling();
        return element;
    }
}
