namespace Pinfall.Engine.Loop;

/// <summary>A subsystem the frame drives: physics steps, drawing passes, scene changes.</summary>
public interface IEngineModule
{
    /// <summary>Where this module draws relative to the others; the OnGUI pass sits at <see cref="GameLoop.GuiRenderOrder"/>.</summary>
    int RenderOrder => 0;
    void FixedStep(float dt) { }
    /// <summary>Once a drawn frame, before any module renders: work out what this frame will draw and what of it changed.</summary>
    void PrepareDraw() { }
    void Render() { }
    /// <summary>Once a drawn frame, after drawing, also when a minimised window draws nothing.</summary>
    void FrameEnd() { }
    void SceneChanged() { }
    void Shutdown() { }
}
