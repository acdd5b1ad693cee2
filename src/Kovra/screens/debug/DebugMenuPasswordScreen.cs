using System;
using System.Collections.Generic;
using Engine;
using Engine.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The pass-code screen in front of the debug menu's pages. The code is checked against the device's
/// pass-code setting (a salted hash, never the code); with no setting nothing unlocks and the screen says
/// so. A device that logged in once is not asked again until its progress is reset.
/// </summary>
public class DebugMenuPasswordScreen : Behaviour, IDebugMenuExtension
{
    public const string LoggedKey = "debug_menu_logged";

    public Image? bg;
    public float bgTransparency = 0.6f;
    public SceneObject? content;
    public Button? backButton;
    public List<Button> numberButtons = new();
    public Button? loginButton;
    public InputField? inputField;
    public Text? errorText;

    /// <summary>Shown in place of the pad's prompt when the device has no pass code set.</summary>
    public Text? noCodeText;

    /// <summary>When false a successful login unlocks this opening only and is not saved.</summary>
    public bool storeLogin = true;

    [NonSerialized] private DebugMenu? _menu;
    [NonSerialized] private string _loginkey = LoggedKey;
    [NonSerialized] private IDebugPassCode? _passCode;
    [NonSerialized] private bool _unlockedThisRun;

    /// <summary>The pass-code check; the data folder's setting unless one is given before the menu starts.</summary>
    public IDebugPassCode PassCode
    {
        get => _passCode ??= LoadSetting();
        set => _passCode = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Init(DebugMenu debugMenu)
    {
        _menu = debugMenu ?? throw new ArgumentNullException(nameof(debugMenu));
        debugMenu.OnMenuOpened += Opened;
        for (int i = 0; i < numberButtons.Count; i++)
        {
            var button = numberButtons[i];
            if (button is null)
            {
                continue;
            }

            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => Type(button));
        }

        if (loginButton is not null)
        {
            loginButton.OnClick.RemoveAllListeners();
            loginButton.OnClick.AddListener(Login);
        }

        if (backButton is not null)
        {
            backButton.OnClick.RemoveAllListeners();
            backButton.OnClick.AddListener(debugMenu.Hide);
        }

        Show(errorText, false);
    }

    private bool Logged => _unlockedThisRun ||
                           (_menu?.Context is { } context && context.GameProgress is not null && context.GameProgressValue.GetBool(_loginkey, false));

    private void Opened()
    {
        if (inputField is not null)
        {
            inputField.Text = string.Empty;
        }

        if (Logged)
        {
            Unlock();
            return;
        }

        SceneObject.SetActive(true);
        content?.SetActive(false);
        SetBackgroundAlpha(bgTransparency);
        Show(errorText, false);
        Show(noCodeText, !PassCode.IsSet);
    }

    private void Type(Button button)
    {
        if (inputField is null)
        {
            return;
        }

        var label = button.SceneObject.GetComponentInChildren<Text>();
        if (label is not null)
        {
            inputField.Text += label.Text;
        }
    }

    /// <summary>Checks the typed code; attempts are not limited, as on any pad the developer holds.</summary>
    public void Login()
    {
        string typed = inputField?.Text ?? string.Empty;
        if (!PassCode.Verify(typed))
        {
            if (inputField is not null)
            {
                inputField.Text = string.Empty;
            }

            Show(errorText, PassCode.IsSet);
            Show(noCodeText, !PassCode.IsSet);
            return;
        }

        _unlockedThisRun = !storeLogin;
        if (inputField is not null)
        {
            inputField.Text = string.Empty;
        }

        if (storeLogin && _menu?.Context is { } context && context.GameProgress is not null)
        {
            var progress = context.GameProgressValue;
            progress.SetBool(_loginkey, true);
            context.GameProgress.SaveValue(progress);
        }

        Unlock();
    }

    private void Unlock()
    {
        SceneObject.SetActive(false);
        content?.SetActive(true);
        Show(errorText, false);
        SetBackgroundAlpha(1f);
    }

    private void SetBackgroundAlpha(float alpha)
    {
        if (bg is not null)
        {
            var c = bg.Color;
            bg.Color = new Color(c.R, c.G, c.B, Math.Clamp(alpha, 0f, 1f));
        }
    }

    private static void Show(Text? text, bool shown) => text?.SceneObject.SetActive(shown);

    private static IDebugPassCode LoadSetting()
    {
        var code = DebugPassCode.Load(Engine.Platform.DataFolder.Path, out string? problem);
        if (problem is not null)
        {
            Log.Warning(problem);
        }

        return code;
    }
}
