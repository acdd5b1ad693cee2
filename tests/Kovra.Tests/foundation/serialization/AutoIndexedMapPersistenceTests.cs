/*
 * Checks that a map which hands out integer keys itself comes back from the binary serializer with
 * its remaining entry, its gaps and its choice of next key intact.
 */
using System;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Serialization;

public class AutoIndexedMapPersistenceTests
{
    [Serializable]
    public class Holder
    {
        public AutoIndexedMap<string> map = new();
    }

    [Fact]
    public void KeysHolesAndTheNextFreeKeySurviveTheTaggedFormat()
    {
        var h = new Holder();
        h.map.AddElement("a");
        h.map.AddElement("b");
        h.map.AddElement("c");
        h.map.RemoveElement(1);
        h.map.RemoveElement(0);

        var data = BinarySerializer.Instance.Serialize(typeof(Holder), h, default);
        var back = BinaryDeserializer.Instance.Deserialize<Holder>(data)!;

        Assert.Equal(1, back.map.Count);
        Assert.Equal("c", back.map[2]);
        Assert.False(back.map.ContainsKey(0));
        // The adds took keys 0, 1 and 2 and only 2 is left, so the freed 0 and 1 are reused first
        // and the next key skips to 3.
        Assert.Equal(0, back.map.AddElement("x"));
        Assert.Equal(1, back.map.AddElement("y"));
        Assert.Equal(3, back.map.AddElement("z"));
    }
}
