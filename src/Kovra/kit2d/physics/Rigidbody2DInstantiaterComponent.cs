namespace Kovra.Core.Components;

/// <summary>
/// Spawns 2D bodies on input from one or more templates, each from a fixed ring of instances (the oldest
/// taken back when more are spawned), with a random rotation and spin and a set velocity, and hands
/// each to the elements on output 0.
/// </summary>
public partial class Rigidbody2DInstantiaterComponent : ComponentDefinition<Rigidbody2DInstantiaterComponent.Data>
{
}
