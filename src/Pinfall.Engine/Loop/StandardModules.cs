namespace Pinfall.Engine.Loop;

/// <summary>The subsystems every world runs with, added in one place so the game and the tests agree.</summary>
internal static class StandardModules
{
    internal static void AddTo(GameLoop loop)
    {
        StartTrace.T("modules");
        loop.AddModule(new Physics.PhysicsWorld());
        StartTrace.T("physics");
        loop.AddModule(new Audio.AudioModule(tryHardware: loop.Backend.HasWindow));
        StartTrace.T("audio");
        loop.AddModule(new Rendering.RenderModule());
        StartTrace.T("render");
        loop.AddModule(new Ui.UiModule());
        StartTrace.T("ui");
    }
}
