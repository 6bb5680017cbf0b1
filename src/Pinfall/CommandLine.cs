/*
 * Declares the program's options, checks what was typed and hands the values to the caller's
 * action as one LaunchOptions. Each option is a static field whose range or path check is attached
 * as the field is built, and Run puts them all on a root command with rules that span several
 * options. Parsing runs the checks; with any error Run prints the first and returns 1 without
 * calling the action. Otherwise the exit code comes from the action, or from the built-in help or
 * version option.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Reflection;
using Pinfall.Core;

namespace Pinfall;

/// <summary>The command line: every option, its check and its help text.</summary>
internal static class CommandLine
{
    static readonly Option<bool> headless = new("--headless") { Description = "Run without a window, as fast as possible, with silent audio." };
    /// <summary>
    /// No default is set, so GetValue gives 0 when the option is absent. Positive refuses a typed
    /// 0, which leaves 0 to mean "not given"; --autoplay works the same way.
    /// </summary>
    static readonly Option<int> frames = Positive(new Option<int>("--frames") { Description = "Quit after N frames.", HelpName = "N" });
    static readonly Option<string?> screenshot = FilePath(new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to PATH (needs --frames).", HelpName = "PATH" });
    static readonly Option<string?> prefs = FilePath(new Option<string?>("--prefs") { Description = "Use the save file at PATH instead of the one in the user's config folder.", HelpName = "PATH" });
    static readonly Option<int> seed = new("--seed") { Description = "Seed of the random generator.", HelpName = "N", DefaultValueFactory = _ => 1 };
    static readonly Option<bool> log = new("--log") { Description = "Keep the engine log on stderr." };
    static readonly Option<int> autoplay = Positive(new Option<int>("--autoplay") { Description = "Let a bot play N whole games and print their scores.", HelpName = "N" });
    /// <summary>
    /// Both checks sit on the same option and both ends are allowed. The help text spells out the
    /// range by hand, so it must be changed along with Lineup.MaxPlayers.
    /// </summary>
    static readonly Option<int> players = AtMost(AtLeast(new Option<int>("--players") { Description = "Players taking turns on one screen (1-4); with --autoplay the bot bowls every seat.", HelpName = "K" }, 1), Lineup.MaxPlayers);
    static readonly Option<bool> replays = new("--replays") { Description = "With --autoplay: the bot watches the replay of every strike, spare and split, and each game's best throw." };
    static readonly Option<int> width = AtLeast(new Option<int>("--width") { Description = "Window width in pixels.", HelpName = "W", DefaultValueFactory = _ => 540 }, 200);
    static readonly Option<int> height = AtLeast(new Option<int>("--height") { Description = "Window height in pixels.", HelpName = "H", DefaultValueFactory = _ => 960 }, 200);
    static readonly Option<bool> timing = new("--timing") { Description = "Print how long start-up took to the first frame and to the hall." };
    static readonly Option<int> fps = AtMost(AtLeast(new Option<int>("--fps") { Description = "Draw at most N frames a second (1-1000; VSync off). Headless: play as an N-fps display would.", HelpName = "N" }, 1), 1000);
    static readonly Option<bool> showFps = new("--show-fps") { Description = "Show the frame rate and frame time in the window's bottom-left corner." };
    static readonly Option<bool> noNative = new("--no-native") { Description = "Leave out the desktop dialogs, videos and leaderboard (log lines only)." };

    /// <summary>The project's version, as the build stamped it.</summary>
    internal static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    /// <summary>
    /// Must stay below the option fields: static initialisers run in textual order, so an option
    /// declared after this line would still be null here. An option left out of the array is
    /// neither parsed nor listed by Synopsis.
    /// </summary>
    static readonly Option[] all = { headless, frames, screenshot, prefs, seed, log, autoplay, players, replays, width, height, fps, noNative, timing, showFps };

    /// <summary>Every option with the name of its value, on one line: "--frames N, --prefs PATH, …, --version, --help".</summary>
    internal static string Synopsis()
    {
        var parts = new List<string>();
        foreach (var o in all) parts.Add(o.HelpName is { } value ? o.Name + " " + value : o.Name);
        // RootCommand brings these two itself, so they are not in the array and are added by hand.
        parts.Add("--version");
        parts.Add("--help");
        return string.Join(", ", parts);
    }

    static Option<int> Positive(Option<int> o) => AtLeast(o, 1);

    // A path option must name a file the game could make: not empty, not a folder, not inside something that is no folder.
    static Option<string?> FilePath(Option<string?> o)
    {
        o.Validators.Add(r =>
        {
            // An option typed without its value has no token, and Tokens[0] would throw.
            if (r.Tokens.Count == 0) return;
            string value = r.Tokens[0].Value;
            if (value.Trim().Length == 0) { r.AddError($"{o.Name} needs a file path, not an empty one."); return; }
            string full;
            // Makes a relative path absolute, so the walk up through its parents can reach the
            // root.
            try { full = Path.GetFullPath(value); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                r.AddError($"{o.Name} {value} is not a usable path.");
                return;
            }
            // A trailing separator means a folder even when nothing exists there yet: "saves/" is
            // refused.
            if (Directory.Exists(full) || value.EndsWith('/') || value.EndsWith(Path.DirectorySeparatorChar))
                r.AddError($"{o.Name} {value} is a folder; it needs a file path.");
            else if (ParentThatIsNoFolder(full) is { } parent)
                r.AddError($"{o.Name} {value} cannot be made: {parent} is not a folder.");
        });
        return o;
    }

    /// <summary>
    /// The nearest existing ancestor decides. For /a/b/c.png with no /a/b, a folder /a gives null
    /// and the path passes, since missing folders are accepted; a plain file /a is returned as the
    /// obstacle. GetDirectoryName gives null at the root, which ends the loop.
    /// </summary>
    static string? ParentThatIsNoFolder(string full)
    {
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return dir;
        }
        return null;
    }

    /// <summary>
    /// Adds a check and returns the same option, so calls can be nested in a field initialiser.
    /// Only a typed token is checked: --width 199 is refused and 200 passes, but a
    /// DefaultValueFactory value outside the range would go unnoticed.
    /// </summary>
    static Option<int> AtLeast(Option<int> o, int min)
    {
        o.Validators.Add(r =>
        {
            // A token that is not a number is already reported by the parser.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out int v) && v < min)
                r.AddError($"{o.Name} must be at least {min}, not {r.Tokens[0].Value}.");
        });
        return o;
    }

    static Option<int> AtMost(Option<int> o, int max)
    {
        o.Validators.Add(r =>
        {
            // The limit itself passes: --fps 1000 is accepted, 1001 is not. A number too big for
            // int fails TryParse and is left to the parser's own error.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out int v) && v > max)
                r.AddError($"{o.Name} must be at most {max}, not {r.Tokens[0].Value}.");
        });
        return o;
    }

    /// <summary>Parses the arguments and runs the action with the options, returning the exit code; bad input exits 1 with a one-line reason.</summary>
    internal static int Run(string[] args, Func<LaunchOptions, int> action)
    {
        var root = new RootCommand("Pinfall: ten-pin bowling in a window.");
        foreach (var o in all) root.Options.Add(o);
        // The executable is "pinfall" in a package and "Pinfall" in a build; help names the one players type.
        root.HelpName = "pinfall";
        // Goes over root.Options, not the array, because only the root command holds the help and
        // version options.
        foreach (var o in root.Options)
        {
            if (o is HelpOption) o.Description = "Print this list of options and exit.";
            if (o is VersionOption) { o.Description = "Print \"pinfall\" and the version, and exit."; o.Action = new PrintVersion(); }
        }
        // These rules compare options, so they belong to the command; an option's own validator
        // looks only at its own tokens.
        root.Validators.Add(r =>
        {
            // GetResult is null for an untyped option without a default, which tells "absent" from
            // any value.
            if (r.GetResult(screenshot) != null && r.GetResult(frames) == null)
                r.AddError("--screenshot needs --frames, so it knows which frame to save.");
            else if (r.GetResult(screenshot) != null && r.GetValue(headless))
                r.AddError("--screenshot needs a window; a --headless run draws nothing to save.");
            if (r.GetResult(replays) != null && r.GetResult(autoplay) == null)
                r.AddError("--replays needs --autoplay: it tells the bot to watch replays.");
        });
        // Only stored here and run by Invoke. Players and FramesPerSecond become null when not
        // typed, so the action can tell that from a chosen number; Seed, Width and Height fall
        // back to their defaults.
        root.SetAction(parse => action(new LaunchOptions
        {
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            ScreenshotPath = parse.GetValue(screenshot),
            PrefsPath = parse.GetValue(prefs),
            Seed = parse.GetValue(seed),
            Log = parse.GetValue(log),
            Autoplay = parse.GetValue(autoplay),
            Players = parse.GetResult(players) != null ? parse.GetValue(players) : null,
            Replays = parse.GetValue(replays),
            Width = parse.GetValue(width),
            Height = parse.GetValue(height),
            FramesPerSecond = parse.GetResult(fps) != null ? parse.GetValue(fps) : null,
            NoNative = parse.GetValue(noNative),
            Timing = parse.GetValue(timing),
            ShowFps = parse.GetValue(showFps),
        }));
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // One reason is enough to act on, so later errors are not shown.
            Console.Error.WriteLine("pinfall: " + result.Errors[0].Message + " (see --help)");
            return 1;
        }
        return result.Invoke();
    }

    sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the invocation's configured output instead of Console directly, so a
            // redirected output receives the version too.
            parseResult.InvocationConfiguration.Output.WriteLine("pinfall " + Version);
            return 0;
        }
    }
}
