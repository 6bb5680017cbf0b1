using System.Globalization;
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using Pinfall.Screens;

namespace Pinfall.Core;

/// <summary>A pin's watchdog: judges whether it still stands on the deck, and sets it up again between balls.</summary>
public sealed class BallUIManager : Behaviour
{
    /// <summary>The judging window is open: every pin reports whether it still stands.</summary>
    public static bool WhetherTo_Judge;

    /// <summary>Lane area and standing height, in the pins' parent and world units.</summary>
    public const float LaneHalfWidth = 13.0f;
    public const float DeckEndZ = 11.0f;
    public const float StandingHeight = 3.0f;
    /// <summary>
    /// How far off its spot a pin may be set, across and along the lane, as a pinsetter's are: a few millimetres that
    /// give the same throw the small variety of a real deck, drawn from the game's seeded generator.
    /// </summary>
    public const float SpotTolerance = 0.15f;

    bool is_On_plane = true;
    int ball_CurrentCount;
    RigidBody? _rig;
    Vector3 m_resetPosition;
    Quaternion m_resetRotation;

    public int PinNumber => ball_CurrentCount;

    public override void Awake()
    {
        _rig = GetComponent<RigidBody>();
        m_resetPosition = transform.localPosition;
        m_resetRotation = transform.localRotation;
        ball_CurrentCount = int.Parse(name.AsSpan(4), NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public void Reset_Variable()
    {
        is_On_plane = true;
        StopMotion();
        transform.localPosition = m_resetPosition + new Vector3(GameRandom.Range(-SpotTolerance, SpotTolerance), 0, GameRandom.Range(-SpotTolerance, SpotTolerance));
        transform.localRotation = m_resetRotation;
        _rig?.Sleep();
    }

    public void StablePin()
    {
        StopMotion();
        transform.localRotation = m_resetRotation;
        _rig?.Sleep();
    }

    // A pin set up on its spot rests until the ball or another pin reaches it, instead of being simulated standing still.
    void StopMotion()
    {
        if (_rig == null) return;
        _rig.velocity = Vector3.Zero;
        _rig.angularVelocity = Vector3.Zero;
    }

    public override void Update()
    {
        if (CompareTag("ball_destroy")) return;
        if (!WhetherTo_Judge) return;
        var local = transform.localPosition;
        is_On_plane = MathF.Abs(local.X) <= LaneHalfWidth && local.Z <= DeckEndZ;
        if (is_On_plane && transform.position.Y >= StandingHeight) return;
        tag = "ball_destroy";
        GameSceneManager.instance?.HideWhichBallBg(ball_CurrentCount);
    }
}
