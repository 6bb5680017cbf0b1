using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;

namespace Pinfall.Presentation;

/// <summary>
/// Keeps the dark plate behind a message label fitted to its text, so the words read on the light lane and on
/// a dimmed panel alike; an empty message shows no plate.
/// </summary>
public sealed class MessagePlate : Behaviour
{
    public UiLabel label = null!;
    public UiSprite plate = null!;
    public Vector2 padding = new(28, 14);
    string? fitted;

    public override void LateUpdate()
    {
        var text = label.text;
        if (ReferenceEquals(text, fitted)) return;
        fitted = text;
        var size = label.printedSize;
        plate.SetDimensions(size.X + padding.X * 2, size.Y + padding.Y * 2);
        plate.enabled = text.Length > 0;
    }
}
