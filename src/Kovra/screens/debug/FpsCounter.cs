using System;
using System.Globalization;
using Engine;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>An on-screen frame rate, averaged over a short interval and drawn as an immediate-mode label.</summary>
public class FpsCounter : Behaviour
{
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public float fps;

    [NonSerialized] public GuiStyle textStyle = new() { Bold = true, FontSize = 100, TextColor = new Color(0f, 1f, 0f) };
    [NonSerialized] private string _label = "0.00FPS";
    [NonSerialized] private float _shown = float.NaN;

    protected override void Start() => timeleft = updateInterval;

    protected override void Update() => Tick(Time.UnscaledDeltaTime, Time.TimeScale);

    /// <summary>One frame of <paramref name="delta"/> seconds; a frame of no time (or a negative one) is skipped, not divided by.</summary>
    public void Tick(float delta, float timeScale)
    {
        if (!(delta > 0f))
        {
            return;
        }

        timeleft -= delta;
        accum += timeScale / delta;
        frames++;
        if (timeleft <= 0f)
        {
            fps = accum / frames;
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }

    protected override void OnImmediateGui()
    {
        if (fps != _shown)
        {
            _shown = fps;
            _label = fps.ToString("F2", CultureInfo.InvariantCulture) + "FPS";
        }

        Gui.Label(new Rect(150f, 10f, 100f, 25f), _label, textStyle);
    }
}
