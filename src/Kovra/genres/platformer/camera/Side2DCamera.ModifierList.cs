using System.Collections.Generic;

namespace Kovra.Platformer.Character;

public partial class Side2DCamera
{
    /// <summary>The rig's own modifiers: a set, read through a copy so that a modifier may remove itself while it runs.</summary>
    public struct ModifierList
    {
        public HashSet<Modifier> _values;
        public ExposedList<Modifier> _temp;

        public void Initialize()
        {
            _values = new HashSet<Modifier>();
            _temp = new ExposedList<Modifier>();
        }

        public readonly bool Add(Modifier modifier) => _values.Add(modifier);

        public readonly bool Contains(Modifier modifier) => _values.Contains(modifier);

        public readonly bool Remove(Modifier modifier) => _values.Remove(modifier);

        public readonly int Count => _values.Count;

        public readonly ExposedList<Modifier> GetValues()
        {
            _temp.Clear();
            foreach (var m in _values)
            {
                _temp.Add(m);
            }

            return _temp;
        }
    }
}
