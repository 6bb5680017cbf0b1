/*
 * Follows the price table from file bytes to shop prices: column names are turned into setter
 * names, rows become P_ShopItemPriceData records, and GameDate.init copies them into its two ball
 * and two plane tables. The synthetic tables have cells computed from the pid and the column name,
 * so a value that lands in the wrong field is noticed. LoadTable places such a file and then
 * starts the data manager; the last two tests use the shipped table and no table at all.
 */
using excel2db_read.excel2db;
using Pinfall.Data;

namespace Pinfall.Tests.Data;

[Collection("Engine")]
public class PriceTableTests
{
    /// <summary>
    /// The result is the setter's name without its Set prefix. A space starts a new word but an
    /// underscore does not, so ball_price gives Ball_price, and capitals already present stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData("pid", "Pid")]
    [InlineData("BallPrice", "BallPrice")]
    [InlineData("ball_price", "Ball_price")]
    [InlineData("a", "a")]
    [InlineData("two words", "Two Words")]
    [InlineData("x y9", "x Y9")]
    public void UpperFirst_raises_the_first_letter_of_lowercase_words(string column, string expected) =>
        Assert.Equal(expected, NdbDataManager<P_ShopItemPriceData>.UpperFirst(column));

    /// <summary>
    /// The type letter must agree with what WriteRow writes for the column: 'f' goes with
    /// WriteFloat and 'i' with WriteInt.
    /// </summary>
    static (string, char)[] Columns(params string[] names) =>
        names.Select(n => (n, n == "BallSensitivity" ? 'f' : 'i')).ToArray();

    /// <summary>
    /// An int cell is pid * 100 plus the length of the column name, so for pid 2 BallPrice is 209
    /// and PlanePrice is 210. The float cell is pid + 0.5. Cells are written in the order of names,
    /// which must be the order given to Columns.
    /// </summary>
    static void WriteRow(ByteBuffer d, string[] names, int pid)
    {
        foreach (var n in names)
        {
            if (n == "BallSensitivity") d.WriteFloat(pid + 0.5f);
            else if (n.Equals("pid", StringComparison.OrdinalIgnoreCase)) d.WriteInt(pid);
            else d.WriteInt(pid * 100 + n.Length);
        }
    }

    static ShopItemPriceDataManager LoadTable(DataWorld world, string[] names, int[] pids)
    {
        world.Place("package_data_prototype/P_ShopItemPrice", TableFile.Build(pids.Length, Columns(names), d =>
        {
            foreach (var pid in pids) WriteRow(d, names, pid);
        }));
        // The file must already be in place, because the manager loads the table as it is created.
        world.StartDataManager();
        return PrototypeManagerCenter.instance!._pShopItemPriceManager!;
    }

    /// <summary>
    /// The int columns have names of different lengths, which keeps their cells distinct within a
    /// row; a new column needs a length of its own too.
    /// </summary>
    static readonly string[] FieldOrder = { "pid", "BallPrice", "BallSensitivity", "PlanePrice", "BuyItemTickets", "BallAdsCountNeed", "PlaneAdsCountNeed" };

    [Theory]
    [InlineData(false, "pid")]
    [InlineData(false, "Pid")]
    [InlineData(true, "pid")]
    public void Rows_become_records_by_column_name_whatever_the_column_order(bool reversed, string pidName)
    {
        using var world = new DataWorld();
        var names = FieldOrder.Select(n => n == "pid" ? pidName : n).ToArray();
        if (reversed) Array.Reverse(names);
        // The pids are out of order on purpose: the list must keep the order of the file, not sort
        // it.
        var manager = LoadTable(world, names, new[] { 4, 0, 2 });

        // A table that cannot be read is reported on the console, so empty text means a clean
        // load.
        Assert.Equal("", world.StartupConsole);
        Assert.Equal(new[] { 4, 0, 2 }, manager.GetBeanList().Select(r => r.GetPid()));
        var row = manager.GetItemByKey(2)!;
        Assert.Equal(2 * 100 + "BallPrice".Length, row.GetBallPrice());
        Assert.Equal(2.5f, row.GetBallSensitivity());
        Assert.Equal(2 * 100 + "PlanePrice".Length, row.GetPlanePrice());
        Assert.Equal(2 * 100 + "BuyItemTickets".Length, row.GetBuyItemTickets());
        Assert.Equal(2 * 100 + "BallAdsCountNeed".Length, row.GetBallAdsCountNeed());
        Assert.Equal(2 * 100 + "PlaneAdsCountNeed".Length, row.GetPlaneAdsCountNeed());
        Assert.Equal("package_data_prototype/P_ShopItemPrice", manager.ndbFilePath);
        Assert.Equal(new[] { "package_data_prototype/P_ShopItemPrice" }, PrototypeManagerCenter.instance!._pathList);
    }

    [Fact]
    public void A_missing_pid_is_logged_by_the_keyed_lookup_only()
    {
        using var world = new DataWorld();
        var manager = LoadTable(world, FieldOrder, Enumerable.Range(0, 13).ToArray());
        // Drops whatever loading logged, so the checks below see the two lookups alone. Pid 13 is
        // the first one past the rows 0 to 12.
        world.Log.Clear();
        Assert.Null(manager.GetItemByKeyForeach(13));
        Assert.Empty(world.Log);
        Assert.Null(manager.GetItemByKey(13));
        Assert.Equal(new[] { "P_ShopItemPriceData表中未找到此item pid:13" }, world.Log);
    }

    [Fact]
    public void A_column_without_a_setter_is_logged_and_the_others_still_load()
    {
        using var world = new DataWorld();
        // No setter matches Colour, yet its cell must still be consumed. Otherwise BallPrice would
        // receive Colour's 106 instead of its own 109.
        var manager = LoadTable(world, new[] { "pid", "Colour", "BallPrice" }, new[] { 1 });
        Assert.Contains(world.Log, l => l.Contains("SetColour"));
        Assert.Equal(100 + "BallPrice".Length, manager.GetItemByKey(1)!.GetBallPrice());
    }

    [Fact]
    public void The_shipped_price_table_has_rows_0_to_12_and_fills_the_four_shop_tables()
    {
        using var world = new DataWorld(shippedData: true);
        world.StartDataManager();
        Assert.Equal("", world.StartupConsole);
        var manager = PrototypeManagerCenter.instance!._pShopItemPriceManager!;
        Assert.Equal(Enumerable.Range(0, 13), manager.GetBeanList().Select(r => r.GetPid()));

        GameDate.init();
        Assert.Equal(manager.GetBeanList().Select(r => r.GetBallPrice()), GameDate.ballSkinPrice);
        Assert.Equal(manager.GetBeanList().Select(r => r.GetBallAdsCountNeed()), GameDate.WatchAdsCountRequireCurrentBall);
        // There are only 10 planes for 13 rows, so the plane columns of rows 10 to 12 are not
        // copied.
        Assert.Equal(manager.GetBeanList().Take(10).Select(r => r.GetPlanePrice()), GameDate.planeSkinPrice);
        Assert.Equal(manager.GetBeanList().Take(10).Select(r => r.GetPlaneAdsCountNeed()), GameDate.WatchAdsCountRequireCurrentPlane);
        // Skin 0 is free; the others cost tickets and videos, dearer further down the shop.
        Assert.Equal(0, GameDate.ballSkinPrice[0]);
        Assert.Equal(0, GameDate.planeSkinPrice[0]);
        for (int i = 1; i < 13; i++) Assert.True(GameDate.ballSkinPrice[i] > GameDate.ballSkinPrice[i - 1] && GameDate.WatchAdsCountRequireCurrentBall[i] >= 1);
        for (int i = 1; i < 10; i++) Assert.True(GameDate.planeSkinPrice[i] > GameDate.planeSkinPrice[i - 1] && GameDate.WatchAdsCountRequireCurrentPlane[i] >= 1);
        // This is the "not found" text that the keyed lookup logs, so init must not have asked for
        // a pid the table lacks.
        Assert.DoesNotContain(world.Log, l => l.Contains("未找到"));
    }

    [Fact]
    public void Without_a_price_table_every_shop_entry_is_unknown_never_free()
    {
        using var world = new DataWorld();
        // The world's own folder is empty, so the read fails. The failure is written to the
        // console and does not stop the manager from being created.
        world.StartDataManager();
        Assert.StartsWith("Error reading from package_data_prototype/P_ShopItemPrice. Message = ", world.StartupConsole);
        GameDate.init();
        // A missing row must give PriceUnknown: an entry left at 0 would look like the free skin
        // 0.
        foreach (var table in new[] { GameDate.ballSkinPrice, GameDate.planeSkinPrice, GameDate.WatchAdsCountRequireCurrentBall, GameDate.WatchAdsCountRequireCurrentPlane })
            Assert.All(table, p => Assert.Equal(GameDate.PriceUnknown, p));
        Assert.False(GameDate.ShopPricesKnown());
        // Every entry of the four tables asked for its row: 13 + 13 + 10 + 10.
        Assert.Equal(46, world.Log.Count(l => l.StartsWith("P_ShopItemPriceData表中未找到此item pid:")));
    }
}
