/*
 * Builds the price table and publishes itself as the static instance in InitRunTimeData, while
 * PrepareData separately waits for ResourceManagerCenter to load one path.
 */
using System.Collections;
using Pinfall.Engine.Core;
using Pinfall.Presentation;

namespace Pinfall.Data;

/// <summary>Creates the table managers at start and is where the rest of the game reaches them.</summary>
public class PrototypeManagerCenter : Behaviour
{
    public static PrototypeManagerCenter? instance;

    public ShopItemPriceDataManager? _pShopItemPriceManager;
    public List<string> _pathList = new();

    public void InitRunTimeData()
    {
        instance = this;
        _pShopItemPriceManager = new ShopItemPriceDataManager();
        _pathList.Add("package_data_prototype/" + "P_ShopItemPrice");
        // Parses the file and fills the dictionary before returning.
        _pShopItemPriceManager.InitHashData();
    }

    public IEnumerator PrepareData(string path)
    {
        var center = ResourceManagerCenter.instance;
        // Without a resource manager the coroutine ends at once, loading nothing and logging
        // nothing.
        if (center == null) yield break;
        yield return center.StartCoroutine(center.PrepareLoadAsset(path));
    }
}
