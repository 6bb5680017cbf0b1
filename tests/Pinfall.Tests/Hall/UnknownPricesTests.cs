/*
 * Runs the shop against a price table that is whole, deleted or cut short, and expects both
 * damaged forms to behave alike. The table is changed in a private data folder before the
 * HallWorld starts on it. One flag, known, then drives the expectations: with the whole table the
 * buy dialog opens, otherwise the tap on the same ball must change neither the lock, the tickets
 * nor the saved preferences.
 */
using Pinfall.Data;
using Pinfall.Engine.Ui;
using Pinfall.Scenes;

namespace Pinfall.Tests.Hall;

/// <summary>A price table that cannot be read never makes a skin free: the shop shows them locked, unpriced and unsold.</summary>
[Collection("Engine")]
public sealed class UnknownPricesTests
{
    [Theory]
    [InlineData("intact")]
    [InlineData("missing")]
    [InlineData("100 bytes short")]
    public void Skins_without_a_known_price_stay_locked_and_cannot_be_bought(string table)
    {
        string folder = TestData.Make(lanes: 10, balls: 13, scenery: true, brokenBalls: false);
        try
        {
            string file = Path.Combine(folder, "Resources", "Data", "package_data_prototype", "P_ShopItemPrice.bytes");
            // The range drops the last 100 bytes, so the file still exists but ends early.
            if (table == "missing") File.Delete(file);
            else if (table == "100 bytes short") File.WriteAllBytes(file, File.ReadAllBytes(file)[..^100]);
            // With 100000 tickets stored, a refusal cannot be put down to an empty purse.
            using var w = new HallWorld(stored: p => p.SetInt(GameDate.TicketCount_Name, 100000), dataPath: folder);
            bool known = table == "intact";
            Assert.Equal(known, GameDate.ShopPricesKnown());
            w.OpenShop();
            Assert.Equal(!known, w.Shown("PricesUnknown"));
            var cell = w.CellShowing("ChooseBall", 1);
            var buy = Pinfall.Presentation.GameUtility.FindDeepChild<UiButton>(cell.gameObject, "BuyBtn")!;
            Assert.Equal(known, buy.isEnabled);
            if (!known) Assert.Equal("?", Pinfall.Presentation.GameUtility.FindDeepChild<UiLabel>(cell.gameObject, "Price")!.text);

            // Tapped even when the button is disabled, to prove that the tap itself opens nothing.
            w.TapCell(cell, "BuyBtn");
            Assert.Equal(known, w.Shown("GameWindow_BuyDialoge"));
            if (known) return;
            Assert.True(GameDate.ballLock[1]);
            Assert.Equal(100000, GameDate.TicketCount);
            // Nothing was saved as unlocked from a table that failed to load.
            Assert.Equal(0, w.H.Prefs.GetInt(GameDate.BallLock_Name + "1", 0));
            Assert.Equal(HallUiBuilder.PricesUnknownText, w.Widget<UiLabel>("PricesUnknown", "Text").text);
        }
        finally
        {
            TestData.Delete(folder);
        }
    }
}
