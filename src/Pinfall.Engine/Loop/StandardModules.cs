namespace Pinfall.Engine.Loop;

/// <summary>The subsystems every world runs with, added in one place so the game and the tests agree.</summary>
internal static class StandardModules
{
    internal static void AddTo(GameLoop loop)
    {
        loop.AddModule(new Physics.PhysicsWorld());
        loop.AddModule(new Audio.AudioModule(tryHardware: loop.Backend.HasWindow));
        loop.AddModule(new Rendering.RenderModule());
        loop.AddModule(new Rendering.FrameGrab());
        loop.AddModule(new Ui.UiModule());
    }
}
