using System.Numerics;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Presentation;
using Pinfall.Screens;

namespace Pinfall.Scenes;

/// <summary>The hall: the lane and rack seen from the approach, the scenery behind them, the turning showcase ball and the menus.</summary>
public static class HallSceneBuilder
{
    public static void Build()
    {
        StageBuilder.MainCamera(new Vector3(0, 16, -104), new Vector3(7, 0, 0), 50);
        StageBuilder.Lights();

        var world = new SceneObject("World").transform;
        LaneBuilder.Build(world, withColliders: false);
        var pins = SceneKit.Node("Pins", world);
        var pinMat = PinRackBuilder.PinMaterial();
        pinMat.color = Color.white;
        PinRackBuilder.Build(pins.transform, pinMat, withPhysics: false);

        var sceneMat = StageBuilder.Backdrop(world);

        // Resting on the lane in the gap between the Skin shop button and the icon row, clear of both.
        var ball = SceneKit.Node("ShowcaseBall", world, new Vector3(0, LaneGeometry.BallRadius, -66));
        // It only turns in place: 30 new poses a second look as smooth as 60 and redraw half as often.
        SceneKit.Render(ball, Mesh.Sphere(LaneGeometry.BallRadius, 48, 32), BallBuilder.PlayerMaterial(), castShadow: true).poseRate = 30;
        ball.AddComponent<BlobShadow>().radius = LaneGeometry.BallRadius * 1.4f;
        ball.AddComponent<BallRotateShop>();

        new SceneObject("BundleLoader").AddComponent<LoadTextureFromAssetsBundle>();

        var ui = HallUiBuilder.Build();
        ui.SetActive(false);
        var hall = ui.AddComponent<HallSceneManager>();
        hall.GuiDaoMat = LaneBuilder.LaneMaterial;
        hall.GuiDaoMat_NoMirror = LaneBuilder.LaneMaterialNoMirror;
        hall.PlayerMat = BallBuilder.PlayerMaterial();
        hall.SceneMat = sceneMat;
        hall.GuiDaoTex = new Texture2D?[HallUiBuilder.LaneSkins];
        hall.PlayerBallTex = new Texture2D?[HallUiBuilder.BallSkins];
        ui.SetActive(true);
    }
}
