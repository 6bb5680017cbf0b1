using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Scenes;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Loop;

/// <summary>
/// The world and its frame: each drawn frame runs the ticks of game time that real time owes (input, time, physics,
/// updates, sequences, scene changes, every 0.01 s), then draws once and sleeps until the next frame is due.
/// </summary>
public sealed class GameLoop
{
    public const int GuiRenderOrder = 200;
    /// <summary>At most this many physics steps in one tick, should the fixed step ever be set below the tick.</summary>
    const int MaxFixedStepsPerTick = 5;

    static GameLoop? current;
    public static GameLoop Current => current ?? throw new InvalidOperationException("No engine is running.");
    public static bool HasCurrent => current != null;

    internal readonly List<SceneObject> objects = new();
    // Behaviours in creation order: those not started yet, and those with each per-frame hook, so a frame visits
    // only the ones it has work for. A destroyed one leaves every list at the next compaction.
    readonly List<Behaviour> unstarted = new();
    readonly List<Behaviour> updaters = new();
    readonly List<Behaviour> lateUpdaters = new();
    readonly List<Behaviour> guiUsers = new();
    bool behaviourDestroyed;
    internal readonly List<SceneObject> pendingDestroy = new();
    internal readonly CoroutineScheduler coroutines = new();
    internal readonly SceneState scenes;
    internal readonly IBackend backend;
    readonly List<IEngineModule> modules = new();
    readonly ConcurrentQueue<(string obj, string method, string arg)> messages = new();
    readonly Dictionary<(Type, string), MethodInfo?> messageTargets = new();
    readonly Action drawFrame;
    internal readonly GameClock clock = new();
    long creationCounter;
    float fixedAccumulator;
    volatile bool quitRequested;
    string? screenshotPath;

    public IBackend Backend => backend;
    public bool QuitRequested => quitRequested || backend.CloseRequested;
    public int ObjectCount => objects.Count;
    public int RunningSequences => coroutines.Count;

    GameLoop(IBackend backend)
    {
        this.backend = backend;
        scenes = new SceneState(this);
        drawFrame = DrawFrame;
    }

    /// <summary>Starts a fresh world: clocks, input and application facts reset, the store and seed installed.</summary>
    public static GameLoop Create(IBackend backend, IPreferenceStore prefs, Input.IInputSource? input = null, int seed = 1)
    {
        current?.Shutdown(disposeBackend: false);
        // raylib also decodes images and sounds without a window; keep its chatter to warnings, and off standard output.
        Backends.RaylibLog.Install();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Time.Reset();
        Input.Input.Reset();
        Input.Input.source = input;
        Application.Reset();
        GameRandom.InitState(seed);
        PlayerPrefs.Use(prefs);
        current = new GameLoop(backend);
        StandardModules.AddTo(current);
        return current;
    }

    public void AddModule(IEngineModule module)
    {
        modules.Add(module);
        modules.Sort(static (a, b) => a.RenderOrder.CompareTo(b.RenderOrder));
    }

    public T? GetModule<T>() where T : class, IEngineModule
    {
        foreach (var m in modules) if (TypeTest.Is<T>(m)) return Unsafe.As<T>(m);
        return null;
    }

    internal long NextCreationOrder() => ++creationCounter;

    internal void Register(SceneObject o)
    {
        o.scene = o.transform.parent?.gameObject.scene ?? scenes.active;
        objects.Add(o);
    }

    internal void Unregister(SceneObject o) => objects.Remove(o);

    internal void RequestQuit() => quitRequested = true;

    /// <summary>Ends the run after the current frame; safe from signal handlers and other threads.</summary>
    public void RequestQuitFromAnyThread() => quitRequested = true;

    internal void SceneChanged()
    {
        foreach (var m in modules) m.SceneChanged();
        collectAfterDraw = CollectAfterLoads && backend.HasWindow;
    }

    /// <summary>
    /// When set, a scene built in a window has what building it and sending its pictures to the GPU left behind
    /// collected once its first frame is drawn and none of its sequences still waits for a load (the hall's skins
    /// arrive a few frames later, and what reading them leaves would otherwise stay). A scene that is only the way to
    /// another (a loading screen, loading the next from its first frame) leaves it to that one, so the first frame of
    /// the game waits for no collection. Play makes no garbage, so nothing else would ever hand that memory back. The
    /// game asks for it; tests that count the bytes a frame makes do not want a collection under them (the runtime
    /// may make a few of its tables again after one).
    /// </summary>
    public bool CollectAfterLoads { get; set; }

    bool collectAfterDraw;

    void CollectLoadingGarbage()
    {
        if (!collectAfterDraw || !backend.ShouldDraw || scenes.pending.Count > 0 || coroutines.WaitingOnLoad) return;
        collectAfterDraw = false;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // Textures and meshes let go of leave their GPU copies in their finalizers: those are given back now, and
        // what the objects held is freed by a collection after the finalizers have run.
        GC.WaitForPendingFinalizers();
        Rendering.OrphanedGpuCopies.Unload();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // The C heap keeps the pages of what loading freed (decoded pictures, textures a skin replaced) until told.
        NativeHeap.Trim();
    }

    /// <summary>Queues a call of a named method with one text argument on every behaviour of the named object, delivered before the next frame. Safe from any thread.</summary>
    public void SendMessage(string objectName, string method, string argument) => messages.Enqueue((objectName, method, argument));

    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>Runs drawn frames until quit, or until maxFrames ticks have run when it is positive.</summary>
    public void Run(int maxFrames = 0)
    {
        while (!QuitRequested && (maxFrames <= 0 || Time.frameCount < maxFrames))
            Frame(maxFrames > 0 ? maxFrames - Time.frameCount : GameClock.MaxTicksPerFrame, lastFrame: maxFrames);
    }

    /// <summary>One drawn frame: input polled once, the ticks real time owes, one draw, the pace.</summary>
    public void Step() => Frame(GameClock.MaxTicksPerFrame, lastFrame: 0);

    /// <summary>
    /// A drawn frame of at most <paramref name="maxTicks"/> ticks; a screenshot asked for is taken of the frame whose
    /// ticks reach <paramref name="lastFrame"/>.
    /// </summary>
    void Frame(int maxTicks, int lastFrame)
    {
        int owed = clock.Owe(backend.BeginFrame());
        bool pollEveryTick = Input.Input.source is { PolledEveryTick: true };
        if (!pollEveryTick) Input.Input.PollFrame();
        int ticks = Math.Min(pollEveryTick ? owed : Input.Input.TicksNeeded(owed), Math.Max(maxTicks, 1));
        for (int i = 0; i < ticks; i++)
        {
            if (pollEveryTick) Input.Input.PollFrame();
            // A source read every tick gives each tick its own batch of input.
            Tick(pollEveryTick ? 0 : i, pollEveryTick ? 1 : ticks);
            // Sequences waiting for the end of a frame resume after each tick; the last tick's after the drawing.
            if (i < ticks - 1) coroutines.Resume(endOfFrame: true);
        }

        if (screenshotPath != null && lastFrame > 0 && Time.frameCount >= lastFrame)
        {
            backend.RequestScreenshot(screenshotPath);
            screenshotPath = null;
        }
        if (backend.ShouldDraw) backend.Draw(drawFrame);
        foreach (var m in modules) m.FrameEnd();
        CollectLoadingGarbage();

        if (ticks > 0) coroutines.Resume(endOfFrame: true);
        PlayerPrefs.Store.Flush();
        backend.Pace();
    }

    /// <summary>One tick of 0.01 s of game time, in the documented order.</summary>
    void Tick(int index, int count)
    {
        DeliverMessages();
        Input.Input.Tick(index, count);
        clock.Tick();
        Time.Tick();

        fixedAccumulator += Time.deltaTime;
        int steps = 0;
        while (fixedAccumulator >= Time.fixedDeltaTime && Time.fixedDeltaTime > 0)
        {
            fixedAccumulator -= Time.fixedDeltaTime;
            if (++steps > MaxFixedStepsPerTick) { fixedAccumulator = 0; break; }
            foreach (var m in modules) m.FixedStep(Time.fixedDeltaTime);
        }

        StartAndUpdate();
        coroutines.Resume(endOfFrame: false);
        LateUpdate();
        FlushDestroyed();
        scenes.ProcessPending();
        FlushDestroyed();
    }

    internal void AddBehaviour(Behaviour b)
    {
        unstarted.Add(b);
        if ((b.hooks & HookMask.Update) != 0) updaters.Add(b);
        if ((b.hooks & HookMask.LateUpdate) != 0) lateUpdaters.Add(b);
        if ((b.hooks & HookMask.OnGUI) != 0) guiUsers.Add(b);
    }

    internal void BehaviourDestroyed() => behaviourDestroyed = true;

    void StartAndUpdate()
    {
        // Only behaviours that existed when the frame's updates began take part in them.
        int toStart = unstarted.Count, toUpdate = updaters.Count;
        bool anyStarted = false;
        for (int i = 0; i < toStart; i++)
        {
            var b = unstarted[i];
            if (b.started || b.destroyed || !b.enabled || !b.gameObject.activeInHierarchy) continue;
            b.started = true;
            anyStarted = true;
            Lifecycle.Guard(b, static x => x.Start());
        }
        if (anyStarted) unstarted.RemoveAll(static b => b.started);
        for (int i = 0; i < toUpdate && i < updaters.Count; i++)
        {
            var b = updaters[i];
            if (!b.started || b.destroyed || !b.enabled || !b.gameObject.activeInHierarchy) continue;
            try { b.Update(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void LateUpdate()
    {
        int count = lateUpdaters.Count;
        for (int i = 0; i < count && i < lateUpdaters.Count; i++)
        {
            var b = lateUpdaters[i];
            if (!b.started || b.destroyed || !b.enabled || !b.gameObject.activeInHierarchy) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void DrawFrame()
    {
        bool drawModules = backend.HasWindow;
        bool guiDone = false;
        if (drawModules)
            foreach (var m in modules) m.PrepareDraw();
        foreach (var m in modules)
        {
            if (!guiDone && m.RenderOrder >= GuiRenderOrder) { RunGui(); guiDone = true; }
            if (drawModules) m.Render();
        }
        if (!guiDone) RunGui();
    }

    void RunGui()
    {
        int count = guiUsers.Count;
        for (int i = 0; i < count && i < guiUsers.Count; i++)
        {
            var b = guiUsers[i];
            if (b.destroyed || !b.enabled || !b.gameObject.activeInHierarchy) continue;
            try { b.OnGUI(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void FlushDestroyed()
    {
        if (pendingDestroy.Count > 0)
        {
            for (int i = 0; i < pendingDestroy.Count; i++) Lifecycle.DestroyNow(pendingDestroy[i]);
            pendingDestroy.Clear();
        }
        // Compact the behaviour lists only when something died, keeping creation order.
        if (!behaviourDestroyed) return;
        behaviourDestroyed = false;
        unstarted.RemoveAll(static b => b.destroyed);
        updaters.RemoveAll(static b => b.destroyed);
        lateUpdaters.RemoveAll(static b => b.destroyed);
        guiUsers.RemoveAll(static b => b.destroyed);
    }

    void DeliverMessages()
    {
        while (messages.TryDequeue(out var m))
        {
            var target = SceneObject.Find(m.obj);
            if (target == null)
            {
                Debug.Log($"SendMessage: no active object named \"{m.obj}\" for {m.method}");
                continue;
            }
            bool handled = false;
            foreach (var c in target.Components)
            {
                if (c is not Behaviour b) continue;
                var method = MessageTarget(b.GetType(), m.method);
                if (method == null) continue;
                handled = true;
                try { method.Invoke(b, new object[] { m.arg }); }
                catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
            }
            if (!handled) Debug.Log($"SendMessage {m.method} has no receiver on \"{m.obj}\"");
        }
    }

    MethodInfo? MessageTarget(Type type, string method)
    {
        if (messageTargets.TryGetValue((type, method), out var mi)) return mi;
        mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(string) });
        messageTargets[(type, method)] = mi;
        return mi;
    }

    /// <summary>Ends the world: modules shut down, the store is flushed, objects are released.</summary>
    public void Shutdown(bool disposeBackend = true)
    {
        PlayerPrefs.Store.Flush();
        PlayerPrefs.Store.WaitUntilSaved(TimeSpan.FromSeconds(5));
        foreach (var m in modules) m.Shutdown();
        modules.Clear();
        coroutines.Clear();
        objects.Clear();
        unstarted.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        guiUsers.Clear();
        if (disposeBackend) backend.Dispose();
        if (current == this) current = null;
    }
}
