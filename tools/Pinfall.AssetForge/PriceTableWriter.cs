using System.Text;
using excel2db_read.excel2db;

namespace Pinfall.AssetForge;

/// <summary>
/// The shop's price table in the game's binary table format: one row per skin index 0..12 with the ball
/// columns, and the lane columns, which rows 0..9 fill for the ten lanes.
/// </summary>
public sealed class PriceTableWriter : IAssetWriter
{
    public int Order => 10;
    public string Name => "price table";

    public static readonly string RelativePath = Path.Combine("Resources", "Data", "package_data_prototype", "P_ShopItemPrice.bytes");

    static readonly (string Name, char Type)[] Columns =
    {
        ("pid", 'i'), ("BallPrice", 'i'), ("BallSensitivity", 'f'), ("PlanePrice", 'i'),
        ("BuyItemTickets", 'i'), ("BallAdsCountNeed", 'i'), ("PlaneAdsCountNeed", 'i'),
    };

    // A game earns about 30 to 50 tickets, a perfect one 100: the first skins take a few games, the last
    // ones a long while, or one to five rewarded videos. Skin 0 of each kind is free and unlocked from the start.
    static readonly int[] BallPrices = { 0, 150, 250, 350, 450, 550, 700, 800, 900, 1050, 1200, 1350, 1500 };
    static readonly int[] BallVideos = { 0, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 5, 5 };
    static readonly int[] PlanePrices = { 0, 200, 300, 450, 600, 750, 900, 1100, 1300, 1500, 1700, 1900, 2100 };
    static readonly int[] PlaneVideos = { 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 5, 5 };

    public void Write(string assetsRoot)
    {
        string path = Path.Combine(assetsRoot, RelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Build());
    }

    public static byte[] Build()
    {
        var names = new ByteBuffer(64);
        foreach (var c in Columns) WriteString(names, c.Name);

        var types = new ByteBuffer(8);
        foreach (var c in Columns) types.WriteByte((byte)c.Type);

        var cells = new ByteBuffer(256);
        for (int pid = 0; pid < BallPrices.Length; pid++)
        {
            cells.WriteInt(pid);
            cells.WriteInt(BallPrices[pid]);
            cells.WriteFloat(1f + 0.05f * pid);
            cells.WriteInt(PlanePrices[pid]);
            cells.WriteInt(BallPrices[pid] / 10);
            cells.WriteInt(BallVideos[pid]);
            cells.WriteInt(PlaneVideos[pid]);
        }

        var file = new ByteBuffer(512);
        file.WriteInt(BallPrices.Length);
        file.WriteInt(Columns.Length);
        file.WriteInt(names.ToArray().Length);
        file.WriteInt(types.ToArray().Length);
        file.WriteInt(cells.ToArray().Length);
        file.Write(names);
        file.Write(types);
        file.Write(cells);
        return file.ToArray();
    }

    static void WriteString(ByteBuffer buffer, string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        buffer.WriteInt(utf8.Length);
        buffer.WriteBytes(utf8, 0, utf8.Length);
    }
}
