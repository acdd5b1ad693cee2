using Engine;

namespace Kovra.Fx;

/// <summary>A stretchy band drawn along an elastic band model; here its authored settings and band shapes.</summary>
public partial class ElasticBand : Behaviour
{
}
