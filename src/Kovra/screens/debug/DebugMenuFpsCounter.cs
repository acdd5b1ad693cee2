/*
 * Toggles a frame rate display that is created on the first click and afterwards only activated or
 * deactivated. The enabled flag drives both the counter object's active state and the button
 * label.
 */
using System;
using Engine;
using Engine.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The frame counter page: one button that shows and hides an on-screen frame rate.</summary>
public class DebugMenuFpsCounter : Behaviour, IDebugMenuExtension
{
    public const string enableText = "Enable Counter";
    public const string disableText = "Disable Counter";

    public Button? counterButton;
    public Text? counterText;
    public float interval = 0.2f;

    [NonSerialized] private FpsCounter? _counter;
    [NonSerialized] private Transform? _parent;
    [NonSerialized] private bool _isEnabled;
    [NonSerialized] private Action? _setCounter;

    public FpsCounter? Counter => _counter.Exists() ? _counter : null;

    public void Init(DebugMenu debugMenu)
    {
        ArgumentNullException.ThrowIfNull(debugMenu);
        // The counter hangs under the game context rather than this page; DebugMenu sets its
        // context before it initialises the pages.
        _parent = debugMenu.Context?.Transform;
        // One delegate is kept so a repeated Init removes exactly its own listener and leaves
        // others on the button alone.
        _setCounter ??= SetCounter;
        if (counterButton is not null)
        {
            counterButton.OnClick.RemoveListener(_setCounter);
            counterButton.OnClick.AddListener(_setCounter);
        }

        UpdateLabel();
    }

    public void SetCounter()
    {
        if (!_counter.Exists())
        {
            CreateCounter();
        }

        _isEnabled = !_isEnabled;
        _counter!.SceneObject.SetActive(_isEnabled);
        UpdateLabel();
    }

    private void CreateCounter()
    {
        var obj = new SceneObject("FPS Counter", _parent);
        _counter = obj.AddComponent<FpsCounter>();
        // The interval is read only here, so changing it later does not affect a counter that
        // already exists.
        _counter.updateInterval = interval;
    }

    private void UpdateLabel()
    {
        if (counterText is not null)
        {
            // The label names what the next click will do, not the current state.
            counterText.Text = _isEnabled ? disableText : enableText;
        }
    }
}
