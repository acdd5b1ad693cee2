using System;
using System.Collections.Generic;

namespace Kovra.HyperCasualSetup;

public partial class ItemGroupData
{
    /// <summary>A named list of rules whose items are offered together, picked by its select mode.</summary>
    [Serializable]
    public struct RuleSet
    {
        public string? name;
        public SelectMode selectMode;
        public Rule[]? rules;

        public RuleSet(string? name, SelectMode selectMode, Rule[]? rules)
        {
            this.name = name;
            this.selectMode = selectMode;
            this.rules = rules;
        }

        /// <summary>Adds the items the rules offer the player now; false when a rule has no set (later rules are skipped).</summary>
        public readonly bool UpdateAvailableItems(AGameContext context, HashSet<ItemSet.ItemPath> paths)
        {
            ArgumentNullException.ThrowIfNull(paths);
            return UpdateAvailableItems(context, new Container<ItemSet.ItemPath>(paths, null));
        }

        /// <summary>Adds every item the rules accept, owned or not; stops at a rule without a set.</summary>
        public readonly void GetAllItems(HashSet<ItemSet.ItemPath> paths)
        {
            ArgumentNullException.ThrowIfNull(paths);
            GetAllItems(new Container<ItemSet.ItemPath>(paths, null));
        }

        /// <summary>Appends every item the rules accept, owned or not; stops at a rule without a set.</summary>
        public readonly void GetAllItems(List<ItemSet.ItemPath> paths)
        {
            ArgumentNullException.ThrowIfNull(paths);
            GetAllItems(new Container<ItemSet.ItemPath>(null, paths));
        }

        internal readonly bool UpdateAvailableItems(AGameContext context, Container<ItemSet.ItemPath> target)
        {
            ArgumentNullException.ThrowIfNull(context);
            if (rules is null)
            {
                return true;
            }

            foreach (var rule in rules)
            {
                if (rule.set is null)
                {
                    return false;
                }

                rule.UpdateAvailableItems(context, target);
            }

            return true;
        }

        private readonly void GetAllItems(Container<ItemSet.ItemPath> target)
        {
            if (rules is null)
            {
                return;
            }

            foreach (var rule in rules)
            {
                if (rule.set is null)
                {
                    return;
                }

                rule.GetAllItems(target);
            }
        }
    }
}
