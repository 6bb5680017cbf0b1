/*
 * Checks how scene objects are loaded, looked up and cloned. Scenes are registered as a name with
 * a builder delegate, and loading one by name runs its builder to create the objects. The lookup
 * test contrasts the global searches, which skip inactive objects, with Transform.Find, which
 * walks child names from one transform. The cloning test copies an inert template tree and checks
 * which references point into the copy.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Scenes;

namespace Pinfall.Engine.Tests.Core;

[Collection("Engine")]
public sealed class SceneTests
{
    [Fact]
    public void A_held_back_load_waits_at_0_9_then_replaces_the_scene_and_keeps_persistent_objects()
    {
        using var w = new TestWorld();
        SceneManager.Register("First", () => new SceneObject("firstThing"));
        SceneManager.Register("Second", () => new SceneObject("secondThing"));
        SceneManager.LoadScene("First");
        var keeper = new SceneObject("keeper");
        var keeperChild = new SceneObject("keeperChild");
        keeperChild.transform.SetParent(keeper.transform);
        // Only the root is marked; its child has to survive the scene change through its parent.
        SceneObject.DontDestroyOnLoad(keeper);

        var op = SceneManager.LoadSceneAsync("Second");
        op.allowSceneActivation = false;
        w.Step(30);
        // Thirty frames are plenty to finish the load, so a progress still at 0.9 comes from the
        // closed activation gate, and the old scene stays in place meanwhile.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.NotNull(SceneObject.Find("firstThing"));

        op.allowSceneActivation = true;
        // One frame after the gate opens the swap is complete: old objects gone, new ones built.
        w.Step();
        Assert.True(op.isDone);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Null(SceneObject.Find("firstThing"));
        Assert.NotNull(SceneObject.Find("secondThing"));
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.NotNull(SceneObject.Find("keeperChild"));
    }

    [Fact]
    public void Find_and_tags_see_active_objects_only_while_transform_Find_sees_inactive_children()
    {
        using var w = new TestWorld();
        var root = new SceneObject("root");
        var a = new SceneObject("a") { tag = "ball" };
        var b = new SceneObject("b") { tag = "ball" };
        var deep = new SceneObject("deep");
        a.transform.SetParent(root.transform);
        b.transform.SetParent(root.transform);
        deep.transform.SetParent(a.transform);
        a.SetActive(false);

        Assert.Null(SceneObject.Find("a"));
        // The object deep was never deactivated itself; it is hidden because its parent a is
        // inactive.
        Assert.Null(SceneObject.Find("deep"));
        Assert.Equal(new[] { b }, SceneObject.FindGameObjectsWithTag("ball"));
        Assert.Equal(1, SceneObject.CountWithTag("ball"));
        Assert.Same(a.transform, root.transform.Find("a"));
        Assert.Same(deep.transform, root.transform.Find("a/deep"));
        // A bare name matches direct children only, so a grandchild needs its path, as in a/deep.
        Assert.Null(root.transform.Find("deep"));
        Assert.Null(root.transform.Find("a/missing"));
    }

    /// <summary>
    /// Carries one reference of each kind that cloning must handle: to a child in the tree, to the
    /// component itself, and to an object outside the tree.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public SceneObject? Child;
        public Holder? Self;
        public SceneObject? Outside;
        public int AwakeCount;
        public override void Awake() => AwakeCount++;
    }

    [Fact]
    public void Instantiate_clones_the_tree_remaps_inner_references_and_wakes_at_once()
    {
        using var w = new TestWorld();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("Effect");
        var child = SceneObject.CreateTemplate("Spark");
        child.transform.SetParent(template.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var h = template.AddComponent<Holder>();
        h.Child = child;
        h.Self = h;
        h.Outside = outside;
        // Adding a component to a template does not run Awake, and Find does not see the template.
        Assert.Equal(0, h.AwakeCount);
        Assert.Null(SceneObject.Find("Effect"));

        var clone = SceneObject.Instantiate(template);
        var ch = clone.GetComponent<Holder>()!;
        Assert.Equal("Effect(Clone)", clone.name);
        // Exactly one Awake, and it has already run when Instantiate returns, with no frame
        // stepped.
        Assert.Equal(1, ch.AwakeCount);
        Assert.NotSame(child, ch.Child);
        // References inside the template are redirected to their copies, while the outside one
        // below is kept as it is. Without the redirect, a clone would act on its template's child.
        Assert.Same(clone.transform.Find("Spark")!.gameObject, ch.Child);
        Assert.Same(ch, ch.Self);
        Assert.Same(outside, ch.Outside);
        Assert.Equal(new Vector3(1, 2, 3), ch.Child!.transform.localPosition);
        Assert.Same(clone, SceneObject.Find("Effect(Clone)"));
    }
}
