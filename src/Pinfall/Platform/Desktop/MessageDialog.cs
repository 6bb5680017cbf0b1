/*
 * Shows queued messages one at a time, oldest first, in a single reused window. Enqueue opens the
 * box at once if it is hidden; otherwise the text waits until the box is closed by OK, Enter or
 * the back key. Each text resizes the card before it opens.
 */
using System.Numerics;
using Pinfall.Engine.Ui;

namespace Pinfall.Platform.Desktop;

/// <summary>The native message box: one text and OK. Requests that arrive while one shows wait their turn.</summary>
internal sealed class MessageDialog : NativeWindow
{
    const float Width = 580f;
    const float MinHeight = 320f;
    const float TextWidth = 500f;

    readonly Queue<string> waiting = new();
    readonly UiLabel text;
    readonly UiButton ok;

    public MessageDialog(NativeWindowHost host, int band) : base(host, "NativeDialog", band, new Vector2(Width, MinHeight))
    {
        text = NativeWidgets.Label(cardTransform, "Text", new Vector2(0, 40), new Vector2(TextWidth, 160), "", 36, NativeWidgets.Paper, Depth(3));
        ok = NativeWidgets.Button(cardTransform, "OkBtn", new Vector2(0, -90), new Vector2(240, 96), "Button_Green", "OK", Depth(1), Close);
        ok.isDefault = true;
    }

    public string shownText => text.text;
    public int waitingCount => waiting.Count;
    public UiButton okButton => ok;

    public void Enqueue(string message)
    {
        waiting.Enqueue(message ?? "");
        if (!isShowing) ShowNext();
    }

    void ShowNext()
    {
        if (waiting.Count == 0) return;
        text.text = waiting.Dequeue();
        // The card grows with the text so long messages keep their margins.
        float textHeight = MathF.Max(120f, text.printedSize.Y + 20f);
        text.height = textHeight;
        // With 300 units of printed text the label is 320 high and the card 520. The label's
        // centre lands at 50 and the button's at -180, leaving 22 between them.
        float cardHeight = MathF.Max(MinHeight, textHeight + 200f);
        card.height = cardHeight;
        text.transform.localPosition = new Vector3(0, cardHeight * 0.5f - 50f - textHeight * 0.5f, 0);
        ok.transform.localPosition = new Vector3(0, -cardHeight * 0.5f + 80f, 0);
        Open();
    }

    /// <summary>
    /// Close has already hidden the window here, so Open does not return early; an empty queue
    /// leaves it hidden.
    /// </summary>
    protected override void Closed() => ShowNext();

    public override void Confirm() => Close();
}
