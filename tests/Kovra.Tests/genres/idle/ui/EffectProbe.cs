using Kovra.Tests.Level;

namespace Kovra.Tests.Genres.Idle.UI;

/// <summary>An effect that writes its plays and stops into the test journal.</summary>
internal sealed class EffectProbe : AReusableItem
{
    private bool _active;

    public override bool IsActive => _active;

    public override void Stop()
    {
        _active = false;
        Journal.Add(Name + " stop");
    }

    public override void StopImmediately() => Stop();

    protected override void OnPlay()
    {
        _active = true;
        Journal.Add(Name + " play");
    }
}
