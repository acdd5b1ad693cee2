using System.Collections.Generic;

namespace Engine;

/// <summary>Small list helpers for the services' registries of enabled components.</summary>
internal static class ListExtensions
{
    /// <summary>Appends the item unless the list holds it already.</summary>
    public static void AddOnce<T>(this List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
