namespace Engine;

/// <summary>Where an item keeps its index in one <see cref="SlotList{T}"/>: −1 while it is not in the list.</summary>
internal delegate ref int SlotIndexOf<T>(T item);
