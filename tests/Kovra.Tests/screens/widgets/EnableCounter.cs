/*
 * Counts how often its enable and disable callbacks run, so tests can spot redundant toggles.
 */
using Engine;

namespace Kovra.Tests.Screens.Widgets;

internal sealed class EnableCounter : Behaviour
{
    public int Enables { get; private set; }

    public int Disables { get; private set; }

    protected override void OnEnable() => Enables++;

    protected override void OnDisable() => Disables++;
}
