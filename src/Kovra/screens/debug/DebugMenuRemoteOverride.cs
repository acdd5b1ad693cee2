using System;
using System.Collections;
using System.Net;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Platform;
using Engine.UI;
using WebRequest = Engine.Platform.WebRequest;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The remote-configuration page: downloads the names of the development server's sets, then a chosen set,
/// and stores it so that the next start hands it to the remote values. Development builds only; the
/// server must be reached over https (or plain http on this machine); a set must be a JSON object of at
/// most <see cref="MaxSetBytes"/> bytes, or it is refused and the stored set kept. A set only ever
/// replaces remote values: saves, other preferences and the pass code are out of its reach.
/// </summary>
public class DebugMenuRemoteOverride : Behaviour, IDebugMenuExtension
{
    public const string save_overridedRemoteSet = "save_overridedRemoteSet";

    /// <summary>The largest name list or set accepted: 64 KiB.</summary>
    public const int MaxSetBytes = 64 * 1024;

    public Dropdown? dropdown;
    public Button? reset;
    public Button? apply;
    public Text? successText;
    public Text? errorText;
    public string serverRemoteTagsAddress = string.Empty;
    public string serverPreAddress = string.Empty;

    [NonSerialized] private GameContext? _context;
    [NonSerialized] private string? _jsonText;

    /// <summary>The stored or last downloaded set.</summary>
    public string? JsonText => _jsonText;

    public void Init(DebugMenu debugMenu)
    {
        ArgumentNullException.ThrowIfNull(debugMenu);
        _context = debugMenu.Context;
        if (Application.IsDevelopmentBuild && Preferences.HasKey(save_overridedRemoteSet))
        {
            _jsonText = Preferences.GetString(save_overridedRemoteSet);
            if (Check(_jsonText) is { } problem)
            {
                Log.Warning("The stored remote override was not applied: " + problem);
            }
            else
            {
                PlatformServices.Current.RemoteValues.InitializeFromJson(_jsonText);
            }
        }

        debugMenu.OnMenuOpened += Opened;
    }

    private void Opened()
    {
        dropdown?.ClearOptions();
        Show(successText, false);
        Show(errorText, false);
        GetKeys(names =>
        {
            if (dropdown is not null)
            {
                dropdown.ClearOptions();
                dropdown.AddOptions(names);
            }
        });

        if (reset is not null)
        {
            reset.OnClick.RemoveAllListeners();
            reset.OnClick.AddListener(ResetOverride);
        }

        if (apply is not null)
        {
            apply.OnClick.RemoveAllListeners();
            apply.OnClick.AddListener(Apply);
        }
    }

    /// <summary>Downloads the set names; the action gets them in the order sent. A failure logs "There is no remote override key.".</summary>
    public void GetKeys(Action<string[]>? getKeyAction)
    {
        if (_context is null || !Application.IsDevelopmentBuild)
        {
            return;
        }

        _context.StartRoutine(GetKeysRoutine(getKeyAction));
    }

    /// <summary>Downloads the set of that name and stores it; exactly one of the two actions runs when the download ends.</summary>
    public void OverrideServerSet(string keyName, Action? onSuccess, Action? onFail)
    {
        if (_context is null || !Application.IsDevelopmentBuild)
        {
            onFail?.Invoke();
            return;
        }

        _context.StartRoutine(OverrideRoutine(keyName ?? string.Empty, onSuccess, onFail));
    }

    public void ResetOverride() => Preferences.DeleteKey(save_overridedRemoteSet);

    private void Apply()
    {
        string name = dropdown is { Options.Count: > 0 } d ? d.SelectedText : string.Empty;
        OverrideServerSet(
            name,
            () => { Show(successText, true); Show(errorText, false); },
            () => { Show(errorText, true); Show(successText, false); });
    }

    private IEnumerator GetKeysRoutine(Action<string[]>? action)
    {
        if (string.IsNullOrWhiteSpace(serverRemoteTagsAddress))
        {
            // A build without a development server offers no sets; that is no failure.
            Log.Info("No development server address is set: there are no remote override sets to offer.");
            yield break;
        }

        if (AddressProblem(serverRemoteTagsAddress) is { } problem)
        {
            Log.Warning("There is no remote override key. " + problem);
            yield break;
        }

        var request = WebRequest.Get(serverRemoteTagsAddress);
        yield return request;
        if (!request.Success || Encoding.UTF8.GetByteCount(request.Text) > MaxSetBytes)
        {
            Log.Warning("There is no remote override key.");
            yield break;
        }

        var text = request.Text.Replace("[", string.Empty).Replace("\"", string.Empty).Replace("]", string.Empty);
        action?.Invoke(text.Split(','));
    }

    private IEnumerator OverrideRoutine(string name, Action? onSuccess, Action? onFail)
    {
        string? addressProblem = name.Length == 0 ? "no set is chosen." : AddressProblem(serverPreAddress);
        if (addressProblem is not null)
        {
            Log.Warning("The remote override was not downloaded: " + addressProblem);
            onFail?.Invoke();
            yield break;
        }

        var request = WebRequest.Get(serverPreAddress + Uri.EscapeDataString(name));
        yield return request;
        string? problem = request.Success ? Check(request.Text) : request.Error;
        if (problem is not null)
        {
            Log.Warning("The remote override '" + name + "' was refused: " + problem);
            onFail?.Invoke();
            yield break;
        }

        _jsonText = request.Text;
        Preferences.SetString(save_overridedRemoteSet, _jsonText);
        onSuccess?.Invoke();
    }

    /// <summary>Why the address may not be asked for a set, or null: https anywhere, plain http to this machine only.</summary>
    public static string? AddressProblem(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return "No development server address is set.";
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return "'" + address + "' is not an address.";
        }

        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return null;
        }

        bool loopback = uri.IsLoopback || (IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip));
        return uri.Scheme == Uri.UriSchemeHttp && loopback ? null : "'" + address + "' is neither https nor http on this machine.";
    }

    /// <summary>Why the text may not be stored as a set, or null: it must be a JSON object within the size cap.</summary>
    public static string? Check(string? text)
    {
        if (text is null)
        {
            return "there is no text.";
        }

        if (Encoding.UTF8.GetByteCount(text) > MaxSetBytes)
        {
            return "it is larger than " + MaxSetBytes + " bytes.";
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object ? null : "it is not a JSON object.";
        }
        catch (JsonException e)
        {
            return "it is not JSON (" + e.Message + ").";
        }
    }

    private static void Show(Text? text, bool shown) => text?.SceneObject.SetActive(shown);
}
