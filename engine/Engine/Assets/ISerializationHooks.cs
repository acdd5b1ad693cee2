namespace Engine;

/// <summary>
/// Lets an object keep data its fields cannot hold directly (a blob it decodes): serializers call
/// <see cref="OnBeforeSave"/> before writing it and <see cref="OnAfterLoad"/> after filling it.
/// </summary>
public interface ISerializationHooks
{
    void OnBeforeSave();

    void OnAfterLoad();
}
