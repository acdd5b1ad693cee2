namespace Kovra.Bramblecast;

/// <summary>Something the character picks up by touching it.</summary>
public interface ICollectable
{
    void Collect();
}
