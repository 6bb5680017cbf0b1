using Pinfall.Diagnostics;

namespace Pinfall.Tests.Startup;

public sealed class JitWarmupTests
{
    [Fact]
    public void The_warm_up_compiles_the_engine_the_game_and_the_physics_without_failing()
    {
        // Every method with a body, bar a handful the runtime will not compile ahead: thousands of them.
        int prepared = JitWarmup.Compile(JitWarmup.Assemblies);
        Assert.InRange(prepared, 3000, 100_000);
    }
}
