using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;

namespace Pinfall.Bot;

/// <summary>Finds shown widgets by name and where they sit on the screen, for the bot and the tests.</summary>
public static class UiLocator
{
    /// <summary>The first shown widget with this name below any UI root, or null.</summary>
    public static UiWidget? Find(string name)
    {
        var module = UiModule.Current;
        if (module == null) return null;
        var roots = module.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.gameObject.activeInHierarchy) continue;
            var w = FindShown(root.transform, name);
            if (w != null) return w;
        }
        return null;
    }

    /// <summary>
    /// Searches shown objects only (direct children first, then each child's subtree), so a hidden widget of
    /// the same name, such as the HUD banner "Strike" beside the game-over label "Strike" or the hall's three
    /// "BackBtn", never hides the one on screen.
    /// </summary>
    static UiWidget? FindShown(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i).gameObject;
            if (!child.activeSelf || child.name != name) continue;
            var w = child.GetComponent<UiWidget>();
            if (w != null) return w;
        }
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var w = FindShown(child, name);
            if (w != null) return w;
        }
        return null;
    }

    /// <summary>The widget's centre in screen pixels (origin bottom-left).</summary>
    public static Vector2 ScreenCenter(UiWidget widget) =>
        UiCanvas.CanvasToScreen(widget.canvasCenter, Engine.Loop.Screen.width, Engine.Loop.Screen.height);

    public static bool IsShown(string name)
    {
        var w = Find(name);
        return w != null && w.gameObject.activeInHierarchy;
    }
}
