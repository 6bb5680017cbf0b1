using Pinfall.Engine.Backends;
using Pinfall.Engine.Rendering;
using Pinfall.Tests.Hall;

namespace Pinfall.Tests.Game;

/// <summary>
/// The surface shader's variants cost the GL driver about a megabyte each: the hall holds only those it draws, while
/// the lane, where ball and pins keep coming under new lights and shadows, has every matte one compiled ahead.
/// </summary>
[Collection("Engine")]
public sealed class ShaderWarmUpWindowTests
{
    [SkippableFact]
    public void The_hall_compiles_what_it_draws_and_the_lane_compiles_ahead()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display to open a window on");
        using (var w = new HallWorld(backend: new RaylibBackend(540, 960, "Pinfall hall shaders")))
        {
            w.WaitForSkins();
            w.Wait(1.5f);
            var hall = Surface(w.H);
            Assert.InRange(hall.Compiled, 1, LitShader.VariantsPerLook - 1);
            Assert.True(hall.CompiledMatte < LitShader.VariantsPerLook / 2, $"the hall compiled {hall.CompiledMatte} matte variants");
        }
        using (var lane = new Lane(backend: new RaylibBackend(540, 960, "Pinfall lane shaders")))
        {
            lane.Step(LitShader.VariantsPerLook + 10);
            Assert.Equal(LitShader.VariantsPerLook, Surface(lane.H).CompiledMatte);
        }
    }

    static LitShader Surface(Harness.GameHarness h) =>
        h.Loop.GetModule<RenderModule>()?.SurfaceShader ?? throw new Xunit.Sdk.XunitException("nothing was drawn with the surface shader");
}
