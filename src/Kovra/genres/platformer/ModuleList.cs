using Engine;

namespace Kovra.Platformer.Character;

/// <summary>An authored array of modules read as one kind; an element of another kind reads as null.</summary>
public readonly struct ModuleList<T> where T : class
{
    private readonly EngineObject?[]? _array;

    public ModuleList(EngineObject?[]? array) => _array = array;

    public int Count => _array?.Length ?? 0;

    public bool IsNull => _array is null;

    public T? this[int index] => _array![index] as T;
}
