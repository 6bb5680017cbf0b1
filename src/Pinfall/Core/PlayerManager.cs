using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Pinfall.Screens;
using InputApi = Pinfall.Engine.Input.Input;

namespace Pinfall.Core;

/// <summary>The player's ball: turns a swipe into a throw, steers it, moves the camera and tells the round flow when the pins have settled.</summary>
public sealed partial class PlayerManager : Behaviour
{
    public static PlayerManager? instance;

    Vector2 fingerStartPosition;
    int startTimeTic;
    Vector2 fingerEndPosition;
    int fingerEndTimeTic;
    Vector2 fingerMaxPosition;
    Vector2 fingerMinPosition;
    float screenHeight;
    float screenHeightScale;
    float screenWidth;
    float screenWidthScale;
    public const float MAX_BALL_FORWARD_FORCE = 4200;
    public const float MIN_BALL_FORWARD_FORCE = 4000;
    public const float MAX_BALL_HORIZONTAL_FORCE = -200;
    int gamestate;
    public const int Game_State_Prepare = 1;
    public const int Game_State_ThrowBall = 2;
    public const int Game_State_FlickBall = 3;
    public const int Game_State_Running = 4;
    /// <summary>The ball has reached the pin deck.</summary>
    public const int Game_State_Collidered = 5;
    /// <summary>The pins, as the deck calls them.</summary>
    SceneObject[] battles = Array.Empty<SceneObject>();
    /// <summary>The pins' bodies, looked up with the pins rather than in every deck frame.</summary>
    RigidBody?[] battleBodies = Array.Empty<RigidBody?>();
    SceneObject? _initPoint;
    RigidBody _rig = null!;
    int once = 1;
    // Helper flags: the ball left the lane's plane, dropped into a gutter, touched a rail.
    bool fuzhu_Exit_plane;
    bool fuzhu_Enter_plane_left_right;
    bool fuzhu_Enter_bianyuan;
    bool playOnceDropClip;
    int colliderStartTime;
    Transform? _cam;
    UiCamera? _uiCam;
    Ray ray;
    float defaultRotateSpeed = 70;
    bool m_isRoll;
    Vector3 m_lastPosition;
    float m_rotateSpeed = 1;
    float m_rotateSpeedVariable = 1.2f;
    float tileUpdateDelay = 0.1f;
    float m_tiltPowerBonusLeft = 1;
    float m_tiltPowerBonusRight = 1;
    float tiltPower = 10;
    Vector3 move;
    bool flagChangeCamPosToSide;
    bool pinHitShown;
    bool touchBeganOnUi;
    Vector2 touchDownPosition;

    /// <summary>Where the throw state machine is (1 prepare … 5 on the pin deck).</summary>
    public int State => gamestate;
    /// <summary>The forward and sideways force of the last throw, for tests and the bot.</summary>
    public Vector3 LastThrowForce { get; private set; }

    static int Now => Time.systemTickCount;

    /// <summary>Longest wait for moving pins on the deck before the ball is judged anyway, in milliseconds of the tick count.</summary>
    public const int MaxSettleMilliseconds = 8000;

    public override void Awake()
    {
        instance = this;
        InputApi.multiTouchEnabled = false;
        screenHeight = Screen.height;
        screenHeightScale = screenHeight / 800f;
        screenWidth = Screen.width;
        screenWidthScale = screenWidth / 480f;
        battles = SceneObject.FindGameObjectsWithTag("ball");
        battleBodies = new RigidBody?[battles.Length];
        for (int i = 0; i < battles.Length; i++) battleBodies[i] = battles[i].GetComponent<RigidBody>();
        _rig = GetComponent<RigidBody>()!;
        _initPoint = SceneObject.Find("InitPoint");
        _cam = Camera.main?.transform;
    }

    public override void Start() => _uiCam = GameSceneManager.instance?.GetUICam();

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void reset()
    {
        StopAllCoroutines();
        if (InputApi.touchCount > 0)
        {
            var p = InputApi.GetTouch(0).position;
            fingerStartPosition = fingerEndPosition = fingerMaxPosition = fingerMinPosition = p;
        }
        else fingerStartPosition = fingerEndPosition = fingerMaxPosition = fingerMinPosition = Vector2.Zero;
        startTimeTic = fingerEndTimeTic = Now;
        if (_initPoint != null) transform.localPosition = _initPoint.transform.position;
        transform.localEulerAngles = GetInitEulerAngle();
        _rig.useGravity = false;
        _rig.velocity = Vector3.Zero;
        _rig.angularVelocity = Vector3.Zero;
        // Held at the foul line there is nothing to simulate until the throw pushes it.
        _rig.Sleep();
        gamestate = Game_State_Prepare;
        SceneFadeIn.instance?.reset(0.03f);
        SetCamera(new Vector3(12, 0, 0), new Vector3(0, 14, -358));
        GlobalScript.instance?.Game_PauseWork();
        m_isRoll = false;
        once = 1;
        fuzhu_Exit_plane = fuzhu_Enter_plane_left_right = fuzhu_Enter_bianyuan = false;
        playOnceDropClip = true;
        pinHitShown = false;
    }

    static Vector3 GetInitEulerAngle() =>
        new(GameRandom.Range(0, 360), GameRandom.Range(0, 360), GameRandom.Range(0, 360));

    void SetCamera(Vector3 euler, Vector3 position)
    {
        if (_cam == null) return;
        _cam.eulerAngles = euler;
        _cam.position = position;
    }

    public override void Update()
    {
        if (InputApi.touchCount == 0) touchBeganOnUi = false;
        else if (InputApi.GetTouch(0).phase == TouchPhase.Began) touchBeganOnUi = UiRoot.HitTest(InputApi.GetTouch(0).position);
        if (GlobalScript.instance != null && GlobalScript.instance.isPause) return;
        var pointer = InputApi.mousePosition;
        if (_uiCam != null) ray = _uiCam.ScreenPointToRay(pointer);
        if (GameState.state != GameState.State.InGame) return;
        switch (gamestate)
        {
            case Game_State_Prepare:
                // A touch on a UI widget never starts a swipe, nor does one that began on a widget and was
                // dragged off it: without a touch-down on the lane the swipe would start from zero and throw at once.
                if (InputApi.touchCount == 0) { ReturnToRest(); return; }
                if (touchBeganOnUi || UiRoot.HitTest(InputApi.GetTouch(0).position)) return;
                onGamePrepare();
                break;
            case Game_State_FlickBall:
                if (fingerEndTimeTic - startTimeTic < 2000 && MoveBall(fingerStartPosition, fingerEndPosition))
                {
                    m_isRoll = true;
                    m_rotateSpeed = 1;
                    flagChangeCamPosToSide = false;
                    GameSceneManager.instance?.HideTeach();
                    GameSceneManager.instance?.HideThrowHint();
                    GlobalScript.instance?.ShowTeach();
                    gamestate = Game_State_Running;
                }
                else
                {
                    gamestate = Game_State_Prepare;
                    GameSceneManager.instance?.ShowThrowHint();
                }
                break;
            case Game_State_Running:
                RunningStep();
                break;
            case Game_State_Collidered:
                PinDeckStep();
                break;
        }
    }
}
