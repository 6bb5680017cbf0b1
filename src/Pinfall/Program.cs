namespace Pinfall;

internal static class Program
{
    static int Main(string[] args) { Pinfall.Engine.Loop.StartTrace.T("main"); return CommandLine.Run(args, GameApp.Run); }
}
