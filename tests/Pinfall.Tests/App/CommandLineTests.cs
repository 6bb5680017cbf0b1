namespace Pinfall.Tests.App;

[Collection("Engine")]
public sealed class CommandLineTests
{
    static (int code, LaunchOptions? seen, string err) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            int code = CommandLine.Run(args, o => { seen = o; return 0; });
            return (code, seen, err.ToString());
        }
        finally { Console.SetError(old); }
    }

    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "zero")]
    [InlineData("--autoplay", "0")]
    [InlineData("--width", "100")]
    [InlineData("--unknown")]
    [InlineData("--screenshot", "x.png")]
    public void Bad_arguments_exit_1_with_one_line_and_never_start(params string[] args)
    {
        var (code, seen, err) = Parse(args);
        Assert.Equal(1, code);
        Assert.Null(seen);
        Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("pinfall: ", err);
    }

    [Fact]
    public void Good_arguments_reach_the_game()
    {
        var (code, seen, _) = Parse("--headless", "--frames", "300", "--seed", "7", "--prefs", "p.json", "--autoplay", "2",
            "--width", "800", "--height", "600", "--log", "--no-native", "--screenshot", "s.png", "--timing");
        Assert.Equal(0, code);
        Assert.Equal(new LaunchOptions
        {
            Headless = true, Frames = 300, Seed = 7, PrefsPath = "p.json", Autoplay = 2,
            Width = 800, Height = 600, Log = true, NoNative = true, ScreenshotPath = "s.png", Timing = true,
        }, seen);
    }

    [Fact]
    public void Defaults_are_a_portrait_window_with_seed_1()
    {
        var (_, seen, _) = Parse();
        Assert.Equal(new LaunchOptions(), seen);
    }
}
