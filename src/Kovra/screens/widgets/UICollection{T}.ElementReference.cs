using System;
using Engine;

namespace Kovra.UI;

public partial class UICollection<T>
{
    /// <summary>One element and the resource it was made from: -1 for a template clone, i for predefined item i or its clone.</summary>
    [Serializable]
    public struct ElementReference
    {
        public int resId;
        public T? item;

        public ElementReference(T item, int resId)
        {
            this.item = item;
            this.resId = resId;
        }

        public readonly Transform transform => item!.Transform;

        public readonly SceneObject gameObject => item!.SceneObject;
    }
}
