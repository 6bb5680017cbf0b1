using System.Numerics;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;
using Pinfall.Screens;
using InputApi = Pinfall.Engine.Input.Input;

namespace Pinfall.Core;

/// <summary>The player's ball: turns a swipe into a throw, steers it, moves the camera and tells the round flow when the pins have settled.</summary>
public sealed class PlayerManager : Behaviour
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
    public const int Game_State_Collidered = 5;
    SceneObject[] battles = Array.Empty<SceneObject>();
    /// <summary>The pins' bodies, looked up with the pins rather than in every deck frame.</summary>
    RigidBody?[] battleBodies = Array.Empty<RigidBody?>();
    SceneObject? _initPoint;
    RigidBody _rig = null!;
    int once = 1;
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

    /// <summary>Where the throw state machine is (1 prepare … 5 on the pin deck).</summary>
    public int State => gamestate;
    /// <summary>The forward and sideways force of the last throw, for tests and the bot.</summary>
    public Vector3 LastThrowForce { get; private set; }

    static int Now => Time.systemTickCount;

    /// <summary>Longest wait for moving pins on the deck before the ball is judged anyway, in ticks.</summary>
    public const int MaxSettleTicks = 8000;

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
                if (InputApi.touchCount == 0 || touchBeganOnUi || UiRoot.HitTest(InputApi.GetTouch(0).position)) return;
                onGamePrepare();
                break;
            case Game_State_FlickBall:
                if (fingerEndTimeTic - startTimeTic < 2000 && MoveBall(fingerStartPosition, fingerEndPosition))
                {
                    m_isRoll = true;
                    m_rotateSpeed = 1;
                    flagChangeCamPosToSide = false;
                    GameSceneManager.instance?.HideTeach();
                    GlobalScript.instance?.ShowTeach();
                    gamestate = Game_State_Running;
                }
                else gamestate = Game_State_Prepare;
                break;
            case Game_State_Running:
                RunningStep();
                break;
            case Game_State_Collidered:
                PinDeckStep();
                break;
        }
    }

    void onGamePrepare()
    {
        var touch = InputApi.GetTouch(0);
        var p = touch.position;
        var b = transform.position;
        var i = _initPoint != null ? _initPoint.transform.position : b;
        if (touch.phase == TouchPhase.Began)
        {
            fingerStartPosition = fingerEndPosition = fingerMaxPosition = fingerMinPosition = p;
            startTimeTic = fingerEndTimeTic = Now;
            return;
        }
        if (p.Y < fingerMinPosition.Y)
        {
            fingerStartPosition = p;
            fingerMinPosition.Y = p.Y;
            startTimeTic = Now;
            if (b.Z <= i.Z - 6)
            {
                if (b.Y >= 8) return;
                b.Y = MathF.Min(b.Y + 1, 8);
            }
            else
            {
                b.Z -= 1;
                if (b.Z < i.Z - 6) b.Z = i.Z - 6;
            }
            transform.position = b;
        }
        else if (p.Y > fingerMinPosition.Y)
        {
            fingerMaxPosition.Y = p.Y;
            if (b.Y > i.Y)
            {
                b.Y -= 1;
                if (b.Y < i.Y) b.Y = i.Y;
                transform.position = b;
                return;
            }
            if (b.Z < i.Z)
            {
                b.Z += 1;
                if (b.Z < i.Z)
                {
                    transform.position = b;
                    return;
                }
                b.Z = i.Z;
                transform.position = b;
            }
            if (p.Y - fingerStartPosition.Y > screenHeightScale * 30)
            {
                fingerEndPosition = p;
                fingerMaxPosition = p;
                fingerEndTimeTic = Now;
                gamestate = Game_State_FlickBall;
            }
        }
    }

    bool MoveBall(Vector2 start, Vector2 end)
    {
        float dy = end.Y - start.Y;
        int dt = Math.Max(Now - startTimeTic, 30);
        if (dy < 0) return false;
        float side = adjustTorqueForce(start, end, dt);
        float forward = adjustZforce(dy, dt);
        _rig.useGravity = true;
        GlobalScript.instance?.Game_PauseNotWork();
        LastThrowForce = new Vector3(side, 0, forward);
        _rig.AddForce(LastThrowForce);
        if (GlobalScript.instance != null) GlobalScript.instance.Camera_follow_Judge = true;
        GameSceneManager.instance?.HideScoreBoard();
        SetCamera(new Vector3(6, 0, 0), new Vector3(0, 7.5f, -358));
        return true;
    }

    static float adjustZforce(float distance, int delta) =>
        MIN_BALL_FORWARD_FORCE + (MAX_BALL_FORWARD_FORCE - MIN_BALL_FORWARD_FORCE) * Math.Clamp(distance / delta / 0.6f, 2f, 5f);

    static float adjustXforce(float distance, int delta) => distance / delta / 0.15f * 200f * 0.2f;

    float adjustTorqueForce(Vector2 start, Vector2 end, int deltaTime)
    {
        float mid = (start.X + end.X) * 0.5f;
        float max = fingerMaxPosition.X, min = fingerMinPosition.X, w = screenWidthScale;
        if (max - mid > 25 * w && max - start.X > 10 * w && max - end.X > 10 * w)
            return adjustXforce(max - mid, deltaTime);
        if (mid - min > 25 * w && start.X - min > 10 * w && end.X - min > 10 * w)
            return adjustXforce(-(mid - min), deltaTime);
        return MAX_BALL_HORIZONTAL_FORCE * -Math.Clamp((end.X - start.X) / 80f, -1f, 1f);
    }

    void UpdateXforce() => move = InputApi.acceleration;

    void MoveBall(Vector3 moveDir)
    {
        float c = Math.Clamp(4 * moveDir.X, -0.85f, 0.85f);
        float f = tiltPower * (c > 0 ? c * c : -(c * c));
        float bonus = f < 0 ? m_tiltPowerBonusLeft : m_tiltPowerBonusRight;
        _rig.AddForce(new Vector3(f * bonus, 0, 0));
    }

    void UpdateFollow()
    {
        if (_cam == null) return;
        _cam.position = new Vector3(0, 7.5f, transform.position.Z - 28);
    }

    bool InGutterOrOnRail => fuzhu_Enter_plane_left_right || fuzhu_Enter_bianyuan;

    void RunningStep()
    {
        UpdateXforce();
        var b = transform.position;
        if (b.Z > -330 && b.Z <= -6)
        {
            if (GameDate.whetherGravityOn) MoveBall(move);
            if (b.Z <= -32)
            {
                if (!InGutterOrOnRail) UpdateFollow();
                else if (_cam != null)
                {
                    float camZ = _cam.position.Z;
                    if (b.X > 0) SetCamera(new Vector3(13, -10, 0), new Vector3(10, 16, camZ));
                    else SetCamera(new Vector3(13, 10, 0), new Vector3(-10, 16, camZ));
                }
            }
            else if (!InGutterOrOnRail && !flagChangeCamPosToSide)
            {
                if (MyMathTools.isProbalilityTrue(0.5f)) SetCamera(new Vector3(20, 13, 0), new Vector3(-10, 16, -37));
                else SetCamera(new Vector3(20, -13, 0), new Vector3(10, 16, -37));
                flagChangeCamPosToSide = true;
            }
        }
        else if (b.Z > -6)
        {
            AudioController.instance?.stopClip(AudioName.roll);
            _rig.velocity *= 1.1f;
        }
        if (b.Z > -2)
        {
            GlobalScript.instance?.HideTeach();
            colliderStartTime = Now;
            gamestate = Game_State_Collidered;
        }
        if (fuzhu_Exit_plane)
        {
            var v = _rig.velocity;
            _rig.velocity = new Vector3(0, -MathF.Abs(v.Y), v.Z);
        }
        if (InGutterOrOnRail)
        {
            var pos = transform.position;
            float line = pos.X > 0 ? 14.3f : -14.3f;
            float t = 2 * Time.deltaTime;
            float x = pos.X + (line - pos.X) * Math.Clamp(t, 0f, 1f);
            if (line > 0 && x > 14.3f) x = 14.3f;
            if (line < 0 && x < -14.3f) x = -14.3f;
            transform.position = new Vector3(x, pos.Y, pos.Z);
        }
    }

    void PinDeckStep()
    {
        checkGrooveCollider();
        if (Now - colliderStartTime > 300) onGameCollider();
        if (transform.position.Z >= 9 && once == 1)
        {
            playPinClip();
            once = 2;
        }
    }

    void checkGrooveCollider()
    {
        for (int i = 0; i < battles.Length; i++)
        {
            var pin = battles[i];
            if (!pin.activeInHierarchy) continue;
            var p = pin.transform.position;
            if (p.Y <= -0.6f) continue;
            var rig = battleBodies[i];
            if (rig == null) continue;
            var v = rig.velocity;
            if (p.Z > 12 && v.Z > 0) v.Z *= -0.2f;
            if (p.X > 14.3f) v.X *= -0.2f;
            if (p.X < -14.3f) v.X *= -0.2f;
            if (p.Y > 4 && v.Y > 0) v.Y *= -0.2f;
            if (v != rig.velocity) rig.velocity = v;
        }
        var b = transform.position;
        if (b.Y <= -0.6f) return;
        var bv = _rig.velocity;
        bool changed = false;
        if (b.Z > 13)
        {
            b = new Vector3(b.X, b.Y, 18);
            transform.position = b;
            if (bv.Z > 0) { bv.Z *= -0.15f; changed = true; }
        }
        if (b.X > 14.3f)
        {
            transform.position = new Vector3(14.3f, b.Y, b.Z);
            bv.X *= -0.2f;
            changed = true;
        }
        if (b.X < -14.3f)
        {
            transform.position = new Vector3(-14.3f, b.Y, b.Z);
            bv.X *= -0.2f;
            changed = true;
        }
        if (changed) _rig.velocity = bv;
    }

    void onGameCollider()
    {
        bool step01 = isBattleMovingStep01(), step02 = isBattleMovingStep02();
        if (step01 && step02)
        {
            // A pin that never stops wobbling would otherwise hold the game up for ever; after a while it is judged as it stands.
            if (isBattleMovingStep03() && Now - colliderStartTime <= MaxSettleTicks) return;
            if (Now - colliderStartTime <= 2000) return;
        }
        GlobalScript.GameState_Judge = true;
    }

    bool isBattleMovingStep01()
    {
        foreach (var pin in battles)
            if (pin.activeInHierarchy && pin.transform.position.Z < 11) return true;
        return false;
    }

    bool isBattleMovingStep02()
    {
        foreach (var pin in battles)
            if (pin.activeInHierarchy && pin.transform.position.Y > 3) return true;
        return false;
    }

    bool isBattleMovingStep03()
    {
        for (int i = 0; i < battles.Length; i++)
        {
            var pin = battles[i];
            if (!pin.activeInHierarchy) continue;
            var p = pin.transform.position;
            var rig = battleBodies[i];
            if (p.Z < 11 && p.Y > 3 && rig != null && rig.velocity.Length() > 0.2f) return true;
        }
        return false;
    }

    void playPinClip()
    {
        int count = 0;
        for (int i = 0; i < battles.Length; i++)
        {
            if (!battles[i].activeInHierarchy) continue;
            var rig = battleBodies[i];
            if (rig != null && rig.velocity.Length() > 0.2f) count++;
        }
        AudioController.instance?.playBowlingClip(count);
    }

    public override void LateUpdate()
    {
        if (GlobalScript.instance != null && GlobalScript.instance.isPause) return;
        var pos = transform.position;
        if (m_isRoll)
        {
            var d = pos - m_lastPosition;
            m_rotateSpeed += Time.deltaTime * m_rotateSpeedVariable;
            var axis = Vector3.Cross(Vector3.UnitY, d);
            if (axis.LengthSquared() > 1e-12f) transform.RotateAround(axis, m_rotateSpeed * defaultRotateSpeed * tileUpdateDelay);
        }
        m_lastPosition = pos;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        string other = collision.gameObject.name;
        if (other == "Plane_left" || other == "Plane_right")
        {
            fuzhu_Enter_plane_left_right = true;
            AudioController.instance?.playClip(AudioName.fallToLeftOrRight);
            AudioController.instance?.stopClip(AudioName.roll);
        }
        if (other == "HuLan_left" || other == "HuLan_right")
        {
            fuzhu_Enter_bianyuan = true;
            AudioController.instance?.stopClip(AudioName.roll);
        }
        if (other == "Plane" && playOnceDropClip)
        {
            AudioController.instance?.playClip(AudioName.dropBall);
            AudioController.instance?.playClip(AudioName.roll);
            playOnceDropClip = false;
        }
        // Sparks where the ball first meets a pin on this ball.
        if (!pinHitShown && collision.gameObject.CompareTag("ball"))
        {
            pinHitShown = true;
            HitEffectController.instance?.InitEffect(collision.contactPoint);
        }
    }

    public override void OnCollisionExit(Collision collision)
    {
        if (collision.gameObject.name != "Plane") return;
        fuzhu_Exit_plane = true;
        if (!playOnceDropClip) AudioController.instance?.stopClip(AudioName.roll);
    }
}
