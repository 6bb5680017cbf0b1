/*
 * Builds one synthetic 200-widget screen and measures what it costs per frame, first without a
 * window and then, if there is a display, in a real one. RunHeadless subtracts the frame time of
 * an empty loop to isolate the UI, then repeats the measurement while a scripted finger drags the
 * list. RunWindowed puts a DrawTimer on each side of the UI module and splits its drawing time
 * into GL calls and the UI's own work. Each part creates its loop, calls Build to fill the scene,
 * and shuts the loop down when finished.
 */
using System.Diagnostics;
using System.Numerics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Ui;

namespace Pinfall.Bench;

/// <summary>A window of 200 widgets (sprites, sliced panels, labels, buttons, a list): update and draw cost, and allocation in steady frames.</summary>
public sealed class UiBench : IFigureBench
{
    public string Name => "ui";

    /// <summary>Brackets the UI module's drawing with a stopwatch, from just before it to just after it.</summary>
    sealed class DrawTimer : IEngineModule
    {
        /// <summary>
        /// The same stopwatch is given to both timers of a pair: one starts it, the other stops it,
        /// and RunWindowed reads it after the step.
        /// </summary>
        readonly Stopwatch sw;
        readonly bool start;
        public DrawTimer(Stopwatch sw, bool start) { this.sw = sw; this.start = start; }
        /// <summary>
        /// One place before the UI module and one after it, so the pair encloses its work. A module
        /// given either of these orders could end up inside the timed span.
        /// </summary>
        public int RenderOrder => start ? UiModule.Order - 1 : UiModule.Order + 1;

        // The UI lays out its quads before the frame is drawn and draws them after the 3D: both are timed, and every
        // frame is drawn whole, as if the window kept nothing between frames.
        public void PrepareDraw()
        {
            if (start)
            {
                ScreenDamage.AddWhole();
                // Restart clears the previous frame's time. This may happen only here, as Render
                // adds to the same reading.
                sw.Restart();
            }
            else sw.Stop();
        }

        public void Render()
        {
            // Start resumes without clearing, so the total is layout plus drawing, without the 3D
            // between them. With 0.2 ms of layout and 0.3 ms of drawing the stopwatch ends at 0.5
            // ms.
            if (start) sw.Start();
            else sw.Stop();
        }
    }

    public void Run(FigureTable table)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        // Runs whether or not there is a display; only the windowed part depends on one.
        RunHeadless(table);
        if (display) RunWindowed(table);
        else table.Add(Name, "drawing", "skipped: no display (run under xvfb-run)");
    }

    void RunHeadless(FigureTable table)
    {
        var input = new ScriptedInput();
        var empty = GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore(), new ScriptedInput(), 1);
        // The baseline uses the same frame counts as the measurement of the full screen below, so
        // the two medians can be subtracted. The times are in milliseconds, hence the factor 1000
        // for µs.
        var (emptyMedian, _) = Measure.FrameTimes(empty.Step, 200, 3000);
        // The empty loop is closed before the next one is created, so the two never run side by
        // side.
        empty.Shutdown();

        var loop = GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore(), input, 1);
        var root = Build();
        int widgets = CountWidgets(root.transform);
        var (median, p99) = Measure.FrameTimes(loop.Step, 200, 3000);
        table.Add(Name, $"headless frame with {widgets} widgets, idle (median / p99)", $"{median * 1000:0.0} µs / {p99 * 1000:0.0} µs");
        table.Add(Name, "of which the UI (over an empty frame)", $"{(median - emptyMedian) * 1000:0.0} µs");
        table.Add(Name, "managed bytes per idle frame", $"{Measure.BytesPerCall(loop.Step, 100, 2000):0.##}", "0");

        // A finger held on the list and moved every frame: routing, scrolling and the wrap list at work.
        var at = root.CanvasToScreen(new Vector2(0, -150));
        // The list is placed at (0, −160) and is 500 by 300, so a press at (0, −150) lands near
        // its middle.
        input.Press(at);
        // One frame with the finger down and still, so that the press is taken in before the first
        // move.
        loop.Step();
        int frame = 0;
        void Dragging()
        {
            // The sine swings 40 either side of the press point, once in about 126 frames (2π /
            // 0.05), and moves at most 2 a frame. The counter lives outside the function, so the
            // motion carries on from the timing pass into the allocation pass without a jump.
            input.Move(at + new Vector2(0, 40f * MathF.Sin(frame++ * 0.05f)));
            loop.Step();
        }
        var (dragMedian, _) = Measure.FrameTimes(Dragging, 100, 2000);
        table.Add(Name, "headless frame while dragging the list (median)", $"{dragMedian * 1000:0.0} µs");
        table.Add(Name, "managed bytes per dragging frame", $"{Measure.BytesPerCall(Dragging, 100, 2000):0.##}", "0");
        input.Release();
        loop.Shutdown();
    }

    void RunWindowed(FigureTable table)
    {
        var backend = new RaylibBackend(540, 960, "Pinfall UI bench", framesPerSecond: 0);
        var loop = GameLoop.Create(backend, new MemoryPreferenceStore(), new ScriptedInput(), 1);
        var sw = new Stopwatch();
        loop.AddModule(new DrawTimer(sw, start: true));
        loop.AddModule(new DrawTimer(sw, start: false));
        var root = Build();
        int widgets = CountWidgets(root.transform);

        // Unrecorded frames, so that first-use costs stay out of the samples.
        for (int i = 0; i < 200; i++) loop.Step();
        const int samples = 2000;
        var draw = new double[samples];
        var own = new double[samples];
        var frame = new double[samples];
        var total = new Stopwatch();
        // Turns stopwatch ticks into milliseconds: at 10,000,000 ticks a second, 10,000 ticks are
        // 1 ms.
        double tickMs = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < samples; i++)
        {
            // GlTicks keeps running across frames, so it is read before the step and the
            // difference afterwards belongs to this frame alone.
            long gl = UiBatch.GlTicks;
            total.Restart();
            loop.Step();
            frame[i] = total.Elapsed.TotalMilliseconds;
            // The stopwatch still holds this frame's total, since it is cleared only when the next
            // frame is prepared.
            draw[i] = sw.Elapsed.TotalMilliseconds;
            // Drawing time less the time spent in GL: 0.8 ms drawn with 0.3 ms of GL leaves 0.5
            // ms.
            own[i] = draw[i] - (UiBatch.GlTicks - gl) * tickMs;
        }
        // Each array is sorted by itself, so equal indexes no longer mean the same frame and the
        // medians need not add up. Of 2000 samples, index 1000 is the median and 1980 the 99th
        // percentile.
        Array.Sort(draw);
        Array.Sort(own);
        Array.Sort(frame);
        table.Add(Name, $"UI draw of {widgets} widgets at 540×960 incl. GL calls (median / p99)", $"{draw[samples / 2]:0.000} ms / {draw[samples * 99 / 100]:0.000} ms");
        table.Add(Name, "of which the UI's own work: walk, sort, quads (median / p99)", $"{own[samples / 2]:0.000} ms / {own[samples * 99 / 100]:0.000} ms", "≤ 0.5 ms with update");
        // This is the count of the last frame drawn, not an average, and it has to be read while
        // the loop is still open.
        table.Add(Name, "GPU draw calls per frame for the UI", $"{loop.GetModule<UiModule>()!.lastDrawCalls}");
        table.Add(Name, "whole windowed frame incl. clear and swap (median)", $"{frame[samples / 2]:0.000} ms");
        // Both timers are still attached, so these frames too are drawn whole.
        table.Add(Name, "managed bytes per idle windowed frame", $"{Measure.BytesPerCall(loop.Step, 100, 1000):0.##}", "0");
        loop.Shutdown();
    }

    /// <summary>
    /// Counts objects, not components, and still descends through plain ones such as "Grid". The
    /// screen from Build comes to 200: window, backdrop and frame 3, dots 42, icons and labels 80,
    /// buttons and captions 60, slider 2, list 13.
    /// </summary>
    static int CountWidgets(Transform t)
    {
        int n = t.gameObject.GetComponent<UiWidget>() != null ? 1 : 0;
        for (int i = 0; i < t.childCount; i++) n += CountWidgets(t.GetChild(i));
        return n;
    }

    /// <summary>A shop-like screen: backdrop, frame, 42 dots, 40 icons, 40 labels, 30 buttons with captions, a slider and a 6-cell list (200 widgets).</summary>
    static UiRoot Build()
    {
        // Atlas and font are shared defaults, set here before the first widget is created. If the
        // default font path yields nothing, FindFont searches the source tree.
        UiAtlas.Default = MakeAtlas();
        UiFont.Default = UiFont.Load(UiFont.DefaultPath) ?? FindFont();
        var root = new SceneObject("UIRoot").AddComponent<UiRoot>();
        T Add<T>(string name, Transform parent, float x, float y, float w, float h) where T : UiWidget, new()
        {
            var o = new SceneObject(name);
            // With false, the new object keeps its local values instead of its world position, so
            // x and y are offsets from the parent.
            o.transform.SetParent(parent, false);
            o.transform.localPosition = new Vector3(x, y, 0);
            var c = o.AddComponent<T>();
            c.SetDimensions(w, h);
            return c;
        }
        var window = Add<UiPanel>("GameWindow_Shop", root.transform, 0, 0, 720, 1280);
        Add<UiSprite>("Backdrop", window.transform, 0, 0, 720, 1280).spriteName = "White";
        var frame = Add<UiSprite>("Frame", window.transform, 0, 0, 680, 1200);
        frame.spriteName = "Panel";
        frame.type = UiSpriteType.Sliced;
        frame.depth = 1;
        for (int i = 0; i < 42; i++)
        {
            // Two rows of 21: dot 20 ends the first at x = 320, and dot 21 starts the second at
            // (−320, −528).
            var dot = Add<UiSprite>("Dot" + i, frame.transform, -320 + (i % 21) * 32, -560 + (i / 21) * 32, 24, 24);
            dot.spriteName = "White";
            dot.depth = 2;
        }
        for (int i = 0; i < 40; i++)
        {
            // Four rows of ten. The label made in the same pass shares the column but has its own
            // block: icon 39 sits at (294, 342), label 39 at (294, 130).
            var icon = Add<UiSprite>("Icon" + i, frame.transform, -300 + (i % 10) * 66, 540 - (i / 10) * 66, 56, 56);
            icon.spriteName = "Knob";
            icon.depth = 2;
            var l = Add<UiLabel>("Label" + i, frame.transform, -300 + (i % 10) * 66, 250 - (i / 10) * 40, 64, 30);
            l.text = "x" + (i * 7);
            l.fontSize = 22;
            l.depth = 3;
        }
        for (int i = 0; i < 30; i++)
        {
            // Six rows of five, from (−240, 40) to (240, −260).
            var b = Add<UiSprite>("Btn" + i, frame.transform, -240 + (i % 5) * 120, 40 - (i / 5) * 60, 110, 50);
            b.spriteName = "Panel";
            b.type = UiSpriteType.Sliced;
            b.hasCollider = true;
            b.depth = 2;
            b.gameObject.AddComponent<UiButton>();
            var caption = Add<UiLabel>("Text", b.transform, 0, 0, 100, 40);
            caption.text = "Buy " + i;
            caption.fontSize = 22;
            // Alternates the effect, so 15 captions are outlined and 15 are plain.
            caption.effectStyle = i % 2 == 0 ? UiLabelEffect.Outline : UiLabelEffect.None;
            caption.depth = 4;
        }
        var bar = Add<UiSprite>("Music_back", frame.transform, 0, -350, 400, 30);
        bar.spriteName = "Panel";
        bar.hasCollider = true;
        var fill = Add<UiSprite>("Foreground", bar.transform, -200, 0, 400, 30);
        fill.spriteName = "White";
        fill.type = UiSpriteType.Filled;
        // The pivot is the middle of the left edge; together with x = −200 it lines the fill up
        // with the left end of the 400-wide bar.
        fill.pivot = new Vector2(0, 0.5f);
        var slider = bar.gameObject.AddComponent<UiSlider>();
        slider.foregroundWidget = fill;
        slider.value = 0.4f;

        var list = Add<UiPanel>("ChooseBall", frame.transform, 0, -160, 500, 300);
        list.clipping = true;
        list.hasCollider = true;
        list.gameObject.AddComponent<UiScrollView>();
        var grid = new SceneObject("Grid");
        grid.transform.SetParent(list.transform, false);
        grid.transform.localPosition = new Vector3(0, 100, 0);
        for (int i = 0; i < 6; i++)
        {
            // All six cells start at the same spot; nothing in Build spaces them, which is left to
            // the UiWrapContent added below.
            var cell = Add<UiSprite>("Item" + i, grid.transform, 0, 0, 480, 90);
            cell.spriteName = "Panel";
            cell.type = UiSpriteType.Sliced;
            cell.hasCollider = true;
            cell.depth = 5;
            var price = Add<UiLabel>("Price", cell.transform, 0, 0, 400, 40);
            price.fontSize = 26;
            price.depth = 6;
            price.text = "Skin " + i;
        }
        var wrap = grid.AddComponent<UiWrapContent>();
        wrap.itemSize = 100;
        // The range −12 to 0 holds 13 indexes, more than the six cells.
        wrap.minIndex = -12;
        wrap.maxIndex = 0;
        return root;
    }

    static UiFont FindFont()
    {
        // Climbs from the program's folder towards the drive root and takes the first font that
        // loads. A null result only moves the search up one level; running out of parents throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = UiFont.FromFile(Path.Combine(dir.FullName, "src", "Pinfall", "assets", "Resources", "Fonts", "Lato-Bold.ttf"));
            if (f != null) return f;
        }
        throw new FileNotFoundException("Lato-Bold.ttf");
    }

    static UiAtlas MakeAtlas()
    {
        var px = new byte[64 * 32 * 4];
        // Every fourth byte is alpha and fully opaque; the others follow a fixed pattern, for
        // example byte 40 is 280 mod 256 = 24. The picture is the same on every run, and the
        // region named "White" is patterned like the rest.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i % 4 == 3 ? 255 : (i * 7) % 256);
        return new UiAtlas(new Texture2D("bench-atlas", 64, 32, px), new Dictionary<string, UiSpriteData>
        {
            ["White"] = new("White", 0, 0, 16, 16),
            ["Panel"] = new("Panel", 16, 0, 32, 32, 8, 8, 8, 8),
            ["Knob"] = new("Knob", 48, 0, 16, 16),
        });
    }
}
