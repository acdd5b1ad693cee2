using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kovra.UI;

/// <summary>
/// A hand of cards fanned on an arc: every add or remove glides the hand to its new layout in unscaled time. A
/// card can be picked out of the hand, dragged and dropped; the game decides whether the drop uses it (it is
/// then reported and destroyed) or it goes back into the hand where it was dropped. T is the card component.
/// </summary>
public partial class DeckMenu<T> : BaseMenu where T : Component
{
    public const string ToolName = "draw card";

    public Animator cardAnimator = new() { duration = 0.25f, focalOffset = 600f, maxWidth = 300f, maxCardDistance = 80f, cardOffsets = Vector2.One, scaleFactor = 1f };

    /// <summary>Parent of the cards; it takes the pointer input.</summary>
    public RectTransform? cardParent;

    public bool drawEnabled = true;

    /// <summary>Whether a dropped card is used; none: every card goes back into the hand.</summary>
    [NonSerialized] public Func<T, PointerEvent, bool>? handleCardDrop;

    /// <summary>Called at every drag step of a held card.</summary>
    [NonSerialized] public Action<T, PointerEvent>? handleDrag;

    /// <summary>Raised when a dropped card is used, before it is destroyed.</summary>
    [NonSerialized] public Action<DeckMenu<T>, T>? cardUsed;

    /// <summary>Card templates; a card id is an index here.</summary>
    public T[]? cardReferences;

    private readonly List<RaycastResult> _hits = new();
    private RectTransform? _tr;
    private ExposedList<CardRef> _cards = new();
    private T? _selectedCard;

    /// <summary>Cards in the hand.</summary>
    public int Count => _cards.Count;

    /// <summary>The card the pointer holds, if any.</summary>
    public T? SelectedCard => _selectedCard;

    /// <summary>The card at a hand position, left first.</summary>
    public T this[int index] => index >= 0 && index < _cards.Count ? _cards.array[index].card! : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Creates a card of the template at a local position under the card parent and adds it at the index (negative: at the end), from where it glides in.</summary>
    public void AddCard(Vector3 localPosition, int cardID, int index)
    {
        if (TryCreateCard(out var card, cardID))
        {
            card!.Transform.LocalPosition = localPosition;
            AddCard(card, index);
        }
    }

    /// <summary>Puts a card into the hand at the index (negative: at the end), keeping its place on screen, and glides the hand.</summary>
    public void AddCard(T card, int index)
    {
        ArgumentNullException.ThrowIfNull(card);
        var entry = new CardRef(card, (RectTransform)card.Transform);
        if (index < 0 || index >= _cards.Count)
        {
            _cards.Add(entry);
        }
        else
        {
            _cards.Insert(index, entry);
        }

        card.Transform.SetParent(cardParent, true);
        card.Transform.LocalScale = new Vector3(cardAnimator.scaleFactor);
        cardAnimator.StartAnimation(this);
    }

    /// <summary>A shown card of the template under the card parent; false, logged, for an id that names no template.</summary>
    public bool TryCreateCard(out T? card, int cardID)
    {
        int count = cardReferences?.Length ?? 0;
        if (cardID < 0 || cardID >= count || cardReferences![cardID] is not { } template)
        {
            Log.Warning("The deck " + Name + " has no card template " + cardID + " (it has " + count + ").", this);
            card = null;
            return false;
        }

        card = Instantiate(template, cardParent);
        card.Transform.LocalScale = new Vector3(cardAnimator.scaleFactor);
        card.SceneObject.SetActive(true);
        return true;
    }

    /// <summary>Takes the card out of the hand, keeping the others' order, and glides the hand.</summary>
    public bool RemoveCard(T card)
    {
        int index = IndexOf(card);
        if (index < 0)
        {
            return false;
        }

        _cards.RemoveAt(index);
        cardAnimator.StartAnimation(this);
        return true;
    }

    public int IndexOf(T card)
    {
        for (int i = 0; i < _cards.Count; i++)
        {
            if (ReferenceEquals(_cards.array[i].card, card))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The hand position of the card whose own rectangle is on the object.</summary>
    public int IndexOf(EngineObject? obj)
    {
        if (obj is null)
        {
            return -1;
        }

        for (int i = 0; i < _cards.Count; i++)
        {
            var rect = _cards.array[i].rect;
            if (rect is not null && ReferenceEquals(rect.SceneObject, obj))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Where the held card goes back in: after every leading card that lies at or left of it.</summary>
    public int FindCardInsertPosition(Vector2 point)
    {
        float x = _selectedCard.Exists() ? _selectedCard.Transform.LocalPosition.X : point.X;
        int index = 0;
        while (index < _cards.Count && _cards.array[index].card!.Transform.LocalPosition.X <= x)
        {
            index++;
        }

        return index;
    }

    /// <summary>Picks the card under the pointer out of the hand; refused while cards may not be drawn or the hand glides.</summary>
    public bool TryHoldCard(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (!drawEnabled || cardAnimator.Animating || EventSystem.Current is not { } events)
        {
            return false;
        }

        events.RaycastAll(pointer, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            if (!_hits[i].IsValid)
            {
                continue;
            }

            int index = IndexOf(_hits[i].SceneObject);
            if (index < 0)
            {
                continue;
            }

            var card = _cards.array[index].card!;
            _selectedCard = card;
            card.Transform.SetAsLastSibling();
            RemoveCard(card);
            _hits.Clear();
            return true;
        }

        _hits.Clear();
        return false;
    }

    /// <summary>Keeps the held card under the pointer.</summary>
    public bool MoveCard(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        var card = _selectedCard;
        if (!card.Exists() || cardParent is null || _tr is null)
        {
            return true;
        }

        var local = cardParent.ToLocal(_tr, pointer.Position);
        card.Transform.LocalPosition = new Vector3(local, cardAnimator.zOffset);
        handleDrag?.Invoke(card, pointer);
        return true;
    }

    /// <summary>Drops the held card: used when the game says so, else back into the hand where it lies.</summary>
    public void ReleaseCard(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        var card = _selectedCard;
        if (!card.Exists())
        {
            _selectedCard = null;
            return;
        }

        if (handleCardDrop is not null && handleCardDrop(card, pointer))
        {
            _selectedCard = null;
            cardUsed?.Invoke(this, card);
            Destroy(card.SceneObject);
            return;
        }

        int index = FindCardInsertPosition(pointer.Position);
        _selectedCard = null;
        AddCard(card, index);
    }

    /// <summary>Puts the "draw card" tool on the card parent: any pointer, no modifier.</summary>
    public void InitializeEditorTools()
    {
        if (cardParent is null)
        {
            return;
        }

        var tools = cardParent.SceneObject.GetComponent<UIEditorTools>() ?? cardParent.SceneObject.AddComponent<UIEditorTools>();
        _ = tools + new UIEditorTools.Tool(ToolName)
        {
            rule = new UIEditorTools.ActivationRule(UIEditorTools.Mode.Press, -1, EventModifiers.None),
            onPress = TryHoldCard,
            onDrag = MoveCard,
            onRelease = ReleaseCard,
        };
    }

    protected override void Awake()
    {
        base.Awake();
        _cards = new ExposedList<CardRef>();
        _tr = Transform as RectTransform;
        cardAnimator.Initialize();
        InitializeEditorTools();
        if (cardReferences is null)
        {
            return;
        }

        foreach (var template in cardReferences)
        {
            if (template.Exists() && template.SceneObject.ActiveSelf)
            {
                template.SceneObject.SetActive(false);
            }
        }
    }

    protected override void Update()
    {
        base.Update();
        cardAnimator.Update(this);
    }
}
