using System.Diagnostics;

namespace Pinfall.Tests.Faults;

/// <summary>
/// A private X display with a window manager, so a window can really be minimised (with no manager nothing ever
/// iconifies it) without touching the display other tests draw on. Xvfb picks a free display number itself.
/// </summary>
public sealed class VirtualDesktop : IDisposable
{
    static readonly string[] Tools = { "Xvfb", "twm", "xdotool", "xprop" };

    readonly Process server;
    readonly Process? manager;
    readonly string config = Path.Combine(Path.GetTempPath(), "pinfall-twmrc-" + Guid.NewGuid().ToString("N"));

    public string Display { get; }

    /// <summary>Why the desktop cannot be made here, or null when it can.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux()) return "needs an X server (Linux)";
        foreach (var t in Tools)
            if (!OnPath(t)) return $"needs {string.Join(", ", Tools)} ({t} is missing; .ci/run installs them)";
        return null;
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public VirtualDesktop()
    {
        var x = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) x.ArgumentList.Add(a);
        server = Process.Start(x)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        }
        Display = ":" + number.Result.Trim();
        // Without random placement twm waits for a click to place each new window and holds the server meanwhile;
        // its default fonts are often not installed, and it quits without them.
        File.WriteAllText(config, "RandomPlacement\nNoGrabServer\nTitleFont \"fixed\"\nResizeFont \"fixed\"\nMenuFont \"fixed\"\nIconFont \"fixed\"\nIconManagerFont \"fixed\"\n");
        var wm = Tool("twm", "-f", config);
        wm.Environment["LANG"] = "C";
        wm.RedirectStandardError = true;
        manager = Process.Start(wm)!;
        manager.ErrorDataReceived += (_, _) => { };
        manager.BeginErrorReadLine();
    }

    /// <summary>A program started on this display.</summary>
    public ProcessStartInfo Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return psi;
    }

    /// <summary>What a tool printed, or null when it failed or took longer than 20 s.</summary>
    public string? Ask(string file, params string[] args)
    {
        using var p = Process.Start(Tool(file, args))!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            return null;
        }
        return p.ExitCode == 0 ? output.Result : null;
    }

    /// <summary>The id of the shown window with this exact title, waiting for it up to the timeout.</summary>
    public string? WaitForWindow(string title, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var ids = Ask("xdotool", "search", "--onlyvisible", "--name", "^" + title + "$");
            if (ids?.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var id, ..]) return id.Trim();
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>Asks the window manager to minimise the window; true once the window is iconic.</summary>
    public bool Minimise(string window, TimeSpan timeout)
    {
        Ask("xdotool", "windowminimize", window);
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Ask("xprop", "-id", window, "WM_STATE")?.Contains("Iconic", StringComparison.Ordinal) == true) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    public void Dispose()
    {
        foreach (var p in new[] { manager, server })
        {
            if (p == null) continue;
            try
            {
                if (!p.HasExited) p.Kill();
                p.WaitForExit();
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
        File.Delete(config);
    }
}
