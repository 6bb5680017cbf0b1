namespace Pinfall.Data;

/// <summary>
/// A player's figures over a run of games: strikes of the balls thrown at a full rack, spares of the makeable leaves
/// (pins left and a ball to throw at them, splits not counted), the pins of an average first ball, open frames.
/// </summary>
public readonly record struct RecordFigures(int Games, int Strikes, int FirstBalls, int FirstBallPins, int Spares, int SpareChances, int OpenFrames)
{
    public int Frames => Games * GameRecord.Frames;

    /// <summary>Percentages and the average are NaN when there is nothing to count them over.</summary>
    public double StrikePercent => Percent(Strikes, FirstBalls);
    public double SparePercent => Percent(Spares, SpareChances);
    public double OpenFramePercent => Percent(OpenFrames, Frames);
    public double FirstBallAverage => FirstBalls == 0 ? double.NaN : (double)FirstBallPins / FirstBalls;

    static double Percent(int part, int whole) => whole == 0 ? double.NaN : 100.0 * part / whole;

    /// <summary>The figures of games[from .. from + count), clipped to the list (a negative from shortens the run).</summary>
    public static RecordFigures Of(IReadOnlyList<GameRecord> games, int from, int count)
    {
        int to = Math.Min(games.Count, from + Math.Max(0, count));
        from = Math.Max(0, from);
        int strikes = 0, firstBalls = 0, pins = 0, spares = 0, chances = 0, open = 0;
        for (int g = from; g < to; g++)
        {
            var game = games[g];
            open += game.OpenFrames;
            foreach (var rack in game.Racks)
            {
                firstBalls++;
                pins += rack.PinsDown;
                if (rack.Leave == 0) { strikes++; continue; }
                if (!rack.HadSpareBall || PinSet.IsSplit(rack.Leave)) continue;
                chances++;
                if (rack.Converted) spares++;
            }
        }
        return new RecordFigures(Math.Max(0, to - from), strikes, firstBalls, pins, spares, chances, open);
    }
}
