/*
 * Connects the debug menu to the log viewer and to a full progress reset. Init wires the buttons,
 * creates the viewer through LogViewerInstance and copies its logging state to the toggle. Opening
 * the viewer hides the menu, and the viewer's OnClose event brings the menu back.
 */
using System;
using Engine;
using Engine.Platform;
using Engine.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The debugging page: the log viewer's switch and button, and the progress reset.</summary>
public class DebugMenuDebugging : Behaviour, IDebugMenuExtension
{
    public const string LOG_ENABLED = LogViewer.LOG_ENABLED;

    public LogViewer? logViewerRes;
    public Button? openLogViewerButton;
    public Button? resetProgressButton;
    public Toggle? logEnabledToggle;

    [NonSerialized] private LogViewer? _logViewer;
    [NonSerialized] private DebugMenu? _menu;
    [NonSerialized] private Action? _closeLogViewer;

    /// <summary>The viewer, made on first use from its template beside the debug menu.</summary>
    public LogViewer? LogViewerInstance
    {
        get
        {
            // Also true after the viewer was destroyed, so the next access builds a new one; the
            // template and the menu are both required.
            if (!_logViewer.Exists() && logViewerRes is not null && _menu is not null)
            {
                _logViewer = EngineObject.Instantiate(logViewerRes, _menu.Transform.Parent);
            }

            return _logViewer.Exists() ? _logViewer : null;
        }
    }

    public void Init(DebugMenu debugMenu)
    {
        // Must be set before LogViewerInstance is read below, since the getter needs the menu to
        // find the new viewer's parent.
        _menu = debugMenu ?? throw new ArgumentNullException(nameof(debugMenu));
        _closeLogViewer = CloseLogViewer;
        Replace(openLogViewerButton, OpenLogViewer);
        Replace(resetProgressButton, ResetProgress);
        LogViewerInstance?.Init(debugMenu);
        if (logEnabledToggle is not null)
        {
            logEnabledToggle.OnValueChanged.RemoveAllListeners();
            logEnabledToggle.OnValueChanged.AddListener(OnLogEnabledValueChanged);
            // Set silently so that showing the viewer's state does not call the listener just
            // added.
            logEnabledToggle.SetIsOnSilently(LogViewerInstance?.LogEnabled ?? false);
        }
    }

    public void OnLogEnabledValueChanged(bool value)
    {
        if (LogViewerInstance is { } viewer)
        {
            viewer.LogEnabled = value;
        }
    }

    /// <summary>Clears the saved progress and every preference (the stored remote override with them) and saves.</summary>
    public void ResetProgress()
    {
        // Without a context and its GameProgress nothing is cleared, preferences included.
        if (_menu?.Context is not { GameProgress: not null } context)
        {
            return;
        }

        var progress = context.GameProgressValue;
        progress.ResetAllData();
        Preferences.DeleteAll();
        // Saving comes last, so the reset progress is written after the preferences have been
        // wiped.
        context.GameProgress.SaveValue(progress);
    }

    public void OpenLogViewer()
    {
        if (LogViewerInstance is not { } viewer)
        {
            return;
        }

        _menu?.Hide();
        viewer.Open();
        // Removing before adding keeps one subscription however often the viewer is opened, so one
        // close calls Show once.
        viewer.OnClose -= _closeLogViewer;
        viewer.OnClose += _closeLogViewer;
    }

    public void CloseLogViewer() => _menu?.Show();

    private static void Replace(Button? button, Action action)
    {
        if (button is not null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(action);
        }
    }
}
