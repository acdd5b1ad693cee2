using System.Collections.Generic;

namespace Engine.Tests.UI.Events;

/// <summary>Base of the test handlers: writes "object:event" lines.</summary>
internal abstract class Recorder : Behaviour
{
    public List<string>? Log { get; set; }

    protected void Write(string what) => Log?.Add(SceneObject.Name + ":" + what);
}
