using excel2db_read.excel2db;
using Pinfall.Engine.Loop;

namespace Pinfall.Data;

/// <summary>The price table, keyed by pid.</summary>
public class ShopItemPriceDataManager : NdbDataManager<P_ShopItemPriceData>
{
    public Dictionary<int, P_ShopItemPriceData> _hashContainer;

    public ShopItemPriceDataManager() => _hashContainer = new Dictionary<int, P_ShopItemPriceData>();

    public override string GetNdbName() => "P_ShopItemPrice";

    public override Type GetBeanType() => Type.GetType("Pinfall.Data.P_ShopItemPriceData", throwOnError: true)!;

    public override void InitHashData()
    {
        Init();
        _hashContainer.Clear();
        // A repeated pid keeps its first row, the one a reader of the file meets first.
        foreach (var item in GetBeanList()) _hashContainer.TryAdd(item.GetPid(), item);
    }

    public P_ShopItemPriceData? GetItemByKey(int pid)
    {
        if (_hashContainer.TryGetValue(pid, out var item)) return item;
        Debug.LogError(nameof(P_ShopItemPriceData) + "表中未找到此item pid:" + pid);
        return null;
    }

    public P_ShopItemPriceData? GetItemByKeyForeach(int pid) => _hashContainer.GetValueOrDefault(pid);
}
