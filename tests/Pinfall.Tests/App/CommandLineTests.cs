/*
 * Drives CommandLine.Run in-process and checks what it makes of its arguments. Run swaps the
 * console writers for string writers, passes a callback in place of the game and hands back the
 * exit code, the options the callback received and both outputs; Parse is the same without
 * standard output. A null options value therefore means the game was not started. The help test
 * also compares the printed option list with the README's table.
 */
using System.Text.RegularExpressions;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.App;

/// <summary>
/// Run replaces Console.Out and Console.Error, which belong to the whole process. xunit does not
/// run tests of one collection in parallel, so tests sharing this collection cannot write into the
/// captured text.
/// </summary>
[Collection("Engine")]
public sealed class CommandLineTests
{
    static (int code, LaunchOptions? seen, string err) Parse(params string[] args)
    {
        var (code, seen, _, err) = Run(args);
        return (code, seen, err);
    }

    static (int code, LaunchOptions? seen, string output, string err) Run(params string[] args)
    {
        LaunchOptions? seen = null;
        var output = new StringWriter();
        var err = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(err);
        try
        {
            int code = CommandLine.Run(args, o => { seen = o; return 0; });
            return (code, seen, output.ToString(), err.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "zero")]
    [InlineData("--autoplay", "0")]
    [InlineData("--width", "100")]
    [InlineData("--unknown")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--replays")]
    [InlineData("--players", "0")]
    [InlineData("--players", "5")]
    [InlineData("--players", "two")]
    [InlineData("--prefs", "")]
    [InlineData("--prefs", "/")]
    [InlineData("--frames", "5", "--screenshot", "")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "x.png")]
    public void Bad_arguments_exit_1_with_one_line_and_never_start(params string[] args)
    {
        var (code, seen, err) = Parse(args);
        Assert.Equal(1, code);
        Assert.Null(seen);
        // Trim removes the final newline before the split. Empty output would also split into one
        // piece, so the prefix check below is what proves that a message was written.
        Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("pinfall: ", err);
    }

    [Fact]
    public void Good_arguments_reach_the_game()
    {
        // --headless is the one option left out: a headless run takes no screenshot.
        var (code, seen, _) = Parse("--frames", "300", "--seed", "7", "--prefs", "p.json", "--autoplay", "2",
            "--width", "800", "--height", "600", "--log", "--no-native", "--screenshot", "s.png", "--timing", "--replays");
        Assert.Equal(0, code);
        Assert.Equal(new LaunchOptions
        {
            Frames = 300, Seed = 7, PrefsPath = "p.json", Autoplay = 2,
            Width = 800, Height = 600, Log = true, NoNative = true, ScreenshotPath = "s.png", Timing = true, Replays = true,
        }, seen);
    }

    [Fact]
    public void Defaults_are_a_portrait_window_with_seed_1()
    {
        var (_, seen, _) = Parse();
        Assert.Equal(new LaunchOptions(), seen);
    }

    [Fact]
    public void Version_prints_the_name_and_the_project_version_and_exits_0()
    {
        var (code, seen, output, err) = Run("--version");
        Assert.Equal(0, code);
        Assert.Null(seen);
        Assert.Equal("", err);
        Assert.Equal($"pinfall {typeof(CommandLine).Assembly.GetName().Version!.ToString(3)}", output.Trim());
    }

    [Fact]
    public void Help_names_the_executable_and_gives_every_option_a_sentence_and_the_readme_documents_them_all()
    {
        var (code, seen, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Null(seen);
        Assert.Contains("pinfall [options]", output);
        var listed = new SortedSet<string>(StringComparer.Ordinal);
        // A help line is indentation, optional short aliases, the long name, an optional
        // placeholder in capitals and the meaning. In .NET the dot also takes the \r before a \n,
        // which the Trim below removes.
        foreach (Match m in Regex.Matches(output, @"^\s+(?:-\S+, )*(--[a-z-]+)(?: <[A-Z]+>)?\s+(.*)$", RegexOptions.Multiline))
        {
            listed.Add(m.Groups[1].Value);
            string meaning = m.Groups[2].Value.Trim();
            Assert.Matches(@"^[A-Z].*\.( \[default: \d+\])?$", meaning);
        }
        // Lines the pattern does not match are skipped silently, so this check keeps the loop from
        // passing on an empty list.
        Assert.Superset(new SortedSet<string> { "--headless", "--frames", "--prefs", "--autoplay", "--help", "--version" }, listed);

        // Every option a player can give is in the README's table, and the table names none that is gone.
        string readme = File.ReadAllText(Path.Combine(Repository.Root, "README.md"));
        string table = readme[readme.IndexOf("## Command line", StringComparison.Ordinal)..];
        // The section ends at the next second-level heading. Without one IndexOf gives -1 and the
        // range throws, so this section cannot be the README's last.
        table = table[..table.IndexOf("\n## ", 3, StringComparison.Ordinal)];
        var documented = new SortedSet<string>(StringComparer.Ordinal);
        // The outer match finds a table row whose first cell opens with an option; the inner one
        // collects each long name in it, so a cell may list several.
        foreach (Match m in Regex.Matches(table, @"^\| `(--[a-z-]+)[^|]*`", RegexOptions.Multiline))
            foreach (Match o in Regex.Matches(m.Value, @"--[a-z-]+")) documented.Add(o.Value);
        Assert.Equal(listed, documented);
    }
}
