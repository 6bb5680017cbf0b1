using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Rendering;
using static Pinfall.Scenes.LaneGeometry;

namespace Pinfall.Scenes;

/// <summary>The player's ball: a glossy sphere with the equipped skin, a body and the throw controller.</summary>
public static class BallBuilder
{
    /// <summary>
    /// The throw's forward force of 4400 to 5000, held for one physics step of 0.01 s, sends a ball this heavy off at
    /// 147 to 167 units a second, 6 to 7 m/s as a bowler's; tilt steering's forces, given per tick, push it as hard.
    /// </summary>
    public const float BallMass = 0.3f;

    /// <summary>The ball material the hall and the game share; the hall puts the equipped skin on it.</summary>
    public static Material PlayerMaterial()
    {
        var m = Materials.Get("PlayerMat");
        m.mainTexture ??= SceneKit.Texture("Textures/PlayerBall_0");
        m.specular = 0.9f;
        return m;
    }

    public static SceneObject Build(Vector3 start)
    {
        var ball = new SceneObject("PlayerBall");
        ball.SetActive(false);
        ball.transform.position = start;
        SceneKit.Render(ball, Mesh.Sphere(BallRadius, 40, 28), PlayerMaterial(), castShadow: true);
        ball.AddComponent<BlobShadow>().radius = BallRadius * 1.3f;
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.radius = BallRadius;
        sphere.friction = GameSceneBuilder.LaneFriction;
        // A ball dropping into a gutter stays on its floor: the smallest rebound broke the contact and sounded the gutter twice.
        sphere.bounciness = 0f;
        var body = ball.AddComponent<RigidBody>();
        body.mass = BallMass;
        body.angularDrag = 0.05f;
        // Rolling at full speed is about 40 radians a second.
        body.maxAngularVelocity = 60f;
        ball.AddComponent<PlayerManager>();
        ball.AddComponent<Presentation.BallInView>().radius = BallRadius;
        return ball;
    }
}
