using System.Reflection;
using System.Runtime;

namespace Engine;

public enum GcMode
{
    Enabled,
    Disabled,
    Incremental,
}

/// <summary>Application-wide flags and requests of the current world.</summary>
public static class Application
{
    private static GcMode s_gcMode = GcMode.Enabled;

    /// <summary>False in a built game; settable so the editor's own paths can be exercised.</summary>
    public static bool IsEditor
    {
        get => World.Current.App.IsEditor;
        set => World.Current.App.IsEditor = value;
    }

    /// <summary>True while a world runs and has not been shut down.</summary>
    public static bool IsPlaying => World.CurrentOrNull is { IsShutDown: false };

#if DEBUG
    public static bool IsDevelopmentBuild { get; set; } = true;
#else
    public static bool IsDevelopmentBuild { get; set; }
#endif

    /// <summary>The informational version of the entry assembly.</summary>
    public static string Version
    {
        get
        {
            var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(info))
            {
                info = asm.GetName().Version?.ToString() ?? "0.0.0";
            }

            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
    }

    public static int TargetFrameRate
    {
        get => World.Current.App.TargetFrameRate;
        set => World.Current.App.TargetFrameRate = value;
    }

    public static bool HasFocus => World.Current.App.HasFocus;

    /// <summary>Garbage collector mode: disabled maps to sustained low latency.</summary>
    public static GcMode GcMode
    {
        get => s_gcMode;
        set
        {
            s_gcMode = value;
            GCSettings.LatencyMode = value switch
            {
                GcMode.Disabled => GCLatencyMode.SustainedLowLatency,
                GcMode.Incremental => GCLatencyMode.Interactive,
                _ => GCLatencyMode.Interactive,
            };
        }
    }

    public static bool QuitRequested => World.Current.App.QuitRequested;

    /// <summary>Asks the host to quit after this frame.</summary>
    public static void Quit() => World.Current.App.QuitRequested = true;
}
