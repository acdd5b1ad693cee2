/*
 * Lets tests check the order of engine callbacks by comparing a list of strings such as "r.Awake".
 * Overrides go through Note, and a test can hand several recorders the same Journal, told apart by
 * Label, to see how their callbacks interleave.
 */
using System.Collections.Generic;

namespace Engine.Tests;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = new();

    public string Label = "r";

    public System.Action<Recorder>? OnUpdate;

    public System.Action<Recorder>? OnAwake;

    public bool RecordFixed;

    private void Note(string what) => Journal.Add(Label + "." + what);

    protected override void Awake()
    {
        Note("Awake");
        // Runs after the entry is written, so whatever the hook causes is journaled after "Awake".
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate()
    {
        // Fixed steps are left out unless asked for; the invariant culture keeps "0.02" from
        // becoming "0,02".
        if (RecordFixed)
        {
            Note("FixedUpdate:" + Time.DeltaTime.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnApplicationFocus(bool hasFocus) => Note("Focus:" + hasFocus);

    protected override void OnApplicationPause(bool paused) => Note("Pause:" + paused);

    protected override void OnApplicationQuit() => Note("Quit");
}
