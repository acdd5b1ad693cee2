using System.Diagnostics.CodeAnalysis;

namespace Engine;

public static class ObjectExtensions
{
    /// <summary>False for null and for an object that has been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
