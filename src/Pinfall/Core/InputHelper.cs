using System.Numerics;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using EngineInput = Pinfall.Engine.Input.Input;

namespace Pinfall.Core;

/// <summary>Touch, mouse, back key and tilt as the swipe tracker and screens read them.</summary>
public static class InputHelper
{
    public static bool IsPress => EngineInput.touchCount > 0;

    /// <summary>A touch came down this frame.</summary>
    public static bool IsPressed
    {
        get
        {
            int count = EngineInput.touchCount;
            for (int i = 0; i < count; i++)
                if (EngineInput.GetTouch(i).phase == TouchPhase.Began) return true;
            return false;
        }
    }

    /// <summary>Touch 0 in screen pixels from the bottom-left, or zero when nothing touches.</summary>
    public static Vector3 TouchPos =>
        EngineInput.touchCount > 0 ? new Vector3(EngineInput.GetTouch(0).position, 0f) : Vector3.Zero;

    public static Vector3 TouchPos01 => ToScreenFraction(TouchPos);

    public static Vector3[] TouchPosArray
    {
        get
        {
            int count = EngineInput.touchCount;
            var positions = new Vector3[count];
            for (int i = 0; i < count; i++) positions[i] = new Vector3(EngineInput.GetTouch(i).position, 0f);
            return positions;
        }
    }

    public static Vector3 MousePos => EngineInput.mousePosition;

    public static Vector3 MousePos01 => ToScreenFraction(MousePos);

    /// <summary>Escape stands in for the phone's back key.</summary>
    public static bool IsPressedBackButton => EngineInput.GetKeyDown(KeyCode.Escape);

    public static Vector3 tilt => EngineInput.acceleration;

    /// <summary>x and y as fractions of the screen size; z is left alone.</summary>
    internal static Vector3 ToScreenFraction(Vector3 v) => new(v.X / (float)Screen.width, v.Y / (float)Screen.height, v.Z);
}
