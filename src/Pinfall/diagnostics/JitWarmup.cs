using System.Reflection;
using System.Runtime.CompilerServices;
using Pinfall.Engine.Loop;

namespace Pinfall.Diagnostics;

/// <summary>
/// Compiles the game's, the engine's and the physics library's methods on a background thread while the window
/// opens (a third of a second in which the main thread only waits), so the loading screen's first frames do not
/// stop for the JIT. Methods it has not reached yet are compiled as usual when first called.
/// </summary>
public static class JitWarmup
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Start()
    {
        // Engine first: the loading screen needs it before the game's own screens.
        var assemblies = new[] { typeof(GameLoop).Assembly, typeof(JitWarmup).Assembly, typeof(Jitter2.World).Assembly };
        new Thread(() => Compile(assemblies)) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    static void Compile(Assembly[] assemblies)
    {
        // The physics library's first world costs its type set-up; a throwaway one pays that here.
        new Jitter2.World().Dispose();
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared)) Prepare(method);
                foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor);
            }
    }

    static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // A method the runtime will not compile ahead (an extern or unresolvable one) is compiled, or not, when called.
        }
    }
}
