/*
 * Gives each class T its own static instance, since a static field of a generic type exists once
 * per type argument. Instance tries the cached reference, then the scene, then creates an object,
 * while Awake claims an empty slot and destroys the object of any second instance.
 */
using Engine;

namespace Kovra.Core;

/// <summary>A behaviour with one instance per class, found in the scene or created on first use.</summary>
public abstract class KovraComponentSingleton<T> : Behaviour where T : KovraComponentSingleton<T>
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                _instance = Scene.FindFirst<T>();
                if (!_instance.Exists())
                {
                    var obj = new SceneObject(typeof(T).Name);
                    _instance = obj.AddComponent<T>();
                    // SingletonName is an instance member, so the object carries the type name
                    // until the component exists.
                    obj.Name = _instance.SingletonName;
                }
            }

            return _instance!;
        }
    }

    public static bool Exists => _instance.Exists();

    public static void DestroySingleton()
    {
        if (_instance.Exists())
        {
            DestroyImmediate(_instance.SceneObject);
        }

        _instance = null;
    }

    /// <summary>The name given to a created instance's object.</summary>
    protected virtual string SingletonName => typeof(T).Name;

    protected override void Awake()
    {
        // The reference check lets an instance that is already cached go on to be kept across
        // scenes.
        if (_instance.Exists() && !ReferenceEquals(_instance, this))
        {
            DestroyImmediate(SceneObject);
            return;
        }

        _instance = (T)this;
        Scene.KeepAcrossScenes(SceneObject);
    }
}
