/*
 * Steps a headless game loop holding 1,000 objects and reports two figures: frame times, then
 * managed bytes per frame. Both runs use one loop, so the allocation count starts on a world the
 * timing run has already stepped.
 */
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;

namespace Pinfall.Bench;

/// <summary>The bare frame: 1,000 objects each with an updating behaviour, headless.</summary>
public sealed class EngineFrameBench : IFigureBench
{
    public string Name => "engine";

    sealed class Spinner : Behaviour
    {
        float angle;
        public override void Update()
        {
            angle += 90f * Time.deltaTime;
            // Writing the transform on each update makes the figure include the cost of setting a
            // rotation as well as the Update call.
            transform.localEulerAngles = new System.Numerics.Vector3(0, angle, 0);
        }
    }

    public void Run(FigureTable table)
    {
        var loop = GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore(), new ScriptedInput(), 1);
        for (int i = 0; i < 1000; i++) new SceneObject("o" + i).AddComponent<Spinner>();
        var (median, p99) = Measure.FrameTimes(loop.Step, warmup: 200, samples: 2000);
        // Times arrive in milliseconds, so 0.25 prints as 250.0 µs.
        table.Add(Name, "frame with 1,000 updating objects (median / p99)", $"{median * 1000:0.0} µs / {p99 * 1000:0.0} µs");
        double bytes = Measure.BytesPerCall(loop.Step, warmup: 100, calls: 2000);
        table.Add(Name, "managed bytes per frame, steady state", $"{bytes:0.##}", "0");
        loop.Shutdown();
    }
}
