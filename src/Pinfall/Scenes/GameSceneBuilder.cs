using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Rendering;
using Pinfall.Presentation;
using static Pinfall.Scenes.LaneGeometry;

namespace Pinfall.Scenes;

/// <summary>The lane scene: lane and colliders, the rack, the ball, camera, lights, light shows and the game screen.</summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// An oiled lane: a thrown ball skids all the way to the pins. With enough grip for it to roll first (0.1 and more),
    /// nearly every ball near the pocket struck whatever its angle.
    /// </summary>
    public const float LaneFriction = 0.045f;
    public const float PinSleepDelay = 0.5f;

    public static void Build()
    {
        var mainCamera = StageBuilder.MainCamera(new Vector3(0, 14, -358), new Vector3(12, 0, 0), 50);
        StageBuilder.Lights();
        // The ball and the flying pins come under new lights and shadows all the time: their shaders are ready first.
        RenderSettings.compileShadersAhead = true;

        Physics.gravity = new Vector3(0, -Gravity, 0);
        // A pin that has lain still for half a second stays down; simulating it for longer changes nothing on the lane.
        if (GameLoop.Current.GetModule<PhysicsWorld>() is { } physics) physics.SleepDelay = PinSleepDelay;

        var world = new SceneObject("World").transform;
        LaneBuilder.Build(world, withColliders: true);
        // The lane surface the ball rolls on; the throw controller knows it by name.
        // Its sides reach down to the gutter floors, so nothing slips under the lane.
        var plane = SceneKit.Node("Plane", world, new Vector3(0, -GutterDepth * 0.5f, (DeckEndZ + ApproachZ) * 0.5f));
        var surface = plane.AddComponent<BoxCollider>();
        surface.size = new Vector3(2 * LaneHalfWidth, GutterDepth, DeckEndZ - ApproachZ);
        surface.friction = LaneFriction;

        SceneKit.Node("InitPoint", world, new Vector3(0, BallRadius + 2.6f, StartZ));

        var rack = SceneKit.Node("Pins", world);
        var pinMat = PinRackBuilder.PinMaterial();
        var pins = PinRackBuilder.Build(rack.transform, pinMat, withPhysics: true);

        BuildLightShows(world);

        var ball = BallBuilder.Build(new Vector3(0, BallRadius + 2.6f, StartZ));
        ball.AddComponent<RackImpactSteps>();
        var screen = GameUiBuilder.Build(out var tiltHint);
        BuildKeyThrow(world, screen);

        var referee = new SceneObject("GameManager");
        referee.SetActive(false);
        var round = referee.AddComponent<GlobalScript>();
        round.ballMatAlphaChange = pinMat;
        round.TeachObj = tiltHint;
        referee.AddComponent<ScoreManager>();
        referee.SetActive(true);
        ReplayBuilder.Build(world, ball, pins, mainCamera);
        ball.SetActive(true);
        _ = screen;
    }

    /// <summary>The keyboard and pad throw, with its aim line on the lane and the power meter of the HUD.</summary>
    static void BuildKeyThrow(Transform world, Screens.GameSceneManager screen)
    {
        var line = SceneKit.Node("AimMarker", world);
        var mat = Materials.Get("AimMat");
        mat.color = new Color(1f, 0.85f, 0.3f, 0.55f);
        mat.emission = new Color(1f, 0.8f, 0.25f);
        // One unit long: the thrower stretches it to the aimed point.
        SceneKit.Render(line, Mesh.Quad(0.8f, 1f), mat);
        line.SetActive(false);

        var holder = new SceneObject("KeyThrow");
        holder.SetActive(false);
        var keys = holder.AddComponent<KeyThrow>();
        keys.marker = line.transform;
        var meter = Presentation.GameUtility.FindDeepChild(screen.gameObject, "PowerMeter");
        keys.meter = meter?.gameObject;
        keys.meterFill = meter != null ? Presentation.GameUtility.FindDeepChild<Engine.Ui.UiWidget>(meter.gameObject, "Fill") : null;
        holder.SetActive(true);
    }

    /// <summary>Two rows of eleven bulbs along the lane and two groups of three beside the score board.</summary>
    static void BuildLightShows(Transform world)
    {
        var bulbMesh = Mesh.Sphere(0.7f, 12, 8);
        var bulbMat = Materials.Get("BulbMat");
        bulbMat.color = new Color(1f, 0.85f, 0.45f);
        bulbMat.emission = new Color(1f, 0.78f, 0.35f);
        var laneLeft = new Vector3[11];
        var laneRight = new Vector3[11];
        for (int i = 0; i < 11; i++)
        {
            float z = -300 + i * 28f;
            laneLeft[i] = new Vector3(-(RailOuter - 0.9f), RailTop - 0.3f, z);
            laneRight[i] = new Vector3(RailOuter - 0.9f, RailTop - 0.3f, z);
        }
        // The board's bulbs are seen from the foul line: big and spaced out so each reads as a light at 540 wide.
        var boardLeft = new Vector3[3];
        var boardRight = new Vector3[3];
        for (int i = 0; i < 3; i++)
        {
            boardLeft[i] = new Vector3(-29 + i * 5.2f, 22.5f, DeckEndZ - 3.2f);
            boardRight[i] = new Vector3(29 - i * 5.2f, 22.5f, DeckEndZ - 3.2f);
        }
        var boardBulbMesh = Mesh.Sphere(2f, 16, 10);
        var boardMat = Materials.Get("BoardBulbMat");
        boardMat.color = new Color(1f, 0.95f, 0.7f);
        boardMat.emission = new Color(1f, 0.9f, 0.55f);
        LightRigBuilder.Build(world, laneLeft, laneRight, boardLeft, boardRight,
            bulb => Bulb(bulb, bulbMesh, bulbMat), bulb => Bulb(bulb, boardBulbMesh, boardMat));
    }

    static void Bulb(SceneObject bulb, Mesh mesh, Material material)
    {
        var r = bulb.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.castShadow = false;
    }
}
