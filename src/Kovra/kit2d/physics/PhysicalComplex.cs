namespace Kovra.Core.Components;

/// <summary>
/// Turns spawned 2D bodies and joint elements into a breakable structure: scales the bodies' masses
/// once, then every physics step breaks the joints whose reaction force or torque passes their break
/// force times a multiplier, with an effect, code listeners and output 0 at the break point.
/// </summary>
public partial class PhysicalComplex : ComponentDefinition<PhysicalComplex.Data>
{
}
