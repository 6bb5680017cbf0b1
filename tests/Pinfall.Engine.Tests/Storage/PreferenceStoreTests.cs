using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class PreferenceStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pinfall-prefs-" + Guid.NewGuid().ToString("N"));
    string File_ => Path.Combine(dir, "prefs.json");

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_round_trip_by_type_and_a_wrong_type_reads_the_default()
    {
        var s = new JsonPreferenceStore(File_);
        s.SetInt("Bowling_Ticket", 250);
        s.SetFloat("Bowling_Music", 0.1f);
        s.SetString("lang", "Ünïcode \"quoted\"");
        s.Flush();
        var again = new JsonPreferenceStore(File_);
        Assert.Equal(250, again.GetInt("Bowling_Ticket", -1));
        Assert.Equal(0.1f, again.GetFloat("Bowling_Music", -1));
        Assert.Equal("Ünïcode \"quoted\"", again.GetString("lang", ""));
        Assert.Equal(7, again.GetInt("Bowling_Music", 7));
        Assert.True(again.HasKey("lang"));
        again.DeleteKey("lang");
        again.Flush();
        Assert.False(new JsonPreferenceStore(File_).HasKey("lang"));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("noise")]
    [InlineData("directory")]
    [InlineData("wrong shape")]
    public void An_unreadable_file_is_moved_aside_and_defaults_are_read(string damage)
    {
        switch (damage)
        {
            case "empty": File.WriteAllBytes(File_, Array.Empty<byte>()); break;
            case "truncated": File.WriteAllText(File_, "{\"a\":{\"t\":\"int\",\"v\":1"); break;
            case "noise": File.WriteAllBytes(File_, new byte[] { 0xff, 0x00, 0x13, 0x37, 0x80, 0x7f }); break;
            case "directory": Directory.CreateDirectory(File_); break;
            case "wrong shape": File.WriteAllText(File_, "{\"a\":5}"); break;
        }
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        JsonPreferenceStore s;
        try { s = new JsonPreferenceStore(File_); }
        finally { Console.SetError(old); }
        Assert.Equal(3, s.GetInt("a", 3));
        Assert.Single(Directory.GetFileSystemEntries(dir, "prefs.json.corrupt-*"));
        Assert.Contains("moved to", err.ToString());
        Assert.Single(err.ToString().Trim().Split('\n'));
        s.SetInt("a", 4);
        s.Flush();
        Assert.Equal(4, new JsonPreferenceStore(File_).GetInt("a", 0));
    }

    [Fact]
    public void A_value_set_during_a_frame_is_on_disk_when_the_frame_ends()
    {
        var store = new JsonPreferenceStore(File_);
        using var w = new TestWorld(store);
        PlayerPrefs.SetInt("Bowling_Ticket", 99);
        w.Step();
        // The process could be killed here: a fresh reader must already see the value, with no temp file left.
        Assert.Equal(99, new JsonPreferenceStore(File_).GetInt("Bowling_Ticket", 0));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Fact]
    public void A_number_changed_ball_after_ball_reads_back_and_reaches_the_file_each_time()
    {
        var s = new JsonPreferenceStore(File_);
        for (int n = 1; n <= 3; n++)
        {
            // Every other round starts from what the file holds, so loaded entries are changed too.
            if (n == 3) s = new JsonPreferenceStore(File_);
            s.SetInt("Bowling_Strike", n);
            s.SetFloat("Bowling_Music", n * 0.25f);
            Assert.Equal(n, s.GetInt("Bowling_Strike", -1));
            Assert.Equal(n, s.Values["Bowling_Strike"]);
            s.Flush();
            var again = new JsonPreferenceStore(File_);
            Assert.Equal(n, again.GetInt("Bowling_Strike", -1));
            Assert.Equal(n * 0.25f, again.GetFloat("Bowling_Music", -1));
        }
        s.SetString("Bowling_Strike", "x");
        Assert.Equal(-1, s.GetInt("Bowling_Strike", -1));
        s.SetInt("Bowling_Strike", 4);
        s.Flush();
        Assert.Equal(4, new JsonPreferenceStore(File_).GetInt("Bowling_Strike", 0));
    }
}
