/*
 * Switches scene objects on or off through SetActive, singly or by array; a null object, a null
 * array and null entries are skipped, so callers need no checks of their own.
 */
using Pinfall.Engine.Core;

namespace Pinfall.Presentation;

/// <summary>Shows or hides one scene object or several.</summary>
public static class MyUiTools
{
    public static void EnableUIObject(SceneObject? obj) => obj?.SetActive(true);

    public static void EnableUIObject(SceneObject?[]? objs)
    {
        if (objs == null) return;
        for (int i = 0; i < objs.Length; i++) objs[i]?.SetActive(true);
    }

    public static void DisableUIObject(SceneObject? obj) => obj?.SetActive(false);

    public static void DisableUIObject(SceneObject?[]? objs)
    {
        if (objs == null) return;
        for (int i = 0; i < objs.Length; i++) objs[i]?.SetActive(false);
    }
}
