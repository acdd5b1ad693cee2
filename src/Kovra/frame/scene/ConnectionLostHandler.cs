using System;
using System.Collections;
using Engine;
using Engine.Platform;
using Engine.UI;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// Watches the device's internet reachability: when it is lost the game freezes under a loading overlay
/// and, after a delay of real time, a retry popup shows; dismissing the popup brings it back after the same
/// delay while the network is still missing. Reconnecting gives the game back the time scale it had.
/// </summary>
public class ConnectionLostHandler : Behaviour
{
    public float checkInterval = 1f;
    public float delayBeforePopup = 3f;
    public SceneObject? loading;
    public SceneObject? popup;
    public Button? popupButton;

    private EngineRoutine? _connectionCheckRoutine;
    private bool _reachable = true;
    private EngineRoutine? _popupRoutine;
    private float _replacedTimeScale = 1f;
    private Action? _popupClicked;

    public bool Reachable => _reachable;

    /// <summary>True unless the platform reports no reachability.</summary>
    public static bool GetNetworkReachability() => Network.InternetReachability != NetworkReachability.NotReachable;

    protected override void Awake()
    {
        _popupClicked = PopupButtonClicked;
        SetActive(loading, false);
        SetActive(popup, false);
    }

    protected override void OnEnable()
    {
        _connectionCheckRoutine = StartRoutine(CheckConnection());
        popupButton?.OnClick.AddListener(_popupClicked!);
    }

    protected override void OnDisable()
    {
        StopRoutine(_connectionCheckRoutine);
        _connectionCheckRoutine = null;
        popupButton?.OnClick.RemoveListener(_popupClicked!);
    }

    private IEnumerator CheckConnection()
    {
        var wait = new WaitRealSeconds(checkInterval);
        while (true)
        {
            bool reachable = GetNetworkReachability();
            if (reachable != _reachable)
            {
                _reachable = reachable;
                if (reachable)
                {
                    ConnectionBack();
                }
                else
                {
                    ConnectionLost();
                }
            }

            yield return wait;
        }
    }

    private void ConnectionLost()
    {
        _replacedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        SetActive(loading, true);
        StartPopupRoutine();
    }

    private void ConnectionBack()
    {
        // Only this handler's own pause is undone: a game paused before the loss stays paused.
        Time.TimeScale = _replacedTimeScale;
        StopRoutine(_popupRoutine);
        _popupRoutine = null;
        SetActive(loading, false);
        SetActive(popup, false);
    }

    private void PopupButtonClicked()
    {
        SetActive(popup, false);
        StartPopupRoutine();
    }

    private void StartPopupRoutine()
    {
        StopRoutine(_popupRoutine);
        _popupRoutine = StartRoutine(ShowPopupLater());
    }

    private IEnumerator ShowPopupLater()
    {
        yield return new WaitRealSeconds(delayBeforePopup);
        SetActive(popup, true);
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.Exists() && obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }
}
