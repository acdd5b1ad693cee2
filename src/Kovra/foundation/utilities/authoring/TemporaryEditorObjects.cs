using Engine;

namespace Kovra;

/// <summary>Marks an object the authoring tool created for a while; the running game ignores it.</summary>
public class TemporaryEditorObjects : Behaviour
{
}
