/*
 * Passes the arguments and GameApp.Run to CommandLine.Run, whose result becomes the process exit
 * code.
 */
using Pinfall.Platform.Desktop;

namespace Pinfall;

internal static class Program
{
    static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();
        return CommandLine.Run(args, GameApp.Run);
    }
}
