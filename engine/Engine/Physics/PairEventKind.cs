/*
 * Selects which callback Deliver makes for a queued pair.
 */
namespace Engine.Physics;

internal enum PairEventKind : byte
{
    Enter,
    Stay,
    /// <summary>
    /// After all deliveries, DispatchContacts resets and pools the pair.
    /// </summary>
    Exit,
}
