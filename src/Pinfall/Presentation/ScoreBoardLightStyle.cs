namespace Pinfall.Presentation;

/// <summary>The score-board light patterns; the value is the style index into the frame table.</summary>
public enum ScoreBoardLightStyle
{
    Normal = 0,
    Spare = 1,
    Strike = 2,
}
