namespace Pinfall.Presentation;

/// <summary>The sound slots: one music slot and twelve effect slots.</summary>
public enum AudioName
{
    backMusic = 0,
    cheer = 1,
    spare = 2,
    strike = 3,
    turkey = 4,
    bowling = 5,
    buyConfirm = 6,
    dropBall = 7,
    roll = 8,
    fallToLeftOrRight = 9,
    score = 10,
    TicketCountChange = 11,
    error = 12,
}
