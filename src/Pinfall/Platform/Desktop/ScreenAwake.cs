using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// Honours "never sleep" in a desktop window: while it is asked for, the screen saver's idle timer is reset
/// every little while, so a player watching a slow rack or thinking over a throw is not blanked out.
/// </summary>
public sealed class ScreenAwake : Behaviour
{
    /// <summary>Real seconds between resets: well inside the shortest delay a desktop offers (one minute).</summary>
    public const float Interval = 20f;

    float since = Interval;

    public override void Update()
    {
        if (Screen.sleepTimeout != Screen.NeverSleep || !GameLoop.Current.Backend.HasWindow) return;
        since += Time.unscaledDeltaTime;
        if (since < Interval) return;
        since = 0;
        ScreenSaverBlock.Poke();
    }
}
