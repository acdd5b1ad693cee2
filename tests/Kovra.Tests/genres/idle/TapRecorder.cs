using System.Collections.Generic;
using Kovra.IdleGame;

namespace Kovra.Tests.Genres.Idle;

/// <summary>A clickable that writes what reached it into a shared list.</summary>
internal sealed class TapRecorder : AClickable
{
    public List<string>? heard;

    public override void HandlePointerDown() => heard?.Add(Name + " down");

    public override void HandlePointerUp() => heard?.Add(Name + " up");

    public override void HandleClick()
    {
        base.HandleClick();
        heard?.Add(Name + " click");
    }
}
