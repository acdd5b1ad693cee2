using Engine;

namespace Kovra.Core;

/// <summary>An element whose transform child elements are created under.</summary>
public interface IParent
{
    Transform? Transform { get; }
}
