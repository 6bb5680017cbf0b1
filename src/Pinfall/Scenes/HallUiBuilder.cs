/*
 * Builds the hall's whole UI tree in code and returns it switched off, for the caller to attach a
 * controller and switch on. Build makes the root, then hangs one window after another on it; each
 * window carries its own depth band, from 10 for the menu through 100, 200, 300 and 400 up to 1000
 * for the mask, and its contents are numbered upwards from there. Show and hide clips find their
 * nodes by path strings such as "CenterPart/Container", so renaming or re-parenting a node means
 * changing the clips too. The clips also repeat resting positions set when the nodes are made, and
 * the two must agree.
 */
using System.Globalization;
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Pinfall.Screens;
using static Pinfall.Scenes.UiKit;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Scenes;

/// <summary>The hall's windows: main menu, settings, shop with its two lists, preview, buy dialog, rate dialog, loading and mask.</summary>
public static class HallUiBuilder
{
    /// <summary>
    /// The skin counts are used twice: here they set how far the shop lists scroll, and
    /// HallSceneBuilder sizes the controller's texture arrays with them. Indices run from 0 to the
    /// count less one, so 0 to 12 for the balls.
    /// </summary>
    public const int BallSkins = 13;
    public const int LaneSkins = 10;
    const float CellHeight = 172;
    public const string PricesUnknownText = "Prices could not be read: skins cannot be bought now";

    /// <summary>Builds the UI root; the caller adds the hall controller once the materials are set.</summary>
    public static SceneObject Build()
    {
        var root = Root("UI Root");
        // The tree stays inactive while it is put together, and HallSceneBuilder switches it on
        // after giving HallSceneManager its materials and texture arrays.
        root.SetActive(false);
        var t = root.transform;
        BuildMenu(t);
        BuildSettings(t);
        PlayersPanelBuilder.Build(t);
        BuildShop(t);
        BuildPreview(t);
        BuildBuyDialog(t);
        StatsUiBuilder.Build(t);
        var dialog = Window(t, "GameWindow_Dialoge", 300).transform;
        Sheet(dialog, "Dim", Shade, 300, blocking: true);
        GameUiBuilder.RateContent(dialog, 301);
        var loading = Window(t, "GameWindow_Loading", 400).transform;
        Sheet(loading, "Dim", Night, 400, blocking: true);
        Spinner(loading, new Vector2(0, 40), 401);
        Label(loading, "Text", "Loading…", new Vector2(0, -80), 36, 401, SoftInk);
        SaveNotice(t);
        // An alpha of 0.001 leaves the sheet practically invisible while it still blocks input,
        // and depth 1000 puts it over the loading window at 400.
        Sheet(Window(t, "GameWindow_Mask", 1000).transform, "Blocker", new Color(0, 0, 0, 0.001f), 1000, blocking: true);
        return root;
    }

    static void BuildMenu(Transform parent)
    {
        // The menu is the window that starts out shown; the other Window calls in this class leave
        // that argument out.
        var w = Window(parent, "GameWindow_Hall", 10, shown: true);
        var t = w.transform;
        var titlePart = Node(t, "TitlePart").transform;
        var title = Node(titlePart, "Title", new Vector2(0, 410)).transform;
        Sprite(title, "Logo", "Title_Logo", Vector2.Zero, new Vector2(600, 240), 12, type: UiSpriteType.Simple);
        // The tagline sits on the busy banner of the hall wall: a dark outline keeps it readable.
        var tagline = Label(title, "Tagline", "Ten-pin bowling", new Vector2(0, -140), 34, 12, Color.white);
        tagline.effectStyle = UiLabelEffect.Outline;
        tagline.effectColor = new Color(0.06f, 0.08f, 0.22f, 1f);
        tagline.effectDistance = new Vector2(2.5f, 2.5f);

        var center = Node(t, "CenterPart", new Vector2(0, -40)).transform;
        var cc = Node(center, "Container").transform;
        Button(cc, "PlayBtn", "Button_Green", new Vector2(0, 80), new Vector2(440, 150), 20, "PLAY", "Icon_Play", 58).isDefault = true;
        // Positions are centres: PLAY covers y 5 to 155 and this button -160 to -40, which leaves
        // a gap of 45. The records panel above starts at 194, so a taller button means moving its
        // neighbours.
        Button(cc, "ShopBtn", "Button_Normal", new Vector2(0, -100), new Vector2(440, 120), 20, "Skin shop", "Icon_Shop", 42);
        Records(cc);

        // The icon row keeps to the window's bottom edge, clear of the showcase ball on a tall window.
        var bottomNode = Node(t, "BottomPart", new Vector2(0, -470));
        UiEdgeAnchor.To(bottomNode, UiEdgeAnchor.Edge.Bottom);
        var bottom = bottomNode.transform;
        // The edge anchor places BottomPart, so the clips slide this inner Container instead and
        // the two do not compete for one position.
        var bc = Node(bottom, "Container").transform;
        // Five icons of 96 at a pitch of 110 leave gaps of 14 and are centred on x = 0; adding or
        // removing one means shifting the whole row.
        IconButton(bc, "MoreGameBtn", "Icon_MoreGames", new Vector2(-220, 0), 96, 20);
        IconButton(bc, "RateUsBtn", "Icon_Rate", new Vector2(-110, 0), 96, 20);
        IconButton(bc, "SetBtn", "Icon_Settings", Vector2.Zero, 96, 20);
        IconButton(bc, "RankBtn", "Icon_Leaderboard", new Vector2(110, 0), 96, 20);
        IconButton(bc, "StatsBtn", "Icon_Stats", new Vector2(220, 0), 96, 20);

        var anim = w.GetComponent<Animation>()!;
        // Keys are time, x, y. Repeating the start value holds a part still, which staggers the
        // entrance: the title drops at once, the buttons come from the left after 0.1 s and the
        // icons from the right after 0.2 s. The last keys must equal the built positions, such as
        // y = 410 for the title, or the menu comes to rest out of place.
        anim.AddClip(new AnimationClip("GameWindow_Hall_Show")
            .Position("TitlePart/Title", Key(0, 0, 1337), Key(0.45f, 0, 410, Ease.OutBack))
            .Position("CenterPart/Container", Key(0, -500, 0), Key(0.1f, -500, 0), Key(0.5f, 0, 0, Ease.OutBack))
            .Position("BottomPart/Container", Key(0, 500, 0), Key(0.2f, 500, 0), Key(0.6f, 0, 0, Ease.OutBack)));
        // Starts from the resting positions where the show clip ends, so the menu does not jump
        // when it leaves.
        anim.AddClip(new AnimationClip("GameWindow_Hall_Hide")
            .Position("TitlePart/Title", Key(0, 0, 410), Key(0.4f, 0, 1337, Ease.InBack))
            .Position("CenterPart/Container", Key(0, 0, 0), Key(0.4f, -800, 0, Ease.InBack))
            .Position("BottomPart/Container", Key(0, 0, 0), Key(0.4f, 800, 0, Ease.InBack)));
    }

    /// <summary>The player's records under the menu: the ticket balance and the best score.</summary>
    static void Records(Transform container)
    {
        var records = Node(container, "Records", new Vector2(0, 232)).transform;
        var ink = Color.FromBytes(28, 40, 92);
        Sprite(records, "Back", "PanelLight", Vector2.Zero, new Vector2(440, 76), 20);
        Sprite(records, "TicketIcon", "Icon_Ticket", new Vector2(-180, 0), new Vector2(54, 54), 21, type: UiSpriteType.Simple);
        // The label is 120 wide around x = -90 and left-aligned, so its digits start at -150, just
        // right of the icon's edge at -153, and grow away from it.
        Label(records, "TicketsCount", "0", new Vector2(-90, 0), 40, 21, Color.FromBytes(214, 96, 16), 120, UiTextAlignment.Left, outline: false);
        Sprite(records, "BestIcon", "Icon_Star", new Vector2(20, 0), new Vector2(54, 54), 21, type: UiSpriteType.Simple);
        Label(records, "BestCaption", "Best", new Vector2(95, 0), 32, 21, ink, 90, UiTextAlignment.Left, outline: false);
        // Right-aligned in 90 units around 165, so the score ends at 210, inside the panel's edge
        // at 220, and longer scores grow left towards the caption.
        Label(records, "BestScore", "0", new Vector2(165, 0), 40, 21, Color.FromBytes(214, 96, 16), 90, UiTextAlignment.Right, outline: false);
    }

    static void BuildSettings(Transform parent)
    {
        var w = Window(parent, "GameWindow_Set", 100);
        Sheet(w.transform, "Dim", Shade, 100, blocking: true);
        var center = Node(w.transform, "CenterPart", new Vector2(0, 90)).transform;
        Sprite(center, "Panel", "Panel", Vector2.Zero, new Vector2(620, 760), 101);
        Label(center, "Title", "SETTINGS", new Vector2(0, 320), 56, 102, Gold);
        GameUiBuilder.SettingsRows(center, 102);
        var bottom = Node(w.transform, "BottomPart", new Vector2(0, -480)).transform;
        var container = Node(bottom, "Container").transform;
        Button(container, "BackBtn", "Button_Normal", Vector2.Zero, new Vector2(300, 110), 110, "Back", "Icon_Back");
        var anim = w.GetComponent<Animation>()!;
        // The panel rises from y = -1078 to the 90 it was built at. The empty path addresses the
        // window itself, so the dim, panel and button fade in together.
        anim.AddClip(new AnimationClip("GameWindow_Set_Show")
            .Position("CenterPart", Key(0, 0, -1078), Key(0.4f, 0, 90, Ease.OutBack))
            .Position("BottomPart/Container", Key(0, -500, 0), Key(0.15f, -500, 0), Key(0.5f, 0, 0, Ease.OutBack))
            .Alpha("", KeyAlpha(0, 0), KeyAlpha(0.2f, 1)));
        // The window stays opaque for the first 0.2 s, so the panel is seen sliding away; the fade
        // ends at 0.45 s, after both movements are over.
        anim.AddClip(new AnimationClip("GameWindow_Set_Hide")
            .Position("CenterPart", Key(0, 0, 90), Key(0.35f, 0, -1078, Ease.InBack))
            .Position("BottomPart/Container", Key(0, 0, 0), Key(0.3f, 500, 0, Ease.InBack))
            .Alpha("", KeyAlpha(0.2f, 1), KeyAlpha(0.45f, 0)));
    }

    static void BuildShop(Transform parent)
    {
        var w = Window(parent, "GameWindow_Shop", 100);
        var t = w.transform;
        Sheet(t, "Dim", Shade, 100, blocking: true);
        var center = Node(t, "CenterPart").transform;
        Label(center, "Title", "SKIN SHOP", new Vector2(0, 560), 54, 102, Gold);
        Tab(center, "BallChooseBtn", "Shop_BallChoose_UnChoose", -150);
        Tab(center, "PlaneChooseBtn", "Shop_PlaneChoose_UnChoose", 150);
        List(center, "ChooseBall", BallSkins, ball: true);
        List(center, "ChoosePlane", LaneSkins, ball: false);
        // Hung on the window and not on CenterPart, so the button stays in place while the title,
        // tabs and list drop in.
        IconButton(t, "BackBtn", "Icon_Back", new Vector2(-290, 560), 92, 110);

        var bottomPart = Node(t, "BottomPart", new Vector2(0, -575));
        var bottomWidget = bottomPart.AddComponent<UiWidget>();
        bottomWidget.SetDimensions(720, 130);
        Sprite(bottomPart.transform, "Bar", "PanelLight", Vector2.Zero, new Vector2(360, 96), 104);
        Sprite(bottomPart.transform, "TicketIcon", "Icon_Ticket", new Vector2(-110, 0), new Vector2(70, 70), 105, type: UiSpriteType.Simple);
        Label(bottomPart.transform, "count", "0", new Vector2(40, 0), 48, 105, Gold, 220);

        // Shown only when the price table could not be read: every locked skin then stays locked. It lies over the
        // foot of the list (which scrolls out from under it), above the list's cells.
        var unknown = Node(t, "PricesUnknown", new Vector2(0, -486));
        // The strip covers y -511 to -461 and the list's panel ends at -510, so it hides about the
        // lowest 49 units of the list. Its depth of 140 lies above the 110 to 112 given to the
        // cells' parts.
        Sprite(unknown.transform, "Back", "White", Vector2.Zero, new Vector2(720, 50), 140, Color.FromBytes(8, 14, 34, 235), UiSpriteType.Simple);
        Label(unknown.transform, "Text", PricesUnknownText, Vector2.Zero, 27, 141, SoftInk, 700);
        unknown.SetActive(false);

        // While the list drops in, the ticket bar is held almost transparent for 0.25 s and then
        // fades in, reaching full alpha just after the list lands.
        w.GetComponent<Animation>()!.AddClip(new AnimationClip("GameWindow_Shop_Show")
            .Position("CenterPart", Key(0, 1000, 0), Key(0.45f, 0, 0, Ease.OutBack))
            .Alpha("BottomPart", KeyAlpha(0, 0.01f), KeyAlpha(0.25f, 0.01f), KeyAlpha(0.5f, 1)));
    }

    /// <summary>A shop tab: the chosen one is switched off, and its own sprite, not a grey tint, shows the choice.</summary>
    static void Tab(Transform center, string name, string sprite, float x)
    {
        // Tabs 280 wide at x = -150 and 150 leave 20 between them. Their lower edge at y = 410
        // clears the list's panel, whose top is at 390.
        var tab = Sprite(center, name, sprite, new Vector2(x, 455), new Vector2(280, 90), 103, type: UiSpriteType.Simple);
        tab.hasCollider = true;
        var button = tab.gameObject.AddComponent<UiButton>();
        button.tweenTarget = tab;
        // White tinting leaves a sprite's colours as they are, so the disabled tab is not dimmed.
        button.disabledTint = Color.white;
    }

    /// <summary>A clipped, scrolling list of six recycled cells; the wrap list's bounds offer every skin.</summary>
    static void List(Transform center, string name, int skins, bool ball)
    {
        // Both lists are built at this same place, so they would overlap if they were active
        // together.
        var panelObj = Node(center, name, new Vector2(0, -60));
        var panel = panelObj.AddComponent<UiPanel>();
        panel.SetDimensions(680, 900);
        panel.clipping = true;
        panel.depth = 104;
        panel.hasCollider = true;
        var scroll = panelObj.AddComponent<UiScrollView>();
        scroll.movement = UiScrollView.Movement.Vertical;
        // Puts the first cell's centre at 450 - 86 - 10 = 354. Its picture is 158 high and so
        // begins 17 below the panel's top edge.
        var grid = Node(panelObj.transform, "Grid", new Vector2(0, 900 * 0.5f - CellHeight * 0.5f - 10));
        scroll.content = grid.transform;
        // Six cells span 1032 units against a panel height of 900; the wrap component reuses them
        // for the remaining skins.
        for (int i = 0; i < 6; i++) Cell(grid.transform, i, ball);
        var wrap = grid.AddComponent<UiWrapContent>();
        wrap.itemSize = CellHeight;
        // Indices count downwards because the cells run towards negative y: 13 skins give -12 to
        // 0, which is 13 places. The item size above must equal the spacing used in Cell.
        wrap.minIndex = -(skins - 1);
        wrap.maxIndex = 0;
        // The shop picks its tab when it opens; a stored tab it does not know leaves both lists closed.
        panelObj.SetActive(false);
    }

    static void Cell(Transform grid, int i, bool ball)
    {
        var cell = Node(grid, "Item" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, -i * CellHeight));
        var t = cell.transform;
        Sprite(t, "Back", "Shop_Cell", Vector2.Zero, new Vector2(640, CellHeight - 14), 110);
        if (ball) Sprite(t, "Ball", "Ball_0", new Vector2(-235, 0), new Vector2(130, 130), 111, type: UiSpriteType.Simple);
        else Sprite(t, "Plane", "Shop_PlaneItem_0", new Vector2(-235, 0), new Vector2(150, 130), 111, type: UiSpriteType.Simple);
        Sprite(t, "Ticket", "Icon_Ticket", new Vector2(-110, 32), new Vector2(54, 54), 111, type: UiSpriteType.Simple);
        Label(t, "Price", "0", new Vector2(-20, 32), 40, 111, Gold, 130, UiTextAlignment.Left);
        Button(t, "PreViewBtn", "Button_Normal", new Vector2(-50, -38), new Vector2(170, 66), 112, "Preview", captionSize: 28);
        // Unlock, Equip and the Equipped badge share one spot and all are left active here, so
        // whatever fills the cell has to show one and hide the others.
        Button(t, "BuyBtn", "Button_Green", new Vector2(190, 0), new Vector2(190, 90), 112, "Unlock", captionSize: 34);
        Button(t, "EquipBtn", "Button_Normal", new Vector2(190, 0), new Vector2(190, 90), 112, "Equip", captionSize: 34);
        var equipped = Node(t, "Equipped", new Vector2(190, 0));
        // The badge carries its own lettering.
        Sprite(equipped.transform, "Badge", "Equipped_Badge", Vector2.Zero, new Vector2(190, 90), 112, type: UiSpriteType.Simple);
        // The item component goes on last, when the cell's children already exist.
        cell.AddComponentForCell(ball);
    }

    static void AddComponentForCell(this SceneObject cell, bool ball)
    {
        if (ball) cell.AddComponent<ShopBallItem>();
        else cell.AddComponent<ShopPlaneItem>();
    }

    static void BuildPreview(Transform parent)
    {
        // This window gets no dim sheet, so the 3D hall stays in view between the title at the top
        // and the button at the bottom.
        var w = Window(parent, "GameWindow_Preview", 100).transform;
        // Over the bright ceiling of the hall the title needs a dark edge.
        var title = Label(w, "Title", "PREVIEW", new Vector2(0, 560), 54, 102, Gold);
        title.effectStyle = UiLabelEffect.Outline;
        title.effectColor = new Color(0.06f, 0.08f, 0.22f, 1f);
        title.effectDistance = new Vector2(2.5f, 2.5f);
        Button(w, "ExitPreViewBtn", "Button_Normal", new Vector2(0, -540), new Vector2(320, 110), 110, "Back to shop", "Icon_Back", 36);
    }

    static void BuildBuyDialog(Transform parent)
    {
        // Depth 200 puts the dialog over the shop, whose highest part is at 141, and under the
        // rate dialog at 300.
        var w = Window(parent, "GameWindow_BuyDialoge", 200);
        var t = w.transform;
        Sheet(t, "Dim", Shade, 200, blocking: true);
        // Body holds everything except the dim sheet, so the clips can scale the dialog while the
        // sheet keeps covering the screen.
        var body = Node(t, "Body").transform;
        Sprite(body, "Panel", "Panel", new Vector2(0, 40), new Vector2(600, 600), 201);
        Label(body, "Title", "UNLOCK SKIN", new Vector2(0, 270), 50, 202, Gold);
        Sprite(body, "LockIcon", "Lock", new Vector2(0, 150), new Vector2(110, 110), 202, type: UiSpriteType.Simple);
        var watch = Button(body, "WatchAdsBtn", "Button_Normal", new Vector2(0, 10), new Vector2(460, 110), 203, "Watch videos", "Icon_Video", 34);
        // Both buttons have a child called "info", so it must be looked up through its button and
        // not by name from the window.
        Label(watch.transform, "info", "0/0", new Vector2(175, 0), 32, 206, Gold, 100);
        var buy = Button(body, "BuyNormalBtn", "Button_Green", new Vector2(0, -125), new Vector2(460, 110), 203, "Buy", "Icon_Ticket", 34);
        buy.isDefault = true;
        Label(buy.transform, "info", "0", new Vector2(165, 0), 34, 206, Gold, 120);
        // The panel's top right corner is at (300, 340), and this button of 80 sits just inside
        // it.
        IconButton(body, "BackBtn", "Icon_Close", new Vector2(255, 300), 80, 210);
        var anim = w.GetComponent<Animation>()!;
        anim.AddClip(new AnimationClip("GameWindow_BuyDialoge_Show")
            .Scale("Body", KeyScale(0, 0.6f), KeyScale(0.3f, 1f, Ease.OutBack))
            .Alpha("", KeyAlpha(0, 0), KeyAlpha(0.15f, 1)));
        // Shrinking and fading both end at 0.15 s, half the time the dialog takes to grow when it
        // opens.
        anim.AddClip(new AnimationClip("GameWindow_BuyDialoge_Hide")
            .Scale("Body", KeyScale(0, 1f), KeyScale(0.15f, 0.7f, Ease.InBack))
            .Alpha("", KeyAlpha(0, 1), KeyAlpha(0.15f, 0)));
    }
}
