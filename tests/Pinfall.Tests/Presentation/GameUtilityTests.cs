/*
 * Tests the deep search by name and the helpers that show and hide objects. Trees are written as
 * short text, which a small recursive parser turns into scene objects, and a found object is
 * turned back into its path for comparison. The path matters because several objects can share a
 * name, and the search order decides which one is returned.
 */
using Pinfall.Engine.Core;
using Pinfall.Presentation;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Presentation;

[Collection("Engine")]
public class GameUtilityTests
{
    /// <summary>Builds a tree from "name{child,child{…}}" text and returns its root.</summary>
    static SceneObject Tree(string layout)
    {
        int i = 0;
        return Node(layout, ref i, null);
    }

    /// <summary>
    /// Reads one name and its children. The cursor i is shared through all levels, and each call
    /// leaves it just after its own node, on a comma, a closing brace or the end of the text.
    /// </summary>
    static SceneObject Node(string s, ref int i, SceneObject? parent)
    {
        int start = i;
        while (i < s.Length && s[i] is not ('{' or '}' or ',')) i++;
        var o = new SceneObject(s[start..i].Trim());
        if (parent != null) o.transform.SetParent(parent.transform, false);
        if (i < s.Length && s[i] == '{')
        {
            i++;
            while (true)
            {
                // The child stops on ',' when a sibling follows or on '}' when the group ends. In
                // "A{B,C}" the loop runs twice. A missing '}' runs past the end of the text and
                // throws.
                Node(s, ref i, o);
                if (s[i] == ',') { i++; continue; }
                i++; // '}'
                break;
            }
        }
        return o;
    }

    /// <summary>
    /// Climbs from t to the root, putting names in front, and leaves the root itself out. Null and
    /// the root both give an empty text.
    /// </summary>
    static string PathOf(Transform? t, SceneObject root)
    {
        var parts = new List<string>();
        for (var p = t; p != null && p != root.transform; p = p.parent) parts.Insert(0, p.gameObject.name);
        return string.Join("/", parts);
    }

    [Theory]
    [InlineData("parent{A{B{X}},C{X}}", "X", "A/B/X")]
    [InlineData("parent{A{X},X}", "X", "X")]
    [InlineData("X{A,B{C}}", "X", "")]
    [InlineData("parent{Panel{CenterPart{Container}}}", "CenterPart/Container", "Panel/CenterPart/Container")]
    [InlineData("parent{A{CenterPart{Other}},B{CenterPart{Container}}}", "CenterPart/Container", "B/CenterPart/Container")]
    [InlineData("parent{A{B},C}", "Nope", "")]
    public void Direct_children_first_then_each_subtree_in_child_order(string tree, string name, string expected)
    {
        using var h = new GameHarness();
        var root = Tree(tree);
        // In "parent{A{X},X}" the direct child X wins over A/X, although A comes first. A name
        // with a slash must match as a whole: a CenterPart without a Container is passed over and
        // the search goes on in B.
        var found = GameUtility.FindDeepChild(root, name);
        Assert.Equal(expected, found == null ? "" : PathOf(found, root));
    }

    sealed class Marker : Behaviour { }

    [Fact]
    public void Hidden_objects_are_found_and_the_typed_form_needs_the_component()
    {
        using var h = new GameHarness();
        var root = Tree("root{Window{Button,Label}}");
        var window = GameUtility.FindDeepChild(root, "Window")!;
        // Button keeps its own active flag but sits under a hidden window, so a search that
        // skipped inactive branches would miss it.
        window.gameObject.SetActive(false);
        var button = GameUtility.FindDeepChild(root, "Button")!;
        button.gameObject.AddComponent<Marker>();
        Assert.NotNull(GameUtility.FindDeepChild<Marker>(root, "Button"));
        // Label exists but has no Marker, and the result is null just as for a name that is not
        // there.
        Assert.Null(GameUtility.FindDeepChild<Marker>(root, "Label"));
        Assert.Null(GameUtility.FindDeepChild<Marker>(root, "Missing"));
    }

    [Fact]
    public void UiTools_show_and_hide_one_object_or_each_of_an_array()
    {
        using var h = new GameHarness();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // The null entry must be skipped without ending the loop, which is why b stands behind it.
        MyUiTools.DisableUIObject(new[] { a, null, b });
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
        MyUiTools.EnableUIObject(a);
        Assert.True(a.activeSelf);
        MyUiTools.EnableUIObject(new[] { a, b });
        Assert.True(b.activeSelf);
        MyUiTools.DisableUIObject(b);
        Assert.False(b.activeSelf);
    }
}
