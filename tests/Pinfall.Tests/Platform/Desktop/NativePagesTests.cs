/*
 * Exercises the rating window and the About page, each opened through the GameDate call the game
 * uses and worked by taps and keys in a NativeWorld. A rating is held in the window until Submit
 * writes it to a file beside the preferences, and a second world over the same path shows what was
 * kept. The About page is checked for its texts and for its folder buttons, whose opener is a
 * static delegate that the test replaces.
 */
using System.Text.Json;
using Pinfall.Data;
using Pinfall.Engine.Input;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Ui;
using Pinfall.Platform.Desktop;
using Pinfall.Presentation;

namespace Pinfall.Tests.Platform.Desktop;

[Collection("Engine")]
public sealed class NativePagesTests : IDisposable
{
    /// <summary>
    /// Created only when a test or a save needs it, so Dispose has to allow for its absence.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pinfall-pages-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_rating_is_kept_on_this_computer_and_the_player_is_thanked()
    {
        string prefs = Path.Combine(dir, "prefs.json");
        using (var w = new NativeWorld(prefs: new JsonPreferenceStore(prefs)))
        {
            GameDate.internalShowApp();
            var rate = w.Host.rating;
            Assert.True(rate.isShowing);
            var submit = GameUtility.FindDeepChild<UiButton>(rate.gameObject, "SubmitBtn")!;
            var close = GameUtility.FindDeepChild<UiButton>(rate.gameObject, "CloseBtn")!;
            // No star is chosen yet, so there is nothing to submit.
            Assert.False(submit.isEnabled);
            Assert.True(close.transform.localPosition.X < submit.transform.localPosition.X, "Close on the left, as Later in the game's own request");

            // The stars of this window count from one: Star4 means four stars, with Star4 lit and
            // Star5 still empty.
            w.TapButton(rate.gameObject, "Star4");
            Assert.Equal(4, rate.chosenStars);
            Assert.Equal("Icon_Star", GameUtility.FindDeepChild<UiSprite>(rate.gameObject, "Star4")!.spriteName);
            Assert.Equal("Icon_StarEmpty", GameUtility.FindDeepChild<UiSprite>(rate.gameObject, "Star5")!.spriteName);
            w.TapButton(rate.gameObject, "SubmitBtn");

            Assert.True(rate.hasThanked);
            Assert.Equal("Thanks for rating Pinfall 4 stars.", rate.bodyText);
            // After the thanks, Close leaves its place on the left and sits in the middle.
            Assert.Equal(0, close.transform.localPosition.X);
            // The rating is written on the save thread, so the file is read only after the wait
            // succeeds.
            Assert.True(PlayerPrefs.Store.WaitUntilSaved(TimeSpan.FromSeconds(10)));
            var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir, RatingWindow.FileName)))!;
            Assert.Equal(4, saved["stars"]);
            w.TapButton(rate.gameObject, "CloseBtn");
            Assert.False(rate.isShowing);
        }
        using (var w = new NativeWorld(prefs: new JsonPreferenceStore(prefs)))
        {
            // The same Android method serves both rate requests.
            GameDate.internalShowAppNormal();
            // The saved rating comes back as the chosen stars, while the thanks belongs to a
            // single showing and starts again as not given.
            Assert.Equal(4, w.Host.rating.chosenStars);
            Assert.False(w.Host.rating.hasThanked);
            Assert.Equal("RATE PINFALL", w.Host.rating.titleText);
        }
    }

    [Fact]
    public void Closing_the_rating_without_submitting_keeps_nothing()
    {
        using var w = new NativeWorld();
        GameDate.internalShowApp();
        var rate = w.Host.rating;
        w.TapButton(rate.gameObject, "Star2");
        // Escape closes the window as Close does; the chosen Star2 was never submitted, so the
        // saved count stays 0.
        w.Key(KeyCode.Escape);
        Assert.False(rate.isShowing);
        Assert.Equal(0, RatingWindow.SavedStars());
    }

    [Fact]
    public void More_games_opens_the_About_page_with_the_version_licences_folders_and_options()
    {
        // Only the saves folder is made now. The clips folder is left missing until its first
        // button press has been checked.
        Directory.CreateDirectory(dir);
        string prefs = Path.Combine(dir, "prefs.json");
        string clips = Path.Combine(dir, "Pictures");
        var oldPictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        var oldOpener = AboutWindow.openFolder;
        var opened = new List<string>();
        // This variable and the opener below are shared by the whole process, so their old values
        // are kept and restored at the end. It decides where the page looks for replay clips.
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", clips);
        // Records the folder and reports success, so no file manager is started during the test.
        AboutWindow.openFolder = folder => { opened.Add(folder); return true; };
        try
        {
            using var w = new NativeWorld(prefs: new JsonPreferenceStore(prefs));
            GameDate.internalMoreApp();
            var page = w.Host.about;
            Assert.True(page.isShowing);
            Assert.Equal("Pinfall " + typeof(NativePagesTests).Assembly.GetReferencedAssemblies().Single(a => a.Name == "Pinfall").Version!.ToString(3), page.versionText);
            var licences = GameUtility.FindDeepChild<UiLabel>(page.gameObject, "Licences")!.text;
            foreach (var part in new[] { "Pinfall: MIT", "Lato", "SIL Open Font License", "raylib", "zlib", "Jitter2" }) Assert.Contains(part, licences);
            Assert.Equal("Saves: " + dir, page.savesText);
            Assert.Equal("Replay clips: " + clips, page.clipsText);
            foreach (var option in new[] { "--prefs PATH", "--seed N", "--width W", "--show-fps", "--players K", "--version", "--help" })
                Assert.Contains(option, page.optionsText);

            w.TapButton(page.gameObject, "OpenSavesBtn");
            Assert.Equal(new[] { dir }, opened);
            // No clip saved yet: the pictures folder is not there, and the page says so instead of opening nothing.
            w.TapButton(page.gameObject, "OpenClipsBtn");
            // Still the one entry from the saves button: the opener was not called for the missing
            // folder.
            Assert.Single(opened);
            Assert.Equal("That folder does not exist yet.", page.statusText);
            Directory.CreateDirectory(clips);
            // A false result stands for a failed start, which the page must report along with the
            // path.
            AboutWindow.openFolder = folder => false;
            w.TapButton(page.gameObject, "OpenClipsBtn");
            Assert.Equal("No file manager could be started for " + clips, page.statusText);

            w.TapButton(page.gameObject, "OkBtn");
            Assert.False(page.isShowing);
            // The page handles its buttons itself and sends nothing to the game, not even when it
            // closes.
            Assert.Empty(w.Callbacks.Calls);
        }
        finally
        {
            // A null old value removes the variable again. The world has already been disposed
            // here, because its using ends with the try block.
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", oldPictures);
            AboutWindow.openFolder = oldOpener;
        }
    }
}
