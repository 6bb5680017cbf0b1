/*
 * Checks the SaveNoticeBar object that tells the player progress is not being saved. The first
 * test blocks the writes of a JsonPreferenceStore, follows the notice from the hall into the game,
 * then unblocks them and waits for it to go. The second starts with an UnsavedPreferenceStore and
 * expects the notice in the hall at once.
 */
using Pinfall.Engine.Core;
using Pinfall.Engine.Storage;
using Pinfall.Screens;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Faults;

/// <summary>While progress cannot be saved the hall and the game say so on screen, and stop saying so when it can again.</summary>
[Collection("Engine")]
public sealed class SaveFailureTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pinfall-savefail-" + Guid.NewGuid().ToString("N"));

    public SaveFailureTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static bool NoticeShown() => SceneObject.Find("SaveNoticeBar") != null;

    [Fact]
    public void The_hall_and_the_game_show_a_notice_while_saves_fail_and_drop_it_when_they_work()
    {
        string path = Path.Combine(dir, "prefs.json");
        // A folder where the temporary file must go stops every write, even one made by root.
        Directory.CreateDirectory(path + ".tmp");
        var errors = new StringWriter();
        var old = Console.Error;
        Console.SetError(errors);
        try
        {
            var store = new JsonPreferenceStore(path);
            using var h = new GameHarness(prefs: store);
            h.BootToHall();
            // Returns false once the save has failed or the time is up. The step after it lets the
            // scene react before the notice is looked for.
            Assert.False(store.WaitUntilSaved(TimeSpan.FromSeconds(10)), "the first start's save should fail");
            h.Step();
            Assert.NotNull(store.SaveProblem);
            Assert.True(NoticeShown(), "the hall shows no notice");
            h.Tap("PlayBtn");
            h.RunUntil(() => GameSceneManager.instance != null, 400, "the game scene");
            h.Step(2);
            Assert.True(NoticeShown(), "the game shows no notice");

            Directory.Delete(path + ".tmp");
            // The deadline is wall-clock time. The loop keeps stepping until the store clears
            // SaveProblem or 45 seconds pass, and the asserts below tell which.
            var until = DateTime.UtcNow.AddSeconds(45);
            while (store.SaveProblem != null && DateTime.UtcNow < until)
            {
                h.Step();
                Thread.Sleep(10);
            }
            h.Step();
            Assert.Null(store.SaveProblem);
            Assert.False(NoticeShown());
            Assert.True(store.WaitUntilSaved(TimeSpan.FromSeconds(10)));
            // A new store reads the file from disk, so the 1 shows that the first start's change
            // outlived the failed writes.
            Assert.Equal(1, new JsonPreferenceStore(path).GetInt(Pinfall.Data.GameDate.FirstStart_Name, 0));
        }
        finally { Console.SetError(old); }
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two lines in total: one for the failure, however long it lasted, and one for the
        // recovery.
        Assert.Equal(2, lines.Length);
        Assert.Contains("could not save", lines[0]);
        Assert.Contains("works again", lines[1]);
    }

    [Fact]
    public void A_run_without_a_usable_save_location_shows_the_notice_from_the_start()
    {
        using var h = new GameHarness(prefs: new UnsavedPreferenceStore("the save file is a folder"));
        h.BootToHall();
        Assert.True(NoticeShown());
    }
}
