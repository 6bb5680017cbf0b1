using System.Numerics;
using Raylib_cs;

namespace Pinfall.Bench;

/// <summary>
/// The yardstick for the game's memory: a bare raylib window of the game's size, 4× multisampled, drawing a lit-less
/// sphere on a plane at 60 frames a second until it is ended. Run as its own process (the bench's first argument
/// "bare-window"), so its resident memory is raylib's, the GL driver's and the runtime's alone.
/// </summary>
static class BareWindow
{
    public const string Argument = "bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare raylib");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(60);
        var camera = new Camera3D(new Vector3(0, 3, -8), new Vector3(0, 1, 0), Vector3.UnitY, 50, CameraProjection.Perspective);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.BeginMode3D(camera);
            Raylib.DrawPlane(Vector3.Zero, new Vector2(20, 40), Color.Beige);
            Raylib.DrawSphere(new Vector3(0, 1, 0), 1, Color.Blue);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
