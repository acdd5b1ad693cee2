using System.Globalization;
using Engine;

namespace Kovra.Core;

/// <summary>Sample behaviour reading an int tuning value from an indexed data asset.</summary>
public class SomeScript : Behaviour
{
    public DataRef someData = new();

    protected override void Start()
    {
        Log.Info(someData.GetValue<int>().ToString(CultureInfo.InvariantCulture), this);
    }
}
