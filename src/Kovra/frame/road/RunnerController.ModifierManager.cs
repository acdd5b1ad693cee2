/*
 * Keeps modifiers in the order they were added and runs them over one frame's move data and pose.
 * Add stamps each with a start time and Apply passes the time since then, so a modifier sees its
 * own clock starting near zero. The struct holds a reference to the list, so its readonly methods
 * can still change the contents.
 */
using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    /// <summary>The active modifiers, each with the time it was added.</summary>
    public partial struct ModifierManager
    {
        private readonly ExposedList<ModifierReference> _modifiers;

        public ModifierManager(int capacity) => _modifiers = new ExposedList<ModifierReference>(capacity);

        /// <summary>
        /// A default struct has no list and counts zero; Add and Apply need the constructor to have
        /// run.
        /// </summary>
        public readonly int Count => _modifiers?.Count ?? 0;

        public readonly int IndexOf(IModifier modifier)
        {
            for (int i = 0; i < Count; i++)
            {
                // Compared by reference, so two distinct instances of one modifier type can both
                // be active.
                if (ReferenceEquals(_modifiers.array[i].modifier, modifier))
                {
                    return i;
                }
            }

            return -1;
        }

        public readonly bool Add(IModifier modifier, float time)
        {
            if (IndexOf(modifier) >= 0)
            {
                return false;
            }

            _modifiers.Add(new ModifierReference { modifier = modifier, startTime = time });
            return true;
        }

        /// <summary>Runs every modifier in order; one that returns false is removed at once and the next takes its place.</summary>
        public readonly void Apply(float time, ref MoveData data, ref Pose pose, RunnerController controller)
        {
            for (int i = 0; i < _modifiers.Count;)
            {
                var reference = _modifiers.array[i];
                // Data and pose go by ref, so a later modifier sees what the earlier ones changed.
                if (reference.modifier.Modify(time - reference.startTime, ref data, ref pose, controller))
                {
                    i++;
                }
                else
                {
                    _modifiers.RemoveAt(i);
                }
            }
        }
    }
}
