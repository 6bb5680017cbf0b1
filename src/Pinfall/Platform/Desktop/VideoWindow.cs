/*
 * Plays a timed reel in a native-style window and reports to the host whether it was watched
 * through. The constructor builds the card, lane, pins, ball, looping clip and progress bar once,
 * and Play rewinds the counters and opens the window for each showing. While it shows, Tick adds
 * real time to watched and redraws the bar, countdown and pins from it and from the ball's
 * position. Both the close button and the end of the reel go through Close, and Closed reads
 * watched to choose which message the host gets.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// The rewarded "video": a five-second reel drawn in the game (a ball rolling into the pins, over and
/// over) with a progress bar. Watched to the end it rewards; closed early it does not.
/// </summary>
internal sealed class VideoWindow : NativeWindow
{
    /// <summary>
    /// Seconds of watching that earn the reward. The countdown array is indexed by whole seconds
    /// left, so it needs an entry for 0 up to this length.
    /// </summary>
    public const float Length = 5f;
    const float BallStartY = -150f, BallEndY = 130f;
    /// <summary>
    /// Height of the ball's centre at which the pins fall: 25 units short of the head pin at 120,
    /// and below BallEndY so that each roll reaches it.
    /// </summary>
    const float KnockY = 95f;
    static readonly string[] countdown = { "Reward earned!", "Reward in 1 s", "Reward in 2 s", "Reward in 3 s", "Reward in 4 s", "Reward in 5 s" };

    readonly UiSprite fill;
    readonly UiLabel remaining;
    readonly Transform ball;
    readonly UiSprite[] pins = new UiSprite[6];
    readonly Animation reel;
    float watched;

    public VideoWindow(NativeWindowHost host, int band) : base(host, "NativeVideo", band, new Vector2(600, 700))
    {
        var t = cardTransform;
        NativeWidgets.Label(t, "Title", new Vector2(0, 285), new Vector2(460, 60), "BONUS REEL", 44, NativeWidgets.Paper, Depth(3))
            .effectStyle = UiLabelEffect.Shadow;
        NativeWidgets.IconButton(t, "CloseBtn", new Vector2(235, 285), 72, "Icon_Close", Depth(3), Close);

        var screen = NativeWidgets.Sprite(t, "Screen", new Vector2(0, 45), new Vector2(480, 400), "White", Depth(0));
        screen.color = Color.FromBytes(18, 24, 52);
        var lane = NativeWidgets.Sprite(screen.transform, "Lane", Vector2.Zero, new Vector2(200, 400), "White", Depth(1));
        lane.color = Color.FromBytes(214, 170, 110);
        // Six pins in three rows, the head pin nearest the ball.
        Vector2[] spots = { new(0, 120), new(-26, 148), new(26, 148), new(-52, 176), new(0, 176), new(52, 176) };
        for (int i = 0; i < pins.Length; i++)
            pins[i] = NativeWidgets.Sprite(screen.transform, "Pin" + i, spots[i], new Vector2(44, 44), "Icon_Pin", Depth(2));
        ball = NativeWidgets.Sprite(screen.transform, "Ball", new Vector2(0, BallStartY), new Vector2(72, 72), "Ball_0", Depth(3)).transform;

        reel = screen.gameObject.AddComponent<Animation>();
        var roll = new AnimationClip("Roll") { wrapMode = AnimationClip.Wrap.Loop };
        // One pass lasts 2 s: 1.4 s of rolling, then 0.6 s held at the end so the fallen pins can
        // be seen. Position and scale share these times, and the name must match the ball sprite
        // below the screen.
        roll.Position("Ball",
            new AnimationKey(0f, new Vector3(0, BallStartY, 0)),
            new AnimationKey(1.4f, new Vector3(0, BallEndY, 0), Ease.InQuad),
            new AnimationKey(2f, new Vector3(0, BallEndY, 0)));
        roll.Scale("Ball",
            new AnimationKey(0f, Vector3.One),
            new AnimationKey(1.4f, new Vector3(0.55f, 0.55f, 1f), Ease.InQuad),
            new AnimationKey(2f, new Vector3(0.55f, 0.55f, 1f)));
        reel.AddClip(roll);

        var back = NativeWidgets.Sprite(t, "ProgressBack", new Vector2(0, -200), new Vector2(480, 28), "White", Depth(0));
        back.color = Color.FromBytes(10, 16, 40);
        fill = NativeWidgets.Sprite(t, "Progress", new Vector2(0, -200), new Vector2(480, 28), "White", Depth(1));
        fill.color = Color.FromBytes(255, 170, 40);
        fill.type = UiSpriteType.Filled;
        remaining = NativeWidgets.Label(t, "Remaining", new Vector2(0, -262), new Vector2(460, 50), countdown[5], 32, NativeWidgets.Paper, Depth(3));
    }

    public float progress => fill.fillAmount;
    public string remainingText => remaining.text;

    /// <summary>Starts the reel; false when one is already playing.</summary>
    public bool Play()
    {
        // Without this guard a second request would set the running countdown back to the start.
        if (isShowing) return false;
        watched = 0;
        fill.fillAmount = 0;
        remaining.text = countdown[5];
        Open();
        reel.Play("Roll");
        return true;
    }

    public override void Tick(float realDeltaTime)
    {
        watched += realDeltaTime;
        fill.fillAmount = watched / Length;
        // Rounds the time left up: at 1.2 s watched, 3.8 s are left and entry 4 shows. A late
        // frame can pass the end, and the clamp then keeps the index at 0.
        remaining.text = countdown[Math.Clamp((int)MathF.Ceiling(Length - watched), 0, 5)];
        // Worked out afresh each tick, so the pins stand again by themselves when the loop puts
        // the ball back at its start.
        bool knocked = ball.localPosition.Y >= KnockY;
        for (int i = 0; i < pins.Length; i++) pins[i].spriteName = knocked ? "Icon_PinDown" : "Icon_Pin";
        if (watched >= Length) Finish();
    }

    void Finish()
    {
        // Marked watched first, so closing reports the reward and not an early close.
        watched = float.PositiveInfinity;
        Close();
    }

    /// <summary>
    /// Sends one message per closing. Infinity in watched can only come from Finish; a finite value
    /// means the player left early.
    /// </summary>
    protected override void Closed()
    {
        reel.Stop();
        if (float.IsPositiveInfinity(watched)) host.Send("receiveVedioAdsSuccess", "1");
        else host.Send("didVedioAdsClosed", "");
    }
}
