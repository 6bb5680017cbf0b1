using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;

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
            var t = GameUtility.FindDeepChild(root.gameObject, name);
            if (t == null || !t.gameObject.activeInHierarchy) continue;
            var w = t.gameObject.GetComponent<UiWidget>();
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
