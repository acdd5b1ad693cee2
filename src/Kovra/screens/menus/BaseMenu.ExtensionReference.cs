using System;
using Engine;

namespace Kovra.UI;

public partial class BaseMenu
{
    /// <summary>One authored extension slot of a menu: a component that must implement <see cref="IExtension"/>.</summary>
    [Serializable]
    public struct ExtensionReference
    {
        public Component? _object;

        public ExtensionReference(Component? component) => _object = component;

        /// <summary>The component as an extension; null for an empty slot; an invalid-cast error for a component that is not one.</summary>
        public readonly IExtension? Extension => _object.Exists() ? (IExtension)(object)_object : null;
    }
}
