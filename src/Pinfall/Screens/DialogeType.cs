namespace Pinfall.Screens;

/// <summary>What the hall's dialog or buy dialog is showing.</summary>
public enum DialogeType
{
    BuyBall = 0,
    BuyPlane = 1,
    Rate = 2,
}
