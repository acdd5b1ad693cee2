using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Platform;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// Reports the start, success and failure of one level to analytics and the social service; an unforced
/// report goes out at most once per start, a forced one always.
/// </summary>
public class TelemetryModule
{
    [ThreadStatic] private static Dictionary<string, object>? t_parameterCache;

    protected BaseLevelPlayer? player;

    private bool _finished = true;
    private readonly Action<BaseLevelPlayer, BaseLevelPlayer.LevelFinishParams> _onLevelFinish;

    public TelemetryModule()
    {
        _onLevelFinish = OnLevelFinish;
    }

    /// <summary>The one map every module fills right before a social event (one per thread, as worlds run one a thread).</summary>
    public static Dictionary<string, object> FacebookSdkParameterCache => t_parameterCache ??= new Dictionary<string, object>();

    /// <summary>Whether no start is open.</summary>
    public bool IsFinished => _finished;

    /// <summary>The player's context when it is an analytics context.</summary>
    protected GameContextWithAnalytics? Context => player?.Context as GameContextWithAnalytics;

    /// <summary>Binds the module to a level; with automatic events it reports the start now and the end when the level finishes.</summary>
    public void TrackLevel(BaseLevelPlayer player, bool autoFireEvents)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (this.player is not null)
        {
            this.player.OnLevelFinish -= _onLevelFinish;
        }

        this.player = player;
        if (!autoFireEvents)
        {
            return;
        }

        if (_finished)
        {
            _finished = false;
            FireLevelStartEvent();
        }

        player.OnLevelFinish -= _onLevelFinish;
        player.OnLevelFinish += _onLevelFinish;
    }

    public void LevelStart(bool forced)
    {
        if (_finished || forced)
        {
            _finished = false;
            FireLevelStartEvent();
        }
    }

    public void LevelSuccess(bool forced, Dictionary<string, string>? optParamsForEvent)
    {
        if (!_finished || forced)
        {
            _finished = true;
            FireLevelSuccessEvent(optParamsForEvent);
        }
    }

    public void LevelFail(bool forced)
    {
        if (!_finished || forced)
        {
            _finished = true;
            FireLevelFailEvent();
        }
    }

    protected virtual void FireLevelStartEvent()
    {
        try
        {
            Fire(PlatformEvent.LevelStarted, "telemetry start: ", "fb_mobile_level_started", withScore: false);
        }
        catch (Exception e)
        {
            Log.Error("Exception at telemetry level start: " + e);
        }
    }

    protected virtual void FireLevelSuccessEvent(Dictionary<string, string>? optParamsForEvent)
    {
        try
        {
            Fire(PlatformEvent.LevelCompleted, "telemetry success: ", "fb_mobile_level_achieved", withScore: true);
        }
        catch (Exception e)
        {
            Log.Error("Exception at telemetry level success: " + e);
        }
    }

    protected virtual void FireLevelFailEvent()
    {
        try
        {
            Fire(PlatformEvent.LevelFailed, "telemetry fail: ", "fb_mobile_level_failed", withScore: true);
        }
        catch (Exception e)
        {
            Log.Error("Exception at telemetry level fail: " + e);
        }
    }

    private void OnLevelFinish(BaseLevelPlayer finished, BaseLevelPlayer.LevelFinishParams finish)
    {
        if (finish.success)
        {
            LevelSuccess(false, null);
        }
        else
        {
            LevelFail(false);
        }
    }

    private void Fire(string kind, string logPrefix, string socialEvent, bool withScore)
    {
        var services = PlatformServices.Current;
        int level = LevelNumber;
        switch (kind)
        {
            case PlatformEvent.LevelStarted:
                services.Analytics.LevelStarted(level);
                break;
            case PlatformEvent.LevelCompleted:
                services.Analytics.LevelCompleted(level);
                break;
            default:
                services.Analytics.LevelFailed(level);
                break;
        }

        if (Application.IsEditor)
        {
            return;
        }

        string name = LevelName;
        Log.Info(logPrefix + level.ToString(CultureInfo.InvariantCulture) + " " + name);
        var cache = FacebookSdkParameterCache;
        cache.Clear();
        cache["level_index"] = level;
        cache["level_name"] = name;
        if (withScore)
        {
            cache["Score"] = player?.Score ?? 0f;
        }

        services.Social.LogAppEvent(socialEvent, null, cache);
    }

    // 1-based; a level outside the set reports its packed id instead.
    private int LevelNumber
    {
        get
        {
            var context = Context;
            if (context is null)
            {
                return 0;
            }

            return context.TryGetLastLinearIndex(out int index) ? index + 1 : (int)context.LastOpenedId;
        }
    }

    private string LevelName => Context?.LastLevelName() ?? string.Empty;
}
