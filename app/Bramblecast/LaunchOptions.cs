/*
 * Turns the command line into one checked set of options, which Program.Launch reads to choose
 * what to run. Parse walks the arguments once; Value takes an option's value and moves the walk
 * past it, and ParseCount, ParseSeed and ParseSize turn text into numbers. Rules between options
 * run after the walk, so they hold whatever the order on the command line. Bad input ends in a
 * FormatException, which Launch prints above the usage text before it returns 2. The setters are
 * private, so the values stay as checked once Parse returns.
 */
using System;
using System.Globalization;

namespace Bramblecast;

/// <summary>The command line of the game, parsed and checked.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Launch prints this to standard output for --help, with the scene list under it, and to
    /// standard error after a parse error. The 540x960 and the 1-10 are plain text here, so change
    /// them together with Width, Height and RunnerLevels.Count.
    /// </summary>
    public const string Usage = """
        Usage: Bramblecast [options]
          --headless            run without a window
          --frames N            stop after N frames
          --screenshot FILE     write a PNG of the last frame (window only)
          --scene NAME          the scene to open (the first listed below)
          --size WxH            window size in pixels (default 540x960)
          --data DIR            keep saves and preferences in DIR instead of the user's data folder
          --seed N              seed the game's random numbers with the whole number N, so that a
                                headless run repeats (headless only; a window seeds from the clock)
          --drive-to SCREEN     play the menus scene to main, hud, pause or complete by tapping its
                                buttons, then stop (with --screenshot, write it); exit 3 if never reached
          --autoplay DIR        play a level of the game scene by a script at 1/60 s frames: buy what
                                is affordable, start, steer, press next; write the moments'
                                screenshots into DIR (window only), then stop; exit 3 if it fails
          --level N             open level N (1-10) of the game scene on a fresh data folder; with
                                --autoplay, catch that level's moment in one screenshot and stop
          --check-image FILE    check that a PNG is not blank, then exit
          --set-debug-code      read a pass code (4 to 16 digits) for the debug menu from standard
                                input and keep only its salted hash in the data folder, then exit
          --list-scenes         print the name of every scene below, one a line, then exit
          --help                show this text
        """;

    public bool Headless { get; private set; }

    /// <summary>0 runs until the game quits or the window closes.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Null when no screenshot was asked for; Parse refuses it together with Headless.
    /// </summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>The scene named on the command line; null opens the default one.</summary>
    public string? Scene { get; private set; }

    /// <summary>
    /// Width and Height also size the scripted pointer's screen, so they matter to --drive-to and
    /// --autoplay even without a window.
    /// </summary>
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>
    /// When set, Launch only checks this image and returns, before it looks up a scene or makes the
    /// data folder.
    /// </summary>
    public string? CheckImagePath { get; private set; }

    /// <summary>The data folder to use instead of the user's.</summary>
    public string? DataPath { get; private set; }

    /// <summary>The seed of the engine's random numbers for a headless run; null seeds them from the clock.</summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// Setting it does not end the parse, so "--help --bogus" still fails on the unknown option.
    /// </summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Print the scene names, one a line, then exit.</summary>
    public bool ListScenes { get; private set; }

    /// <summary>Read the debug menu's pass code from standard input and store its hash, then exit.</summary>
    public bool SetDebugCode { get; private set; }

    /// <summary>The screen of the menus scene to play to (main, hud, pause, complete); null plays freely.</summary>
    public string? DriveTo { get; private set; }

    /// <summary>The game level (1-based) to open first on a fresh data folder; 0 opens the saved next level.</summary>
    public int Level { get; private set; }

    /// <summary>The folder the autoplay writes its screenshots to; null plays freely.</summary>
    public string? AutoplayFolder { get; private set; }

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a message naming the bad one.</summary>
    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Kept apart from args[i], so messages still name the option after Value has moved i.
            // A repeated option overwrites its earlier value, so the last one counts.
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    o.Frames = ParseCount(Value(args, ref i, arg), arg);
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i, arg);
                    break;
                case "--scene":
                    o.Scene = Value(args, ref i, arg);
                    break;
                case "--size":
                    (o.Width, o.Height) = ParseSize(Value(args, ref i, arg));
                    break;
                case "--data":
                    o.DataPath = Value(args, ref i, arg);
                    break;
                case "--seed":
                    o.Seed = ParseSeed(Value(args, ref i, arg));
                    break;
                case "--drive-to":
                    o.DriveTo = Value(args, ref i, arg);
                    // The match is case-sensitive: "Main" is refused here, before a host is built.
                    if (o.DriveTo is not ("main" or "hud" or "pause" or "complete"))
                    {
                        throw new FormatException("--drive-to takes main, hud, pause or complete, not \"" + o.DriveTo + "\".");
                    }

                    break;
                case "--level":
                    o.Level = ParseCount(Value(args, ref i, arg), arg);
                    // ParseCount has already refused 0, which Level keeps for "not given".
                    // Program.Run subtracts 1 to get the zero-based level.
                    if (o.Level > Bramblecast.Content.Game.RunnerLevels.Count)
                    {
                        throw new FormatException("--level takes a level from 1 to " + Bramblecast.Content.Game.RunnerLevels.Count + ", not " + o.Level + ".");
                    }

                    break;
                case "--autoplay":
                    o.AutoplayFolder = Value(args, ref i, arg);
                    break;
                case "--check-image":
                    o.CheckImagePath = Value(args, ref i, arg);
                    break;
                case "--set-debug-code":
                    o.SetDebugCode = true;
                    break;
                case "--list-scenes":
                    o.ListScenes = true;
                    break;
                case "--help":
                case "-h":
                    o.ShowHelp = true;
                    break;
                default:
                    throw new FormatException("Unknown option \"" + arg + "\".");
            }
        }

        // Waits for the end of the loop because --scene may come after --drive-to. A missing scene
        // becomes menus, while "--scene game --drive-to hud" fails in either order.
        if (o.DriveTo is not null)
        {
            o.Scene ??= "menus";
            if (o.Scene != "menus")
            {
                throw new FormatException("--drive-to plays the menus scene; it cannot be used with --scene " + o.Scene + ".");
            }
        }

        // Runs after the --drive-to rule: when both options are given, Scene is already menus
        // here, so the pair is refused.
        if (o.AutoplayFolder is not null)
        {
            o.Scene ??= "game";
            if (o.Scene != "game" || o.DriveTo is not null)
            {
                throw new FormatException("--autoplay plays the game scene; it cannot be used with --scene " + o.Scene + " or --drive-to.");
            }
        }

        // Can be combined with --autoplay, since both settle on the game scene.
        if (o.Level > 0)
        {
            o.Scene ??= "game";
            if (o.Scene != "game" || o.DriveTo is not null)
            {
                throw new FormatException("--level opens a level of the game scene; it cannot be used with --scene " + o.Scene + " or --drive-to.");
            }
        }

        // Tests for null and not for 0, because 0 is a valid seed.
        if (o.Seed is not null && !o.Headless)
        {
            throw new FormatException("--seed repeats a headless run; it needs --headless (a window seeds from the clock).");
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            throw new FormatException("--screenshot needs the window; it cannot be used with --headless.");
        }

        return o;
    }

    /// <summary>
    /// Returns the argument after the option and leaves i on it, so the loop's own i++ goes on to
    /// the next option. For "--frames 5 --headless", i moves from 0 to 1 here and the loop resumes
    /// at 2.
    /// </summary>
    private static string Value(string[] args, ref int i, string option)
    {
        // A following "--" word counts as the next option, so "--data --headless" fails instead of
        // naming a folder "--headless". A single dash passes, which "--seed -5" needs.
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException(option + " needs a value.");
        }

        return args[++i];
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", " 5" and "1,000" fail, as does a number too
    /// big for an int. Zero is refused because Frames and Level use it for "not given".
    /// </summary>
    private static int ParseCount(string text, string option)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
        {
            throw new FormatException(option + " needs a whole number of at least 1, not \"" + text + "\".");
        }

        return n;
    }

    /// <summary>
    /// Unlike ParseCount this takes a sign and zero, so "-5" gives -5; 2147483648 is one past the
    /// int range and fails.
    /// </summary>
    private static int ParseSeed(string text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
        {
            throw new FormatException("--seed needs a whole number from " + int.MinValue + " to " + int.MaxValue + ", not \"" + text + "\".");
        }

        return seed;
    }

    /// <summary>
    /// Splits at the first x: "540x960" has it at index 3 and gives (540, 960). "540x960x2" leaves
    /// "960x2" as the height, which does not parse.
    /// </summary>
    private static (int, int) ParseSize(string text)
    {
        int x = text.IndexOfAny(new[] { 'x', 'X' });
        // Comes first because IndexOfAny gives -1 without a separator, and AsSpan would then throw
        // an exception that Launch does not catch as a bad option. It also refuses "x960", which
        // has no width.
        if (x > 0 &&
            int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w >= 160 && h >= 160 && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }

        throw new FormatException("--size needs WIDTHxHEIGHT with each side between 160 and 16384, not \"" + text + "\".");
    }
}
