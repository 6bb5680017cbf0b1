using Pinfall.Engine.Backends;
using Pinfall.Engine.Rendering;

namespace Pinfall.Tests.Game;

/// <summary>The HUD a night of four adds, drawn in a real window at a tall and a narrow size (a whole night takes minutes there).</summary>
[Collection("Engine")]
public sealed class NightWindowTests
{
    /// <summary>Set PINFALL_SHOTS to a folder to keep the pictures for a look.</summary>
    static readonly string? keep = Environment.GetEnvironmentVariable("PINFALL_SHOTS");

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(400, 900)]
    public void A_night_s_board_and_turn_banner_draw_in_a_window(int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display to open a window on");
        string folder = keep ?? Path.Combine(Path.GetTempPath(), "pinfall-night-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var shots = new List<string>();
        try
        {
            using (var lane = new Lane(players: 4, backend: new RaylibBackend(width, height, "Pinfall night")))
            {
                void Shot(string name)
                {
                    string path = Path.Combine(folder, $"night-{width}x{height}-{name}.png");
                    lane.H.Backend.RequestScreenshot(path);
                    lane.H.Step();
                    shots.Add(path);
                }

                lane.Step(30);
                Shot("turn-banner");
                // Frame 1 for all four (a strike, a spare, an open frame, a miss), then the owner is up again.
                foreach (var pins in new[] { 10, 9, 1, 7, 2, 0, 4 }) lane.Bowl(pins);
                lane.RunUntil(() => Lane.ReadyToThrow, 300, "the owner's second frame");
                lane.Step(80);
                Shot("board");
            }
            foreach (var path in shots)
            {
                var picture = Texture2D.FromFile(path);
                Assert.NotNull(picture);
                Assert.Equal((width, height), (picture!.width, picture.height));
                Assert.True(Pinfall.Tests.Hall.HallWindowTests.Distinct(picture) > 16, $"{Path.GetFileName(path)} is nearly blank");
            }
        }
        finally
        {
            if (keep == null) Directory.Delete(folder, recursive: true);
        }
    }
}
