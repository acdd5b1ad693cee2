using Kovra.Core;

namespace Kovra.UI;

public partial class HealthBarCanvas
{
    /// <summary>The bars registered for one canvas index of a level.</summary>
    public class Manager
    {
        public readonly ExposedList<BarRef> healths = new();

        /// <summary>The level's manager of that index; the list of managers grows to hold it.</summary>
        public static Manager Get(LevelPlayer player, int index)
        {
            if (!player.TryGetExtra<ExposedList<Manager>>(c_key, out var managers) || managers is null)
            {
                managers = new ExposedList<Manager>();
                player.SetExtra(c_key, managers);
            }

            while (managers.Count < index + 1)
            {
                managers.Add(new Manager());
            }

            return managers.array[index];
        }

        private int _reserved;

        public void Add(HealthBarModule.Notifier notifier) => healths.Add(new BarRef { notifier = notifier });

        /// <summary>Makes room for one more bar than reserved before, so that showing them all never grows the list.</summary>
        public void Reserve() => healths.EnsureCapacity(++_reserved + healths.Count);
    }
}
