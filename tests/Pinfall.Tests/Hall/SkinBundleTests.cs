/*
 * Checks how skin textures travel from asset bundles on disk into the hall's arrays and from there
 * onto the shared materials. The tests that need a running hall start a HallWorld, step frames
 * until the loaded skins have arrived, then compare slots by texture name and materials by
 * reference. Tests that need their own set of bundles build a data folder with TestData.Make and
 * delete it in a finally block, after the world inside the try block has been disposed.
 */
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Presentation;

namespace Pinfall.Tests.Hall;

[Collection("Engine")]
public sealed class SkinBundleTests
{
    /// <summary>
    /// Each call makes a new object, so two textures with the same name can still be told apart
    /// with Assert.Same.
    /// </summary>
    static Texture2D Tex(string name) => new(name, 1, 1, new byte[] { 255, 255, 255, 255 });

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, "file:///game/StreamingAssets/")]
    [InlineData(RuntimePlatform.LinuxPlayer, "file:///game/StreamingAssets/")]
    [InlineData(RuntimePlatform.OSXPlayer, "file:///game/StreamingAssets/")]
    [InlineData(RuntimePlatform.Android, "jar:file:///game!/assets/")]
    [InlineData(RuntimePlatform.IPhonePlayer, "/game/Raw/")]
    public void Bundles_are_looked_for_where_each_platform_keeps_them(RuntimePlatform platform, string url) =>
        Assert.Equal(url, LoadTextureFromAssetsBundle.PathFor(platform, "/game"));

    [Fact]
    public void The_hall_gets_every_skin_from_the_bundles_and_wears_the_equipped_ones()
    {
        var lines = new List<string>();
        // Subscribed before the world exists, because the lines checked below are logged while the
        // bundles load.
        Debug.LineLogged += lines.Add;
        try
        {
            // The stored choices, ball 4 and lane 6, must be in the preferences before the hall
            // starts; the material checks below look for exactly those two slots.
            using var w = new HallWorld(
                stored: p => { p.SetInt(GameDate.BallTexture_Name, 4); p.SetInt(GameDate.PlaneTexture_Name, 6); },
                beforeHall: () => Debug.logEnabled = true);
            w.WaitForSkins();
            for (int i = 0; i < w.Hall.GuiDaoTex.Length; i++) Assert.Equal("GuiDao_" + i, w.Hall.GuiDaoTex[i]?.name);
            for (int i = 0; i < w.Hall.PlayerBallTex.Length; i++) Assert.Equal("PlayerBall_" + i, w.Hall.PlayerBallTex[i]?.name);
            Assert.Same(w.Hall.GuiDaoTex[6], Materials.Get("GuiDaoMat").mainTexture);
            Assert.Same(w.Hall.GuiDaoTex[6], Materials.Get("GuiDaoMat_NoMirror").mainTexture);
            Assert.Same(w.Hall.PlayerBallTex[4], Materials.Get("PlayerMat").mainTexture);
            Assert.Same(w.Hall.Scenery, Materials.Get("SceneMat").mainTexture);
            Assert.Contains("加载到的轨道资源图片长度：10", lines);
            Assert.Contains("加载到的球体贴图资源图片长度：13", lines);
            Assert.Contains("加载到的场景资源图片长度：1", lines);
        }
        finally
        {
            // LineLogged is static and would keep feeding this list in later tests. Removal works
            // with a second method group because delegates with the same target and method are
            // equal.
            Debug.LineLogged -= lines.Add;
        }
    }

    /// <summary>
    /// A texture lands in the slot of its number only when that number is below the length of the
    /// list. In the first row GuiDao_3 comes in a list of three, so slot 3 keeps old_3; in the last
    /// row neither 12 nor 2 fits a list of two. Names with another prefix are passed over, and the
    /// last duplicate wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { "GuiDao_0", "GuiDao_1", "GuiDao_3" }, new[] { "GuiDao_0", "GuiDao_1", "old_2", "old_3" })]
    [InlineData(new[] { "GuiDao_2", "GuiDao_0", "GuiDao_1" }, new[] { "GuiDao_0", "GuiDao_1", "GuiDao_2", "old_3" })]
    [InlineData(new[] { "GuiDao_1", "PlayerBall_0", "GuiDao_1", "GuiDao_0" }, new[] { "GuiDao_0", "GuiDao_1!", "old_2", "old_3" })]
    [InlineData(new[] { "GuiDao_12", "GuiDao_2" }, new[] { "old_0", "old_1", "old_2", "old_3" })]
    public void Lane_textures_go_to_the_slot_their_name_gives(string[] names, string[] slots)
    {
        using var w = new HallWorld();
        w.WaitForSkins();
        var hall = w.Hall;
        // Filling the slots with named textures makes an untouched slot recognisable, which null
        // would not do.
        for (int i = 0; i < hall.GuiDaoTex.Length; i++) hall.GuiDaoTex[i] = Tex("old_" + i);
        var list = names.Select(Tex).ToList();
        // Slot 1 is the equipped lane, so both lane materials must show whatever slot 1 holds
        // after the call, including old_1 when nothing was replaced.
        GameDate.planeTexture = 1;

        hall.SetGuiDaoTex(list);

        for (int i = 0; i < slots.Length; i++)
        {
            // "name!" is the last of several textures with that name.
            if (slots[i].EndsWith('!')) Assert.Same(list.Last(t => t.name == slots[i].TrimEnd('!')), hall.GuiDaoTex[i]);
            else Assert.Equal(slots[i], hall.GuiDaoTex[i]?.name);
        }
        Assert.Same(hall.GuiDaoTex[1], Materials.Get("GuiDaoMat").mainTexture);
        Assert.Same(hall.GuiDaoTex[1], Materials.Get("GuiDaoMat_NoMirror").mainTexture);
    }

    /// <summary>
    /// Decoding %41 as a letter would turn a%41b into aAb, a folder that does not exist; # and ?
    /// would cut the path short if read as URL syntax.
    /// </summary>
    [Theory]
    [InlineData("pinfall-a%41b")]
    [InlineData("pinfall #1 & 100% ok?")]
    public void Bundles_load_from_a_folder_whose_name_looks_like_an_escape(string name)
    {
        string made = TestData.Make(lanes: 10, balls: 13, scenery: true, brokenBalls: false);
        string folder = Path.Combine(Path.GetDirectoryName(made)!, name + "-" + Guid.NewGuid().ToString("N"));
        Directory.Move(made, folder);
        try
        {
            string url = LoadTextureFromAssetsBundle.PathFor(RuntimePlatform.LinuxPlayer, folder);
            // The URL must turn back into the exact path on disk, with the special characters of
            // the folder name unchanged.
            Assert.Equal(Path.Combine(folder, "StreamingAssets") + "/x", Pinfall.Engine.Assets.WebLoader.ToLocalPath(url + "x", out _));
            using var w = new HallWorld(dataPath: folder);
            w.WaitForSkins();
            Assert.Equal("PlayerBall_12", w.Hall.PlayerBallTex[12]!.name);
        }
        finally
        {
            TestData.Delete(folder);
        }
    }

    [Fact]
    public void A_missing_or_broken_bundle_leaves_the_skins_as_they_were()
    {
        // No lane bundle is written at all, and the ball bundle holds bytes that are not an
        // archive. Only the scenery can load.
        string folder = TestData.Make(lanes: null, balls: null, scenery: true, brokenBalls: true);
        try
        {
            using var w = new HallWorld(dataPath: folder);
            var lane = Materials.Get("GuiDaoMat").mainTexture;
            var ball = Materials.Get("PlayerMat").mainTexture;
            // The scenery is the one bundle that will arrive, so it serves as the signal. The 20
            // extra frames give a late change to the lane or ball skins time to show.
            w.H.RunUntil(() => w.Hall.Scenery != null, 200, "the scenery bundle");
            w.H.Step(20);
            Assert.Equal("Scene", w.Hall.Scenery!.name);
            Assert.Same(w.Hall.Scenery, Materials.Get("SceneMat").mainTexture);
            Assert.All(w.Hall.GuiDaoTex, Assert.Null);
            Assert.All(w.Hall.PlayerBallTex, Assert.Null);
            Assert.Empty(LoadTextureFromAssetsBundle.instance!.GuiDaoTex);
            Assert.Empty(LoadTextureFromAssetsBundle.instance.PlayerBallTex);
            Assert.Same(lane, Materials.Get("GuiDaoMat").mainTexture);
            Assert.Same(ball, Materials.Get("PlayerMat").mainTexture);
        }
        finally
        {
            TestData.Delete(folder);
        }
    }
}
