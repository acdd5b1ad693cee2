using System;
using System.Collections.Generic;
using Engine;

namespace Kovra.HyperCasualSetup.Payment;

/// <summary>
/// Turns a payment into owned items, one purchase at a time: it spends the cost through a payment module and,
/// only when the spend succeeded, grants the contents to the saved progress, saves once, then reports the
/// result and the end of the purchase. Screens sharing the asset share the one-at-a-time rule.
/// </summary>
public class BasePurchaseModule : DataAsset
{
    private AGameContext? _context;
    private bool _puchaseInProgress;
    private Action<bool>? _result;
    private readonly List<ShopContent> _contents = new();
    private string? _source;
    private Action? _onPurchaseSequenceEndEvent;
    private int _request;

    /// <summary>The context of the purchase under way; none when idle.</summary>
    public AGameContext? Context => _context;

    public bool IsPurchaseInProgress => _puchaseInProgress;

    /// <summary>A new, unsaved module for a screen that has none authored.</summary>
    public static BasePurchaseModule Create() => Create<BasePurchaseModule>();

    /// <summary>
    /// Starts a purchase. While one is under way the request is refused: its result gets false at the context
    /// scheduler's next update and its end callback never runs. A content naming no item of a set is refused
    /// with an error before anything is spent.
    /// </summary>
    public virtual void Purchase(AGameContext context, APaymentModule paymentModule, int cost, IReadOnlyList<ShopContent>? contents,
        Action<bool>? result, Action? onPurchaseSequenceEnd, string source)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(paymentModule);
        if (_puchaseInProgress)
        {
            if (result is not null)
            {
                context.RoutineManager.DoAction((complete, _) =>
                {
                    if (complete)
                    {
                        result(false);
                    }
                });
            }

            return;
        }

        Validate(contents);
        _context = context;
        _source = source;
        _onPurchaseSequenceEndEvent = onPurchaseSequenceEnd;
        _puchaseInProgress = true;
        _result = result;
        _contents.Clear();
        if (contents is not null)
        {
            for (int i = 0; i < contents.Count; i++)
            {
                _contents.Add(contents[i]);
            }
        }

        int request = ++_request;
        try
        {
            paymentModule.SpendCurrency(context, cost, success =>
            {
                // A result for a purchase that is no longer the one under way grants nothing.
                if (request == _request && _puchaseInProgress)
                {
                    HandlePaymentResult(success);
                }
            }, source);
        }
        catch
        {
            // A refused amount leaves the module free for the next purchase.
            ResetState();
            throw;
        }
    }

    /// <summary>The payment's answer: grants on success, then the result and end callbacks, then the module is idle again.</summary>
    protected virtual void HandlePaymentResult(bool success)
    {
        try
        {
            if (success)
            {
                ClaimContents(_context!, _contents, _source);
            }

            _result?.Invoke(success);
            _onPurchaseSequenceEndEvent?.Invoke();
        }
        finally
        {
            // Last, so a purchase started from a callback is refused.
            ResetState();
        }
    }

    /// <summary>Grants every content in order and saves the progress once.</summary>
    protected virtual void ClaimContents(AGameContext context, List<ShopContent> contents, string? source)
    {
        var progress = context.GameProgressValue;
        for (int i = 0; i < contents.Count; i++)
        {
            ClaimContent(progress, contents[i], source);
        }

        context.GameProgress!.SaveValue(progress);
    }

    /// <summary>Grants one content without saving: a stackable item gains the count, another item is owned.</summary>
    public virtual void ClaimContent(GameProgress<LevelResult> progress, ShopContent content, string? source)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var set = content.item.set ?? throw new ArgumentException("The content " + content + " names no item set.", nameof(content));
        if (set.stackable)
        {
            var data = progress.GetQuantityItemSet(set);
            data[content.item.id] = data[content.item.id] + content.count;
        }
        else
        {
            progress.GetItemSet(set).AddItem(content.item.id);
        }
    }

    /// <summary>Back to idle: no context, callbacks or contents; the source label stays.</summary>
    protected void ResetState()
    {
        _puchaseInProgress = false;
        _context = null;
        _onPurchaseSequenceEndEvent = null;
        _result = null;
        _contents.Clear();
    }

    /// <summary>A purchase cut off by a reload never blocks the asset.</summary>
    protected override void OnEnable() => ResetState();

    private static void Validate(IReadOnlyList<ShopContent>? contents)
    {
        if (contents is null)
        {
            return;
        }

        for (int i = 0; i < contents.Count; i++)
        {
            var path = contents[i].item;
            if (path.set is null || path.Item is null)
            {
                throw new ArgumentException("Content " + i + " (" + contents[i] + ") names no item of a set; nothing was bought.", nameof(contents));
            }
        }
    }
}
