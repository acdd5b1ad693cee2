/*
 * Turns the engine's lifecycle callbacks into text entries, so a test can check their order and
 * the frame each one ran in.
 */
using System;
using System.Collections.Generic;

namespace Engine.Tests.Assets;

/// <summary>Journals its callbacks with the frame number into a shared list.</summary>
public class Probe : Behaviour
{
    public List<string> Journal = new();
    public string Label = "p";
    public Action? OnUpdate;

    /// <summary>
    /// A probe labelled p that updates in frame 3 adds "p.Update@3".
    /// </summary>
    private void Note(string what) => Journal.Add(Label + "." + what + "@" + Time.FrameCount);

    protected override void Awake() => Note("Awake");

    protected override void Start() => Note("Start");

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke();
    }

    protected override void LateUpdate() => Note("LateUpdate");
}
