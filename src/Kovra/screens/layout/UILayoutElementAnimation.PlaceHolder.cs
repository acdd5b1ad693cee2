using System;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kovra.UI;

public partial class UILayoutElementAnimation
{
    /// <summary>An empty layout element that holds a gap in the layout while an element moves.</summary>
    [Serializable]
    public struct PlaceHolder
    {
        public LayoutElement? element;
        public RectTransform? transform;

        public readonly bool Exists => transform.Exists();

        /// <summary>Its preferred width and height; setting also sets its size delta.</summary>
        public Vector2 Size
        {
            readonly get => element is null ? Vector2.Zero : new Vector2(element.PreferredWidth, element.PreferredHeight);
            set
            {
                if (element is not null)
                {
                    element.PreferredWidth = value.X;
                    element.PreferredHeight = value.Y;
                }

                if (transform is not null)
                {
                    transform.SizeDelta = value;
                }
            }
        }
    }
}
