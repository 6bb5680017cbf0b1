/*
 * Stores one price row that NdbDataManager fills by reflection, finding each setter by the
 * column's name, so a renamed setter leaves its field at zero with only a logged error.
 */
namespace Pinfall.Data;

/// <summary>One row of the price table: the prices and video counts of ball skin and lane skin pid.</summary>
public class P_ShopItemPriceData
{
    int pid;
    int BallPrice;
    float BallSensitivity;
    int PlanePrice;
    int BuyItemTickets;
    int BallAdsCountNeed;
    int PlaneAdsCountNeed;

    /// <summary>
    /// Activator.CreateInstance needs this public parameterless constructor.
    /// </summary>
    public P_ShopItemPriceData() { }

    public int GetPid() => pid;
    /// <summary>
    /// The dictionary key is copied from pid once, at load; a later call does not move the record.
    /// </summary>
    public void SetPid(int value) => pid = value;
    public int GetBallPrice() => BallPrice;
    public void SetBallPrice(int value) => BallPrice = value;
    public float GetBallSensitivity() => BallSensitivity;
    /// <summary>
    /// An int cell fits too, since reflection widens int to float.
    /// </summary>
    public void SetBallSensitivity(float value) => BallSensitivity = value;
    public int GetPlanePrice() => PlanePrice;
    public void SetPlanePrice(int value) => PlanePrice = value;
    public int GetBuyItemTickets() => BuyItemTickets;
    public void SetBuyItemTickets(int value) => BuyItemTickets = value;
    public int GetBallAdsCountNeed() => BallAdsCountNeed;
    public void SetBallAdsCountNeed(int value) => BallAdsCountNeed = value;
    public int GetPlaneAdsCountNeed() => PlaneAdsCountNeed;
    public void SetPlaneAdsCountNeed(int value) => PlaneAdsCountNeed = value;
}
