using System;

namespace Engine.Assets;

/// <summary>
/// Resources shipped with the build, read by path at once (no load handle): one object per path.
/// Paths use '/'; a '\' is read as '/'.
/// </summary>
public static class BuiltInResources
{
    private static BuiltInResourceTable Table => World.Current.GetService<BuiltInResourceTable>();

    /// <summary>The object at the path when it is a <typeparamref name="T"/>, else null.</summary>
    public static T? Load<T>(string path) where T : EngineObject => Table.Find(path) as T;

    public static void Register(string path, Asset asset) => Table.Add(path, asset);

    public static void Register(string path, SceneObject template) => Table.Add(path, template);

    /// <summary>Registers a resource made on its first load.</summary>
    public static void Register(string path, Func<Asset> factory) => Table.Add(path, factory);

    public static void Register(string path, Func<SceneObject> factory) => Table.Add(path, factory);
}
