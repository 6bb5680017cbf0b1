namespace Pinfall.Replay;

/// <summary>What a judged throw earned worth a replay.</summary>
public enum ThrowMark
{
    None,
    Strike,
    Spare,
    Split,
}
