using System;
using Engine;

namespace Kovra.UI;

public partial class MenuManager
{
    /// <summary>A menu template whose instance is made at the scene root on first use.</summary>
    [Serializable]
    public class MenuReference
    {
        public BaseMenu? menuRes;

        [NonSerialized] private BaseMenu? _instance;

        public MenuReference()
        {
        }

        public MenuReference(BaseMenu? template) => menuRes = template;

        /// <summary>The live instance, or null.</summary>
        public BaseMenu? Instance => _instance.Exists() ? _instance : null;

        /// <summary>The instance, made first when there is none and a template is set.</summary>
        public BaseMenu? InstanceSafe
        {
            get
            {
                EnsureInit();
                return Instance;
            }
        }

        public void EnsureInit()
        {
            if (!_instance.Exists() && menuRes.Exists())
            {
                _instance = EngineObject.Instantiate(menuRes);
            }
        }

        /// <summary>The existing instance as a T; null without one; an invalid-cast error for another kind.</summary>
        public T? GetTyped<T>() where T : BaseMenu => Instance is { } menu ? (T)menu : null;

        public T? GetTypedSafe<T>() where T : BaseMenu => InstanceSafe is { } menu ? (T)menu : null;
    }
}
