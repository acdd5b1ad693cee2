using System;
using Engine;
using Engine.Assets;

namespace Kovra.Core;

/// <summary>An authored asset with one instance, loaded from the built-in resources under its class name.</summary>
public class SingletonScriptableObject<T> : DataAsset where T : DataAsset
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed)
            {
                string name = typeof(T).Name;
                _instance = BuiltInResources.Load<T>(name)
                            ?? throw new InvalidOperationException(name + " can not be found at path Resources/" + name + "!");
            }

            return _instance;
        }
    }
}
