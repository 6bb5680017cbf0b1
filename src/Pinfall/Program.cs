/*
 * Passes GameApp.Run to CommandLine.Run, whose result becomes the exit code.
 */
namespace Pinfall;

internal static class Program
{
    static int Main(string[] args) => CommandLine.Run(args, GameApp.Run);
}
