namespace Pinfall.Platform;

/// <summary>The hall's buy dialog, which counts a finished rewarded video toward unlocking its skin.</summary>
public interface IVideoUnlockTarget
{
    void BuyDialoge_WatchAdsBtnClickCallBack();
}
