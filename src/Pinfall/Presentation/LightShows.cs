namespace Pinfall.Presentation;

/// <summary>The two light shows, process-wide: every lane driver shares the lane's, every score-board driver the board's.</summary>
public static class LightShows
{
    /// <summary>The lane lights: in frame f exactly light f of each row is on, a tenth of a second a frame.</summary>
    public static readonly LightShowState RoadLightState = new(1, 11, 11, 0.1f, static (_, f, l) => l == f);

    const int BoardFrames = 10;

    /// <summary>The score-board lights: Normal runs one light across, Spare fills up, Strike flashes all three.</summary>
    public static readonly LightShowState ScoreBoardLightState = new(3, BoardFrames, 3, 0.5f, static (s, f, l) => (ScoreBoardLightStyle)s switch
    {
        ScoreBoardLightStyle.Normal => l == f,
        ScoreBoardLightStyle.Spare => l < f && f != BoardFrames - 1,
        _ => f % 2 == 1,
    });
}
