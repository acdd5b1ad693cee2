/*
 * Moves log messages from whichever thread raised them to a scrolling list in two stages.
 * Received, subscribed in Start, only appends to a queue under a lock; Update drains that queue
 * and Add builds the rows. The list of messages and the list of rows run in parallel, and a row's
 * tag less _firstSequence gives its message's index. Init must supply the menu before anything is
 * recorded, since the saved switch is reached through the menu's context.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// An in-game list of the engine's log messages for testers: while its saved switch is on, each message
/// becomes a row with a time stamp and a type icon, and tapping a row shows the message's stack trace.
/// Messages from any thread are queued and shown on the main thread in arrival order; the last
/// <see cref="MaxMessages"/> are kept, their rows pooled and reused.
/// </summary>
public partial class LogViewer : Behaviour
{
    /// <summary>
    /// The three icon constants are image indexes within a row, so the template's images must
    /// follow this order.
    /// </summary>
    public const int ERROR_ICON_INDEX = 0;
    public const int WARNING_ICON_INDEX = 1;
    public const int INFO_ICON_INDEX = 2;
    public const string LOG_ENABLED = "debug_menu_log_enabled";

    /// <summary>The most messages (and rows) kept; older ones make room.</summary>
    public const int MaxMessages = 500;

    public Canvas? canvas;
    public Toggle? transparentToggle;
    public Image? bg;
    public float bgTransparency = 0.55f;
    public UIItem? defaultLog;
    public Button? clearButton;
    public Button? backButton;
    public Text? stackTraceText;

    [NonSerialized] public List<Log> logList = new();
    [NonSerialized] public Action? OnClose;
    [NonSerialized] public DebugMenu? menu;

    /// <summary>
    /// Volatile because Received reads both flags on the logging thread, while the property and
    /// Init write them elsewhere.
    /// </summary>
    [NonSerialized] private volatile bool _logEnabled;
    [NonSerialized] private volatile bool _hasMenu;
    [NonSerialized] private readonly Queue<Pending> _pending = new();
    [NonSerialized] private readonly List<UIItem> _rows = new();
    [NonSerialized] private readonly Stack<UIItem> _freeRows = new();
    /// <summary>
    /// Sequence number of the message at logList[0]; it grows by one with each message dropped from
    /// the front.
    /// </summary>
    [NonSerialized] private int _firstSequence;
    [NonSerialized] private Action<string, string, LogKind>? _listener;
    [NonSerialized] private Action<UIItem, int>? _rowClicked;

    private readonly record struct Pending(string Condition, string StackTrace, LogKind Type, DateTime At);

    /// <summary>The rows shown, oldest first.</summary>
    public IReadOnlyList<UIItem> Rows => _rows;

    public bool IsOpen => canvas is not null && canvas.Enabled;

    /// <summary>The saved switch, read from (and written to) the game's progress.</summary>
    public bool LogEnabled
    {
        // Reading also refreshes the cached flag that Received tests, because the logging thread
        // does not touch the saved progress. Without a menu, context or progress the result is
        // false.
        get
        {
            _logEnabled = menu?.Context is { GameProgress: not null } context && context.GameProgressValue.GetBool(LOG_ENABLED, false);
            return _logEnabled;
        }

        set
        {
            if (menu?.Context is { GameProgress: not null } context)
            {
                var progress = context.GameProgressValue;
                progress.SetBool(LOG_ENABLED, value);
                context.GameProgress.SaveValue(progress);
            }

            // Set even when there is no progress to save to, so recording follows the switch at
            // once.
            _logEnabled = value;
        }
    }

    public void Init(DebugMenu debugMenu)
    {
        menu = debugMenu ?? throw new ArgumentNullException(nameof(debugMenu));
        _hasMenu = true;
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }
    }

    public void Open()
    {
        if (canvas is not null)
        {
            canvas.Enabled = true;
        }
    }

    public void Close()
    {
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }

        OnClose?.Invoke();
    }

    protected override void Start()
    {
        _listener = Received;
        _rowClicked = RowClicked;
        // The namespace is spelled out because plain Log means the nested struct here. OnDestroy
        // must unsubscribe, or the event would keep this object reachable and go on calling it.
        Engine.Log.MessageReceived += _listener;
        if (transparentToggle is not null)
        {
            transparentToggle.OnValueChanged.AddListener(ApplyTransparency);
        }

        if (clearButton is not null)
        {
            clearButton.OnClick.RemoveAllListeners();
            clearButton.OnClick.AddListener(Clear);
        }

        Clear();
        if (backButton is not null)
        {
            backButton.OnClick.RemoveAllListeners();
            backButton.OnClick.AddListener(Close);
        }

        defaultLog?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_listener is not null)
        {
            Engine.Log.MessageReceived -= _listener;
        }
    }

    /// <summary>Any thread: queues the message when recording is on.</summary>
    private void Received(string condition, string stackTrace, LogKind type)
    {
        if (!_hasMenu || !_logEnabled)
        {
            return;
        }

        // Taken on arrival, since the row is built later, in Update.
        var at = DateTime.Now;
        lock (_pending)
        {
            // Bounds the queue if messages arrive faster than Update runs: the oldest waiting one
            // gives way.
            if (_pending.Count >= MaxMessages)
            {
                _pending.Dequeue();
            }

            _pending.Enqueue(new Pending(condition ?? string.Empty, stackTrace ?? string.Empty, type, at));
        }
    }

    protected override void Update()
    {
        while (true)
        {
            Pending next;
            // The lock covers only the dequeue, so other threads can log while Add works on the
            // row.
            lock (_pending)
            {
                if (!_pending.TryDequeue(out next))
                {
                    return;
                }
            }

            Add(next);
        }
    }

    private void Add(in Pending message)
    {
        if (logList.Count >= MaxMessages)
        {
            // Message and row leave together to keep indexes aligned. The freed row goes on top of
            // the pool, so TakeRow below hands back that same row instead of creating another.
            logList.RemoveAt(0);
            _firstSequence++;
            var oldest = _rows[0];
            _rows.RemoveAt(0);
            oldest.SceneObject.SetActive(false);
            _freeRows.Push(oldest);
        }

        logList.Add(new Log { condition = message.Condition, stackTrace = message.StackTrace, type = message.Type });
        var row = TakeRow();
        if (row is null)
        {
            return;
        }

        // With 500 messages held the tags are 0 to 499. The next one drops the first, making
        // _firstSequence 1, and gets tag 1 + 500 - 1 = 500; a tap then finds index 500 - 1 = 499.
        row.tag = _firstSequence + logList.Count - 1;
        // A reused row still sits at its old place among its siblings, so it is moved to the end
        // to keep arrival order.
        row.SceneObject.Transform.SetAsLastSibling();
        row.SceneObject.SetActive(true);
        if (row.TryGetText(0, out var text))
        {
            text!.Text = "[" + message.At.ToString("t", CultureInfo.CurrentCulture) + "]" + " " + message.Condition;
        }

        int icon = message.Type switch
        {
            LogKind.Error or LogKind.Exception => ERROR_ICON_INDEX,
            LogKind.Warning => WARNING_ICON_INDEX,
            _ => INFO_ICON_INDEX,
        };
        for (int i = 0; i < 3; i++)
        {
            if (row.TryGetImage(i, out var image))
            {
                image!.SceneObject.SetActive(i == icon);
            }
        }

        _rows.Add(row);
    }

    private UIItem? TakeRow()
    {
        if (_freeRows.Count > 0)
        {
            return _freeRows.Pop();
        }

        if (defaultLog is null)
        {
            return null;
        }

        var row = Instantiate(defaultLog, defaultLog.Transform.Parent);
        if (row.buttons is { Length: > 0 } buttons && buttons[0] is { } first)
        {
            // Subscribed only on creation; pooled rows keep the handler, and adding it again on
            // reuse would run it twice per tap.
            first.OnClick += _rowClicked;
        }

        return row;
    }

    private void RowClicked(UIItem row, int button)
    {
        int index = row.tag - _firstSequence;
        if (stackTraceText is not null && index >= 0 && index < logList.Count)
        {
            // The row shows one line of the message; the panel gives all of it above the trace.
            var log = logList[index];
            stackTraceText.Text = log.stackTrace.Length == 0 ? log.condition : log.condition + "\n" + log.stackTrace;
        }
    }

    /// <summary>Empties the list and the stack trace; the rows go back to the pool, the template stays.</summary>
    public void Clear()
    {
        logList.Clear();
        // Numbering can restart because the rows shown are hidden below, and Add gives each a new
        // tag on reuse. Messages still queued are untouched and appear at the next Update.
        _firstSequence = 0;
        if (stackTraceText is not null)
        {
            stackTraceText.Text = string.Empty;
        }

        foreach (var row in _rows)
        {
            row.SceneObject.SetActive(false);
            _freeRows.Push(row);
        }

        _rows.Clear();
    }

    private void ApplyTransparency(bool transparent)
    {
        if (bg is not null)
        {
            var c = bg.Color;
            // bgTransparency is used as alpha, so a higher value is more opaque: 0.55 leaves the
            // background 55% opaque, and switching off restores 1.
            bg.Color = new Color(c.R, c.G, c.B, transparent ? Math.Clamp(bgTransparency, 0f, 1f) : 1f);
        }
    }
}
