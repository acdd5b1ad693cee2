namespace Kovra.Core;

/// <summary>An element placed under another element, which the player starts first.</summary>
public interface IChild
{
    ElementReference Parent { get; set; }
}
