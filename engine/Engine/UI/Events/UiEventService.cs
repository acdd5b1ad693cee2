using System.Collections.Generic;

namespace Engine.UI;

/// <summary>
/// The UI's turn in the second phase of the frame, right after input is sampled: the current
/// <see cref="EventSystem"/> updates its pointer records and calls the handlers, before any behaviour's
/// Start or Update. It also keeps the enabled event systems and raycasters of the world.
/// </summary>
public sealed class UiEventService : EngineService
{
    private readonly List<EventSystem> _systems = new(2);
    private readonly List<UiRaycaster> _raycasters = new(8);

    /// <summary>The first enabled event system still enabled; null when there is none (no pointer events then).</summary>
    public EventSystem? Current => _systems.Count > 0 ? _systems[0] : null;

    public int RaycasterCount => _raycasters.Count;

    public UiRaycaster GetRaycaster(int index) => _raycasters[index];

    internal void AddSystem(EventSystem system) => _systems.AddOnce(system);

    internal void RemoveSystem(EventSystem system) => _systems.Remove(system);

    internal void AddRaycaster(UiRaycaster raycaster) => _raycasters.AddOnce(raycaster);

    internal void RemoveRaycaster(UiRaycaster raycaster) => _raycasters.Remove(raycaster);

    protected internal override void DispatchUiEvents() => Current?.Process(World.GetService<InputService>());
}
