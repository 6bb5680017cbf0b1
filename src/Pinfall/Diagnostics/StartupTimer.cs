using System.Collections;
using System.Diagnostics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Screens;

namespace Pinfall.Diagnostics;

/// <summary>With --timing: how long after the process started the first frame was drawn and the hall took input.</summary>
public sealed class StartupTimer : Behaviour
{
    public TextWriter output = Console.Error;
    bool firstFrameSeen;

    static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        StartCoroutine(FirstFrame());
    }

    IEnumerator FirstFrame()
    {
        yield return new WaitForEndOfFrame();
        output.WriteLine($"timing: first frame drawn {SinceProcessStart():0} ms after the process started");
        firstFrameSeen = true;
    }

    public override void Update()
    {
        // The hall takes input once its menu is up and no load is running.
        if (!firstFrameSeen || HallSceneManager.instance == null) return;
        output.WriteLine($"timing: hall interactive {SinceProcessStart():0} ms after the process started");
        enabled = false;
    }
}
