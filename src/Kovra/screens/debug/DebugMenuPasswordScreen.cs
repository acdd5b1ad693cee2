using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Engine;
using Engine.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The pass-code screen in front of the debug menu's pages. The code is checked against the device's
/// pass-code setting (a salted hash, never the code); with no setting nothing unlocks and the screen says
/// so. A device that logged in once is not asked again until its progress is reset. A check costs as much
/// as the setting's hash asks (up to ten normal checks), so it runs off the frame loop: the pad says it is
/// checking, ignores the pad meanwhile and finishes the login on the main thread.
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

    /// <summary>Shown while a typed code is being checked.</summary>
    public Text? checkingText;

    /// <summary>When false a successful login unlocks this opening only and is not saved.</summary>
    public bool storeLogin = true;

    [NonSerialized] private DebugMenu? _menu;
    [NonSerialized] private string _loginkey = LoggedKey;
    [NonSerialized] private IDebugPassCode? _passCode;
    [NonSerialized] private bool _unlockedThisRun;
    [NonSerialized] private Task<bool>? _check;

    /// <summary>The pass-code check; the data folder's setting unless one is given before the menu starts.</summary>
    public IDebugPassCode PassCode
    {
        get => _passCode ??= LoadSetting();
        set => _passCode = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True from a login until its check has finished.</summary>
    public bool IsChecking => _check is not null;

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
        Show(checkingText, false);
    }

    private bool Logged => _unlockedThisRun ||
                           (_menu?.Context is { } context && context.GameProgress is not null && context.GameProgressValue.GetBool(_loginkey, false));

    private void Opened()
    {
        // Each opening starts afresh: a check still running from an earlier one is left to finish unheard.
        _check = null;
        Show(checkingText, false);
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
        if (inputField is null || _check is not null)
        {
            return;
        }

        var label = button.SceneObject.GetComponentInChildren<Text>();
        if (label is not null)
        {
            inputField.Text += label.Text;
        }
    }

    /// <summary>
    /// Starts checking the typed code; a login while a check runs is ignored. Attempts are not limited, as
    /// on any pad the developer holds.
    /// </summary>
    public void Login()
    {
        if (_check is not null)
        {
            return;
        }

        string typed = inputField?.Text ?? string.Empty;
        var passCode = PassCode;
        if (!passCode.IsSet)
        {
            Refuse(passCode);
            return;
        }

        Show(errorText, false);
        Show(checkingText, true);
        _check = Task.Run(() => passCode.Verify(typed));
    }

    protected override void Update()
    {
        if (_check is not { IsCompleted: true } check)
        {
            return;
        }

        _check = null;
        Show(checkingText, false);
        if (check.IsCompletedSuccessfully && check.Result)
        {
            Accept();
            return;
        }

        if (check.Exception is { } failure)
        {
            Log.Warning("The pass code could not be checked: " + failure.GetBaseException().Message);
        }

        Refuse(PassCode);
    }

    private void Refuse(IDebugPassCode passCode)
    {
        if (inputField is not null)
        {
            inputField.Text = string.Empty;
        }

        Show(errorText, passCode.IsSet);
        Show(noCodeText, !passCode.IsSet);
    }

    private void Accept()
    {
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

    private static IDebugPassCode LoadSetting() => DebugPassCode.Load();
}
