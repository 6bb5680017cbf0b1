/*
 * Tests the skin shop from the hall: buying with tickets or videos, equipping, previewing, the
 * stored tab and the scrolling lists. Each test boots its own HallWorld, changes the static
 * GameDate tables if it needs to, and opens the shop before it looks for a cell. Cells are found
 * by the skin they show, not by their place, since the lists reuse them while scrolling. Results
 * are read from GameDate, the preference store, the widgets and the recorded native calls, so that
 * memory, save file and screen are checked against each other.
 */
using System.Numerics;
using Pinfall.Data;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;
using Pinfall.Screens;

namespace Pinfall.Tests.Hall;

[Collection("Engine")]
public sealed class ShopTests
{
    /// <summary>
    /// Reads the child's own switch, not whether it can be seen: the answer is the same while the
    /// window around it is hidden.
    /// </summary>
    static bool Shown(ShopItem cell, string child) => GameUtility.FindDeepChild(cell.gameObject, child)!.gameObject.activeSelf;

    /// <summary>
    /// The state of a skin that is unlocked but not worn: Equip is offered, and everything to do
    /// with paying or wearing is switched off.
    /// </summary>
    static void AssertShowsEquip(ShopItem cell)
    {
        Assert.True(Shown(cell, "EquipBtn"));
        Assert.False(Shown(cell, "BuyBtn"));
        Assert.False(Shown(cell, "Equipped"));
        Assert.False(Shown(cell, "Ticket"));
        Assert.False(Shown(cell, "Price"));
    }

    static AudioSource Sound(string slot) => GameUtility.FindDeepChild<AudioSource>(AudioController.instance!.gameObject, slot)!;

    [Theory]
    [InlineData(250)]
    [InlineData(300)]
    public void Buying_a_ball_skin_priced_300_with_tickets(int tickets)
    {
        using var w = new HallWorld(stored: p => p.SetInt(GameDate.TicketCount_Name, tickets));
        // Set before the shop opens, so that the dialog's label and the payment both work with
        // 300.
        GameDate.ballSkinPrice[1] = 300;
        w.OpenShop();
        w.TapCell(w.CellShowing("ChooseBall", 1), "BuyBtn");
        Assert.False(w.Shown("GameWindow_Shop"));
        Assert.True(w.Shown("GameWindow_BuyDialoge"));
        Assert.Equal("300", w.Widget<UiLabel>("BuyNormalBtn", "info").text);
        Assert.Contains("internalCheckWhetherAdsCacheReady", w.Native.Methods);
        w.Wait(0.3f);

        w.Tap("BuyNormalBtn");

        // 250 tickets are 50 short, so nothing is taken and the skin stays locked. The other case,
        // 300, is the exact edge: a balance equal to the price is enough.
        if (tickets < 300)
        {
            Assert.Equal(250, GameDate.TicketCount);
            Assert.True(GameDate.ballLock[1]);
            Assert.False(w.Shown("GameWindow_BuyDialoge"));
            Assert.True(w.Shown("GameWindow_Shop"));
            Assert.Equal("You need 50 more tickets for this skin. Play a game to earn some!", Assert.Single(w.Dialogs));
            Assert.False(Sound("buyConfirm").isPlaying);
            // The same skin can be asked for again at once.
            w.Wait(0.5f);
            w.TapCell(w.CellShowing("ChooseBall", 1), "BuyBtn");
            Assert.True(w.Shown("GameWindow_BuyDialoge"));
            return;
        }
        Assert.Equal(0, GameDate.TicketCount);
        // The fallback of -1 tells a stored 0 from a balance that was never written.
        Assert.Equal(0, w.H.Prefs.GetInt(GameDate.TicketCount_Name, -1));
        Assert.False(GameDate.ballLock[1]);
        // Buying unlocks the skin but does not put it on; ball 0 is still the one worn.
        Assert.Equal(0, GameDate.ballTexture);
        Assert.True(Sound("buyConfirm").isPlaying);
        Assert.Equal("You have unlocked the ball skin successfully!", Assert.Single(w.Dialogs));
        Assert.True(w.Shown("GameWindow_BuyDialoge")); // its hide animation runs
        w.Wait(0.15f);
        Assert.False(w.Shown("GameWindow_BuyDialoge"));
        Assert.True(w.Shown("GameWindow_Shop"));
        Assert.True(w.Shown("ChooseBall"));
        Assert.False(w.Widget<UiButton>("BallChooseBtn").isEnabled);
        AssertShowsEquip(w.CellShowing("ChooseBall", 1));
        var label = w.Widget<UiLabel>("count");
        int before = int.Parse(label.text);
        // The ticket label counts down from 300 to 0 over some frames. Here it must be caught
        // strictly between the two, so a longer wait before this point would break the check.
        Assert.InRange(before, 1, 299);
        w.Wait(0.3f);
        Assert.Equal("0", label.text);
    }

    [Fact]
    public void A_double_tap_on_buy_pays_for_the_skin_once()
    {
        // 600 tickets would pay for the skin twice. A second charge would therefore show as a
        // balance of 0, and not be refused for want of tickets.
        using var w = new HallWorld(stored: p => p.SetInt(GameDate.TicketCount_Name, 600));
        GameDate.ballSkinPrice[1] = 300;
        w.OpenShop();
        w.TapCell(w.CellShowing("ChooseBall", 1), "BuyBtn");
        w.Wait(0.3f);
        w.Tap("BuyNormalBtn");
        w.Tap("BuyNormalBtn"); // the dialog is still there while it fades out
        w.Wait(0.2f);
        Assert.Equal(300, GameDate.TicketCount);
        Assert.False(GameDate.ballLock[1]);
        Assert.Single(w.Dialogs);
        Assert.True(w.Shown("GameWindow_Shop"));
    }

    [Fact]
    public void A_lane_skin_needing_three_videos_from_one_watched()
    {
        // The count of watched videos is saved per skin, under a key that ends in the skin's
        // number.
        using var w = new HallWorld(stored: p => p.SetInt(GameDate.WatchAdsCountHasDoneCurrentPlane_Name + "_2", 1));
        GameDate.WatchAdsCountRequireCurrentPlane[2] = 3;
        // Kept to show at the end that unlocking by video costs no tickets.
        int tickets = GameDate.TicketCount;
        w.OpenShop();
        w.Tap("PlaneChooseBtn");
        w.H.Step(); // the list places its cells on the frame after it is shown
        w.TapCell(w.CellShowing("ChoosePlane", 2), "BuyBtn");
        w.Wait(0.3f);
        var info = w.Widget<UiLabel>("WatchAdsBtn", "info");
        Assert.Equal("1/3", info.text);

        foreach (var expected in new[] { "2/3", "3/3" })
        {
            // The recording bridge only writes the request down and plays nothing, so the test
            // sends the success message itself, as the native side would.
            w.Tap("WatchAdsBtn");
            Assert.Equal("internalShowVedioAds", w.Native.Calls[^1].Method);
            // The request raises both flags and the success message lowers them again. A message
            // that arrives while they are down is not counted, which the last lines of this test
            // rely on.
            Assert.True(GameDate.whetherAddFreeUnlockCount && GameDate.whetherShowDialogeIfLoadFailed);
            GameLoop.Current.SendMessage("AndroidManager", "receiveVedioAdsSuccess", "");
            w.H.Step();
            Assert.Equal(expected, info.text);
            Assert.False(GameDate.whetherAddFreeUnlockCount || GameDate.whetherShowDialogeIfLoadFailed);
            if (expected == "2/3")
            {
                // Two of three videos do not unlock the lane, and the dialog stays open for the
                // next one.
                Assert.True(GameDate.planeLock[2]);
                Assert.Empty(w.Dialogs);
                w.Wait(0.3f);
                Assert.True(w.Shown("GameWindow_BuyDialoge"));
            }
        }
        Assert.False(GameDate.planeLock[2]);
        Assert.Equal("You have unlocked the lane skin successfully!", Assert.Single(w.Dialogs));
        Assert.Equal(3, w.H.Prefs.GetInt(GameDate.WatchAdsCountHasDoneCurrentPlane_Name + "_2", 0));
        Assert.Equal(tickets, GameDate.TicketCount);
        Assert.False(Sound("buyConfirm").isPlaying);
        w.Wait(0.15f);
        Assert.True(w.Shown("GameWindow_Shop"));
        Assert.True(w.Shown("ChoosePlane"));
        AssertShowsEquip(w.CellShowing("ChoosePlane", 2));

        // A video that ends without a request from the dialog counts for nothing.
        GameLoop.Current.SendMessage("AndroidManager", "receiveVedioAdsSuccess", "");
        w.H.Step();
        Assert.Equal(3, w.H.Prefs.GetInt(GameDate.WatchAdsCountHasDoneCurrentPlane_Name + "_2", 0));
    }

    [Fact]
    public void A_video_watched_to_the_end_in_the_desktop_reel_unlocks_a_one_video_skin()
    {
        // With the desktop layer installed the game answers its own video request, so no message
        // is sent by hand here.
        using var w = new HallWorld(desktopLayer: true);
        GameDate.WatchAdsCountRequireCurrentBall[2] = 1;
        w.OpenShop();
        w.TapCell(w.CellShowing("ChooseBall", 2), "BuyBtn");
        w.Wait(0.3f);
        Assert.Equal("0/1", w.Widget<UiLabel>("WatchAdsBtn", "info").text);
        w.Tap("WatchAdsBtn");
        // Waits on the lock itself, because the reel takes a while to play and reports its end
        // without the test's help.
        w.H.RunUntil(() => !GameDate.ballLock[2], 1000, "the reel to end and unlock the skin");
        Assert.Equal("1/1", w.Widget<UiLabel>("WatchAdsBtn", "info").text);
        w.Wait(0.2f);
        Assert.True(w.Shown("GameWindow_Shop"));
        AssertShowsEquip(w.CellShowing("ChooseBall", 2));
    }

    [Fact]
    public void Equip_puts_the_skin_on_the_ball_and_moves_the_mark()
    {
        // The saved value and the table run opposite ways: a stored 1 means unlocked, while
        // ballLock is true for a locked skin.
        using var w = new HallWorld(stored: p => p.SetInt(GameDate.BallLock_Name + "3", 1));
        // The skin pictures arrive from their bundles some time after the hall is up, and the
        // material check below needs them.
        w.WaitForSkins();
        w.OpenShop();
        Assert.True(Shown(w.CellShowing("ChooseBall", 0), "Equipped"));
        w.TapCell(w.CellShowing("ChooseBall", 3), "EquipBtn");

        Assert.Equal(3, GameDate.ballTexture);
        Assert.Equal(3, w.H.Prefs.GetInt(GameDate.BallTexture_Name, -1));
        Assert.Equal("PlayerBall_3", Materials.Get("PlayerMat").mainTexture?.name);
        var cell = w.CellShowing("ChooseBall", 3);
        Assert.True(Shown(cell, "Equipped"));
        Assert.False(Shown(cell, "EquipBtn") || Shown(cell, "BuyBtn") || Shown(cell, "Price"));
        // The mark has moved: ball 0 is unlocked but no longer worn, so it offers Equip again.
        AssertShowsEquip(w.CellShowing("ChooseBall", 0));
        Assert.Empty(w.Dialogs);
        Assert.True(w.Shown("GameWindow_Shop"));
    }

    // Leaving the preview puts the equipped skin back on the hall's ball or lane; Play then keeps it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_a_preview_puts_the_equipped_skin_back(bool ball)
    {
        using var w = new HallWorld(stored: p =>
        {
            // Skin 2 is both unlocked and worn, and skin 3 is the one previewed. As the numbers
            // differ, putting on the preview and taking it off can both be seen.
            p.SetInt((ball ? GameDate.BallLock_Name : GameDate.PlaneLock_Name) + "2", 1);
            p.SetInt(ball ? GameDate.BallTexture_Name : GameDate.PlaneTexture_Name, 2);
        });
        w.WaitForSkins();
        string prefix = ball ? "PlayerBall_" : "GuiDao_";
        // The lane is drawn with two materials, which must change together; the ball has one.
        var mats = ball ? new[] { Materials.Get("PlayerMat") } : new[] { Materials.Get("GuiDaoMat"), Materials.Get("GuiDaoMat_NoMirror") };
        void Showing(int skin)
        {
            foreach (var m in mats) Assert.Equal(prefix + skin, m.mainTexture?.name);
        }
        Showing(2);
        w.OpenShop();
        if (!ball)
        {
            w.Tap("PlaneChooseBtn");
            w.H.Step();
        }
        w.TapCell(w.CellShowing(ball ? "ChooseBall" : "ChoosePlane", 3), "PreViewBtn");
        Showing(3);
        Assert.False(w.Shown("GameWindow_Shop"));
        Assert.True(w.Shown("GameWindow_Preview"));

        w.Wait(0.3f); // the mask of the preview click
        w.Tap("ExitPreViewBtn");
        w.Wait(0.3f);
        Assert.False(w.Shown("GameWindow_Preview"));
        Assert.True(w.Shown("GameWindow_Shop"));
        Showing(2);
        w.Wait(0.5f);
        w.Tap(w.Widget<UiWidget>("GameWindow_Shop", "BackBtn"));
        w.Wait(0.3f);
        Assert.True(w.Shown("GameWindow_Hall"));
        Showing(2);

        w.Wait(0.6f);
        w.H.PlayAndStart();
        w.H.RunUntil(() => GameSceneManager.instance != null, 400, "the game scene");
        // The materials are looked up again for the game scene, as those fetched in the hall need
        // not be the ones in use now. Showing reads the variable and not a copy, so it checks the
        // new ones from here on.
        mats = ball ? new[] { Materials.Get("PlayerMat") } : new[] { Materials.Get("GuiDaoMat"), Materials.Get("GuiDaoMat_NoMirror") };
        Showing(2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Previewing_a_skin_whose_picture_has_not_arrived(bool ball)
    {
        using var w = new HallWorld();
        w.WaitForSkins();
        var mat = Materials.Get(ball ? "PlayerMat" : "GuiDaoMat");
        var before = mat.mainTexture;
        Assert.NotNull(before);
        // Emptied after WaitForSkins, so that a bundle still on its way cannot fill the slot
        // again.
        if (ball) w.Hall.PlayerBallTex[3] = null;
        else w.Hall.GuiDaoTex[3] = null;
        w.OpenShop();
        if (!ball)
        {
            w.Tap("PlaneChooseBtn");
            w.H.Step();
        }
        w.TapCell(w.CellShowing(ball ? "ChooseBall" : "ChoosePlane", 3), "PreViewBtn");
        Assert.True(w.Shown("GameWindow_Preview"));
        // The ball shows no skin at all; the lane keeps the one it had.
        if (ball) Assert.Null(mat.mainTexture);
        else Assert.Same(before, mat.mainTexture);
    }

    /// <summary>
    /// Part 1 is the ball tab and 0 the lane tab. 2 matches neither, so both lists stay hidden
    /// until a tab is tapped.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(0, true, false)]
    public void The_shop_opens_on_the_stored_tab(int part, bool ballTab, bool laneTab)
    {
        using var w = new HallWorld(stored: p => p.SetInt(GameDate.ShopPart_Name, part));
        w.OpenShop();
        var ball = w.Widget<UiButton>("BallChooseBtn");
        var lane = w.Widget<UiButton>("PlaneChooseBtn");
        Assert.Equal(ballTab, w.Shown("ChooseBall"));
        Assert.Equal(laneTab, w.Shown("ChoosePlane"));
        // The button of the open tab is disabled and the other can be pressed, hence the negation.
        Assert.Equal(!ballTab, ball.isEnabled);
        Assert.Equal(!laneTab, lane.isEnabled);
        Assert.Equal(ballTab ? "Shop_BallChoose_Choosed" : "Shop_BallChoose_UnChoose", w.Widget<UiSprite>("BallChooseBtn").spriteName);
        Assert.Equal(laneTab ? "Shop_PlaneChoose_Choosed" : "Shop_PlaneChoose_UnChoose", w.Widget<UiSprite>("PlaneChooseBtn").spriteName);
        Assert.Equal(part, GameDate.ShopPart);

        // Either tab can still be chosen by a tap, and the choice is kept.
        w.Tap(laneTab ? "BallChooseBtn" : "PlaneChooseBtn");
        Assert.Equal(laneTab ? 0 : 1, w.H.Prefs.GetInt(GameDate.ShopPart_Name, -1));
        Assert.NotEqual(w.Shown("ChooseBall"), w.Shown("ChoosePlane"));
    }

    [Theory]
    [InlineData("ChooseBall", "Ball_7")]
    [InlineData("ChoosePlane", "Shop_PlaneItem_7")]
    public void A_cell_placed_at_real_index_minus_7_shows_skin_7(string panel, string sprite)
    {
        using var w = new HallWorld();
        w.OpenShop(); // the cells wake when their list is first shown
        if (panel == "ChoosePlane") w.Tap("PlaneChooseBtn");
        var cell = GameUtility.FindDeepChild(w.Child(panel), "Item4")!.gameObject;
        // The handler is called directly, without scrolling. The list counts downwards from 0, so
        // real index -7 stands for skin 7; the 4 is the cell's own place in the grid, matching
        // Item4.
        if (panel == "ChooseBall") w.Hall.OnUpdateItemShopBall(cell, 4, -7);
        else w.Hall.OnUpdateItemShopPlane(cell, 4, -7);
        var item = cell.GetComponent<ShopItem>()!;
        Assert.Equal(7, item.ItemIndex);
        Assert.Equal(sprite, item.Skin!.spriteName);
        // The price is read from the table and not written out, so the check holds whatever the
        // skin costs.
        int price = panel == "ChooseBall" ? GameDate.ballSkinPrice[7] : GameDate.planeSkinPrice[7];
        Assert.Equal(price.ToString(), item.Price!.text);
    }

    [Theory]
    [InlineData("ChooseBall", null, "Ball_", 13)]
    [InlineData("ChoosePlane", "PlaneChooseBtn", "Shop_PlaneItem_", 10)]
    public void Dragging_a_list_browses_every_skin_of_the_tab(string panel, string? tab, string prefix, int skins)
    {
        using var w = new HallWorld();
        w.OpenShop();
        if (tab != null)
        {
            w.Tap(tab);
            w.H.Step();
        }
        var view = w.Widget<UiPanel>(panel);
        var grid = GameUtility.FindDeepChild(view.gameObject, "Grid")!;
        var seen = new SortedSet<int>();
        // Adds the skins now on show to seen, and checks that each cell's number is in range and
        // agrees with its picture. Run after each frame of a drag, it catches a reused cell that
        // changes one without the other.
        void Look()
        {
            for (int i = 0; i < grid.childCount; i++)
            {
                var cell = grid.GetChild(i).gameObject.GetComponent<ShopItem>()!;
                if (!cell.gameObject.activeInHierarchy) continue;
                Assert.InRange(cell.ItemIndex, 0, skins - 1);
                Assert.Equal(prefix + cell.ItemIndex, cell.Skin!.spriteName);
                seen.Add(cell.ItemIndex);
            }
        }
        Look();
        // Before any drag the active cells show exactly skins 0 to 5; the sorted set lets them be
        // compared in order.
        Assert.Equal(Enumerable.Range(0, 6), seen);

        // Finger up: the list moves up and the later skins come in from below.
        for (int i = 0; i < 5; i++) Drag(300);
        Assert.Equal(Enumerable.Range(0, skins), seen);
        // The set of seen skins only grows, so where the list stands now has to be read afresh
        // from its cells.
        Assert.Contains(skins - 1, ShownSkins());
        Assert.DoesNotContain(0, ShownSkins());

        for (int i = 0; i < 5; i++) Drag(-300);
        Assert.Contains(0, ShownSkins());
        // The drags started on cell buttons but clicked none of them.
        Assert.True(w.Shown("GameWindow_Shop"));
        Assert.False(w.Shown("GameWindow_BuyDialoge") || w.Shown("GameWindow_Preview"));

        // A finger drag of twice the distance through the list's middle, looking at the cells every frame, then the coast.
        void Drag(float distance)
        {
            // A negative distance swaps the two ends and so drags the other way.
            var from = HallWorld.ScreenPoint(view, new Vector2(0, -distance));
            var to = HallWorld.ScreenPoint(view, new Vector2(0, distance));
            w.H.Input.Press(from);
            w.H.Step();
            for (int f = 1; f <= 20; f++)
            {
                // With a distance of 300 the finger travels 600 canvas units in 20 equal moves, 30
                // a frame, and the last move lands exactly on the end point.
                w.H.Input.Move(Vector2.Lerp(from, to, f / 20f));
                w.H.Step();
                Look();
            }
            w.H.Input.Release();
            // The list runs on after the finger is lifted, so the cells are watched for another 40
            // frames.
            for (int f = 0; f < 40; f++)
            {
                w.H.Step();
                Look();
            }
        }

        List<int> ShownSkins()
        {
            var list = new List<int>();
            for (int i = 0; i < grid.childCount; i++)
                if (grid.GetChild(i).gameObject.activeInHierarchy) list.Add(grid.GetChild(i).gameObject.GetComponent<ShopItem>()!.ItemIndex);
            return list;
        }
    }
}
