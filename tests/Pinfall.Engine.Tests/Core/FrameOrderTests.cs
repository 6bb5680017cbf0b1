/*
 * Pins down the order in which one engine frame calls behaviour hooks and resumes coroutines.
 * Probe components append their id and hook name to one shared log, and the tests step a TestWorld
 * and compare the log with the exact expected sequence. The log is cleared before each stretch
 * under test, so an assertion sees just the events since then. Further tests cover deactivating a
 * parent and an Update that throws.
 */
using System.Collections;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Tests.Core;

[Collection("Engine")]
public sealed class FrameOrderTests
{
    sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, so that all probes write to one list and their relative order shows; each test
        /// has to clear it before relying on its contents.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Id = "";
        public override void Awake() => Log.Add(Id + ".Awake");
        public override void OnEnable() => Log.Add(Id + ".OnEnable");
        public override void Start()
        {
            Log.Add(Id + ".Start");
            // The coroutine runs up to its first yield inside this call, which is why seq0 follows
            // Start directly and comes before the next object's Start.
            StartCoroutine(Sequence());
        }
        public override void Update() => Log.Add(Id + ".Update");
        public override void LateUpdate() => Log.Add(Id + ".LateUpdate");
        public override void OnGUI() => Log.Add(Id + ".OnGUI");
        public override void OnDisable() => Log.Add(Id + ".OnDisable");
        public override void OnDestroy() => Log.Add(Id + ".OnDestroy");

        IEnumerator Sequence()
        {
            Log.Add(Id + ".seq0");
            yield return null;
            Log.Add(Id + ".seq1");
            yield return new WaitForEndOfFrame();
            Log.Add(Id + ".seqEnd");
        }
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_and_in_creation_order()
    {
        using var w = new TestWorld();
        Probe.Log.Clear();
        var a = new SceneObject("a").AddComponent<Probe>();
        a.Id = "A";
        Probe.Log.Clear(); // Awake ran inside AddComponent, before Id was set
        var b = new SceneObject("b");
        // Built by hand and then attached, so Id is already set when Awake runs inside
        // AddComponent.
        var pb = new Probe { Id = "B" };
        b.AddComponent(pb);
        Assert.Equal(new[] { "B.Awake", "B.OnEnable" }, Probe.Log);

        Probe.Log.Clear();
        w.Step();
        // Start runs for both objects before either gets its first Update, even though they were
        // created outside the frame.
        Assert.Equal(new[]
        {
            "A.Start", "A.seq0", "B.Start", "B.seq0",
            "A.Update", "B.Update",
            "A.LateUpdate", "B.LateUpdate",
            "A.OnGUI", "B.OnGUI",
        }, Probe.Log);

        Probe.Log.Clear();
        w.Step();
        // A null yield resumes after all the Updates and before LateUpdate; WaitForEndOfFrame,
        // reached in that same frame, resumes after OnGUI.
        Assert.Equal(new[]
        {
            "A.Update", "B.Update",
            "A.seq1", "B.seq1",
            "A.LateUpdate", "B.LateUpdate",
            "A.OnGUI", "B.OnGUI",
            "A.seqEnd", "B.seqEnd",
        }, Probe.Log);

        Probe.Log.Clear();
        SceneObject.Destroy(b);
        Assert.True(b.activeSelf); // destruction waits for the end of the frame
        w.Step();
        // The destroyed object still gets Update and LateUpdate, then is torn down before the
        // OnGUI pass, so B.OnGUI is missing.
        Assert.Equal(new[] { "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "B.OnDisable", "B.OnDestroy", "A.OnGUI" }, Probe.Log);
        Assert.Null(SceneObject.Find("b"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_updates()
    {
        using var w = new TestWorld();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        var p = child.AddComponent<Probe>();
        p.Id = "C";
        w.Step();
        Probe.Log.Clear();
        parent.SetActive(false);
        w.Step();
        // The child's coroutine was waiting on a null yield, so the missing seq1 shows that
        // sequences pause along with Update.
        Assert.Equal(new[] { "C.OnDisable" }, Probe.Log);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Probe.Log.Clear();
        parent.SetActive(true);
        // No step is needed here: OnEnable fires inside SetActive.
        Assert.Equal(new[] { "C.OnEnable" }, Probe.Log);
    }

    [Fact]
    public void A_fault_in_one_update_does_not_stop_the_others()
    {
        using var w = new TestWorld();
        var errors = new List<string>();
        Debug.LineLogged += errors.Add;
        new SceneObject("bad").AddComponent<Throws>();
        var ok = new SceneObject("ok").AddComponent<Counter>();
        w.Step(3);
        Assert.Equal(3, ok.Updates);
        // One error for each of the three frames: the faulty behaviour is logged and called again
        // next frame, not switched off.
        Assert.Equal(3, errors.Count(e => e.Contains("boom")));
    }

    sealed class Throws : Behaviour { public override void Update() => throw new InvalidOperationException("boom"); }
    sealed class Counter : Behaviour { public int Updates; public override void Update() => Updates++; }
}
