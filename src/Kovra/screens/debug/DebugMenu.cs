using System;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The developer menu, hidden from players: it opens after a tap pattern in the screen's top corners and
/// hosts pages that inspect or change the running game. It is a start object of the game context, placed
/// there only in development builds.
/// </summary>
public partial class DebugMenu : Behaviour, BaseGameContext.IGameContextExtension
{
    public Canvas? canvas;
    public Component[]? extensions;
    public DebugMenuOpenRitualChecker ritualChecker = new() { screenCornerPercent = 0.1f, patternInputTime = 5f };
    public Animator? animator;
    public int openAnim;
    public Button? closeButton;
    public Text? version;
    public Text? commit;

    [NonSerialized] public Action? OnMenuOpened;
    [NonSerialized] public Action? OnMenuClosed;

    [NonSerialized] private GameContext? _context;

    /// <summary>The game context, for the pages.</summary>
    public GameContext? Context => _context;

    public bool IsMenuOpened
    {
        get => canvas is not null && canvas.Enabled;
        private set
        {
            if (canvas is null)
            {
                return;
            }

            canvas.Enabled = value;
            if (value && animator is not null && openAnim != 0)
            {
                animator.Play(openAnim);
            }
        }
    }

    public void Init(BaseGameContext context)
    {
        _context = context as GameContext;
        if (extensions is not null)
        {
            foreach (var extension in extensions)
            {
                if (extension is IDebugMenuExtension page)
                {
                    page.Init(this);
                }
            }
        }

        if (closeButton is not null)
        {
            closeButton.OnClick.RemoveAllListeners();
            closeButton.OnClick.AddListener(Hide);
        }

        if (commit is not null)
        {
            commit.Text = GitCommitVersion.CommitVersion;
        }

        if (version is not null)
        {
            version.Text = Application.Version;
        }

        IsMenuOpened = false;
    }

    protected override void Update()
    {
        if (ritualChecker.Check())
        {
            Show();
        }
    }

    public void Show()
    {
        if (IsMenuOpened)
        {
            return;
        }

        OnMenuOpened?.Invoke();
        IsMenuOpened = true;
    }

    public void Hide()
    {
        if (!IsMenuOpened)
        {
            return;
        }

        OnMenuClosed?.Invoke();
        IsMenuOpened = false;
    }
}
