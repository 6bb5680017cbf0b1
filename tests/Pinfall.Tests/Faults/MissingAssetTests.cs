/*
 * Boots the whole game on a copy of its assets with one file deleted, overwritten, shortened or
 * emptied, and checks that it still plays and reports the damage once. Each case copies the asset
 * folders to a temporary folder, damages the file there, points the game at it with
 * Application.Override, and throws a ball while both console streams are captured. The captured
 * text is examined after the run. The data path, the console streams and the materials are shared
 * by the process, so each is put back afterwards.
 */
using Pinfall.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Screens;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Faults;

/// <summary>A damaged install still starts and plays, and says once what is wrong.</summary>
[Collection("Engine")]
public sealed class MissingAssetTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pinfall-assets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // xunit runs this after each case, pass or fail, so a failed case does not leave the
        // override in place for the next one.
        Application.Override();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// File.Copy without an overwrite flag throws when the target exists, so the destination must
    /// be fresh; the Guid in the folder name sees to that.
    /// </summary>
    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// The three values are the file to damage, relative to the copied folder, the damage as spelt
    /// in the switch below, and the text that must occur in exactly one line. The bare number 100
    /// is searched for with its quotes, so other numbers in the output do not match.
    /// </summary>
    [Theory]
    [InlineData("Resources/Data/package_data_prototype/P_ShopItemPrice.bytes", "missing", "P_ShopItemPrice")]
    [InlineData("Resources/Data/package_data_prototype/P_ShopItemPrice.bytes", "noise", "P_ShopItemPrice")]
    [InlineData("StreamingAssets/Kestrio/Y/O/U/A/R/E/S/B/G.kestrio", "missing", "G.kestrio")]
    [InlineData("StreamingAssets/Kestrio/Y/O/U/A/R/E/S/B/P.kestrio", "noise", "P.kestrio")]
    [InlineData("Resources/Sounds/roll.wav", "missing", "roll")]
    [InlineData("Resources/Sounds/strike.wav", "noise", "strike")]
    [InlineData("Resources/Sounds/backMusic.wav", "cut to 60%", "backMusic")]
    [InlineData("Resources/Fonts/Lato-Bold.ttf", "missing", "Lato-Bold")]
    [InlineData("Resources/Fonts/Lato-Bold.ttf", "noise", "Lato-Bold")]
    [InlineData("Resources/100.png", "noise", "\"100\"")]
    [InlineData("Resources/Ui/atlas.json", "missing", "atlas")]
    [InlineData("Resources/Ui/atlas.json", "no sprites", "atlas")]
    [InlineData("Resources/Ui/atlas.png", "cut to 60%", "atlas")]
    [InlineData("Resources/Fonts/Lato-Bold.ttf", "cut to 90%", "Lato-Bold")]
    [InlineData("Resources/Fonts/Lato-Bold.ttf", "cut to 95%", "Lato-Bold")]
    [InlineData("Resources/Fonts/Lato-Bold.ttf", "cut to 99%", "Lato-Bold")]
    [InlineData("Resources/Fonts/Lato-Bold.ttf", "cut to 99.9%", "Lato-Bold")]
    [InlineData("Resources/Textures/Pin.png", "noise", "Textures/Pin.png")]
    [InlineData("Resources/Textures/Scene.png", "noise", "Textures/Scene.png")]
    [InlineData("Resources/Textures/Scene.png", "cut to 50%", "Textures/Scene.png")]
    [InlineData("Resources/Data/package_data_prototype/P_ShopItemPrice.bytes", "100 bytes short", "P_ShopItemPrice")]
    public void The_game_starts_and_plays_with_one_clear_line(string file, string damage, string named)
    {
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Resources"), Path.Combine(dir, "Resources"));
        CopyTree(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), Path.Combine(dir, "StreamingAssets"));
        string path = Path.Combine(dir, file);
        // Reading first also guards the "missing" cases: File.Delete is silent about a file that
        // is not there, so a mistyped path has to fail here.
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "missing": File.Delete(path); break;
            case "noise": File.WriteAllBytes(path, new byte[] { 0x13, 0x37, 0xde, 0xad, 0xbe, 0xef, 0x00, 0x42, 0x99 }); break;
            case "100 bytes short": File.WriteAllBytes(path, bytes[..^100]); break;
            case "no sprites":
                using (var atlas = System.Text.Json.JsonDocument.Parse(bytes))
                {
                    var root = atlas.RootElement;
                    // The result is still valid JSON with the true size, so it is the empty sprite
                    // list that gets tested and not a parse error.
                    File.WriteAllText(path, $"{{\"width\":{root.GetProperty("width")},\"height\":{root.GetProperty("height")},\"sprites\":{{}}}}");
                }
                break;
            // For "cut to 60%" the slice drops the seven characters of "cut to " and the percent
            // sign, leaving 60, so a file of 1000 bytes keeps its first 600. The invariant culture
            // reads the point in 99.9 alike on every machine.
            default:
                // "cut to N%": the file ends early, as a broken download or a full disk leaves it.
                double share = double.Parse(damage[7..^1], System.Globalization.CultureInfo.InvariantCulture) / 100;
                File.WriteAllBytes(path, bytes[..(int)(bytes.Length * share)]);
                break;
        }

        // Materials are shared by the whole process, so a picture an earlier world loaded must be let go to be read again.
        var material = file.EndsWith("Pin.png", StringComparison.Ordinal) ? Materials.Get("PinMat")
            : file.EndsWith("Scene.png", StringComparison.Ordinal) ? Materials.Get("SceneMat") : null;
        // Remembered for the finally block, so that later tests in this process do not go on with
        // what the damaged file gave.
        var kept = material?.mainTexture;
        if (material != null) material.mainTexture = null;

        var err = new StringWriter();
        var output = new StringWriter();
        var (oldErr, oldOut) = (Console.Error, Console.Out);
        Console.SetError(err);
        Console.SetOut(output);
        try
        {
            // The override has to come before the harness, whose start loads the assets. The
            // harness is disposed at the end of the try block, before the streams are restored, so
            // what it prints while closing is captured too.
            Application.Override(dataPath: dir);
            using var h = new GameHarness();
            h.BootToGame();
            h.Swipe(new System.Numerics.Vector2(270, 300), new System.Numerics.Vector2(270, 420), 2);
            // A counted round together with the Prepare state means the throw was scored and the
            // lane is ready again.
            h.RunUntil(() => ScoreManager.Round_current >= 1 && PlayerManager.instance!.State == PlayerManager.Game_State_Prepare, 2000, "the first ball to be judged");
            Assert.NotNull(GameSceneManager.instance);
        }
        finally
        {
            Console.SetError(oldErr);
            Console.SetOut(oldOut);
            if (material != null) material.mainTexture = kept;
        }
        var lines = (err.ToString() + output.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var about = lines.Where(l => l.Contains(named, StringComparison.Ordinal)).ToArray();
        // No line would mean the damage passed in silence, and two or more that it is reported
        // repeatedly.
        Assert.True(about.Length == 1, $"expected one line about {named}, got:\n{string.Join("\n", lines)}");
        Assert.DoesNotContain(lines, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }
}
