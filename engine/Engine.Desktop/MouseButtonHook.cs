using System;
using System.Globalization;
using System.IO;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Hears every mouse button press and release of the window as it arrives, not only the state left at the
/// end of the library's poll: a click shorter than a frame would otherwise leave no trace. The window
/// library keeps its own callback; this one records into a queue and then hands the event on to it, and
/// gives it back when removed. One queue at a time hears a window.
/// </summary>
internal static unsafe class MouseButtonHook
{
    // The window library is linked into the native library without exports; the full symbol table still
    // names its functions. Two exported functions fix where the library was loaded and check each other.
    private static readonly string[] s_symbols = { "InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" };

    private static readonly ButtonCallbackChain s_chain = new();
    private static delegate* unmanaged[Cdecl]<nint, nint, nint> s_setCallback;

    /// <summary>
    /// Hooks the current window's mouse buttons into the queue; false where the library cannot be looked
    /// into (another system, a stripped build) or the window is hooked already.
    /// </summary>
    public static bool TryInstall(MouseButtonQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        if (!OperatingSystem.IsLinux() ||
            !NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint library) ||
            !NativeLibrary.TryGetExport(library, s_symbols[0], out nint init) ||
            !NativeLibrary.TryGetExport(library, s_symbols[1], out nint poll))
        {
            return false;
        }

        string? path = MappedFile(init);
        var values = new ulong[s_symbols.Length];
        if (path is null || !ElfSymbols.TryFind(path, s_symbols, values) || Array.IndexOf(values, 0UL) >= 0)
        {
            return false;
        }

        nint loadedAt = init - (nint)values[0];
        if (poll - (nint)values[1] != loadedAt)
        {
            return false;
        }

        var currentWindow = (delegate* unmanaged[Cdecl]<nint>)(loadedAt + (nint)values[2]);
        nint window = currentWindow();
        if (window == 0)
        {
            return false;
        }

        s_setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadedAt + (nint)values[3]);
        queue.Clear();
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> own = &OnButton;
        return s_chain.Hook(window, (nint)own, queue, SetCallback);
    }

    /// <summary>Gives the window library its own callback back, when the queue is the one hooked; call before the window closes.</summary>
    public static void Remove(MouseButtonQueue queue) => s_chain.Unhook(queue, SetCallback);

    private static nint SetCallback(nint window, nint callback) => s_setCallback(window, callback);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Actions: 0 release, 1 press; the library's buttons 0-2 are left, right and middle, as the engine's.
        if (s_chain.Queue is { } queue && action is 0 or 1)
        {
            queue.Record(button, action == 1, DesktopInputSource.MousePosition());
        }

        var previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)s_chain.Previous;
        if (previous != null)
        {
            previous(window, button, action, mods);
        }
    }

    /// <summary>The file mapped at an address of this process, from the kernel's list of mappings.</summary>
    private static string? MappedFile(nint address)
    {
        try
        {
            ulong at = (ulong)address;
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                int dash = line.IndexOf('-');
                int space = line.IndexOf(' ');
                int slash = line.IndexOf('/');
                if (dash <= 0 || space <= dash || slash < 0 ||
                    !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong start) ||
                    !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong end))
                {
                    continue;
                }

                if (at >= start && at < end)
                {
                    return line[slash..];
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }
}
