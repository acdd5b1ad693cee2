using System;
using System.Threading;

namespace Kovra.UI;

public partial class UIItem
{
    /// <summary>One button of an item; its clicks are reported with the item and the button's index.</summary>
    [Serializable]
    public class Button
    {
        public Engine.UI.Button? button;

        [NonSerialized] private int _index;
        [NonSerialized] private UIItem? _item;
        [NonSerialized] private Action<UIItem, int>? _onClick;

        public int Index => _index;

        /// <summary>Raised with the owning item and the button's index; adding and removing are safe against concurrent changes.</summary>
        public event Action<UIItem, int>? OnClick
        {
            add
            {
                Action<UIItem, int>? seen, next;
                do
                {
                    seen = _onClick;
                    next = (Action<UIItem, int>?)Delegate.Combine(seen, value);
                }
                while (!ReferenceEquals(Interlocked.CompareExchange(ref _onClick, next, seen), seen));
            }

            remove
            {
                Action<UIItem, int>? seen, next;
                do
                {
                    seen = _onClick;
                    next = (Action<UIItem, int>?)Delegate.Remove(seen, value);
                }
                while (!ReferenceEquals(Interlocked.CompareExchange(ref _onClick, next, seen), seen));
            }
        }

        public void Initialize(int index, UIItem item)
        {
            _index = index;
            _item = item;
            if (button is not null)
            {
                button.OnClick.AddListener(ButtonAction);
            }
        }

        /// <summary>The engine button's click listener.</summary>
        public void ButtonAction()
        {
            if (_onClick is { } click && _item is { } item)
            {
                click(item, _index);
            }
        }
    }
}
