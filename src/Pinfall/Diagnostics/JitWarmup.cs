using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Diagnostics;

/// <summary>
/// Compiles the game's, the engine's and the physics library's methods on a background thread from the end of the
/// first drawn frame on, so the screens that follow do not stop for the JIT. Not while the window opens: the main
/// thread is busy in the GL driver then, and on a busy machine a thread compiling beside it only delayed the first
/// frame. Methods it has not reached yet are compiled as usual when first called.
/// </summary>
public static class JitWarmup
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Engine first: the loading screen needs it before the game's own screens.</summary>
    internal static readonly Assembly[] Assemblies = { typeof(GameLoop).Assembly, typeof(JitWarmup).Assembly, typeof(Jitter2.World).Assembly };

    /// <summary>Starts the warm-up once the first frame is drawn.</summary>
    public static void StartAfterFirstFrame() => new SceneObject("_JitWarmup").AddComponent<AfterFirstFrame>();

    sealed class AfterFirstFrame : Behaviour
    {
        public override void Awake()
        {
            DontDestroyOnLoad(gameObject);
            StartCoroutine(Begin());
        }

        IEnumerator Begin()
        {
            yield return new WaitForEndOfFrame();
            JitWarmup.Start();
            Destroy(gameObject);
        }
    }

    public static void Start()
    {
        var assemblies = Assemblies;
        new Thread(() =>
        {
            // Only a head start: whatever goes wrong here, the code is compiled when it is first called.
            try { Compile(assemblies); }
            catch (Exception) { }
        }) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    internal static int Compile(Assembly[] assemblies)
    {
        // The physics library's first world costs its type set-up; a throwaway one pays that here.
        new Jitter2.World().Dispose();
        int prepared = 0;
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared)) prepared += Prepare(method);
                foreach (var constructor in type.GetConstructors(Declared)) prepared += Prepare(constructor);
            }
        return prepared;
    }

    static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception)
        {
            // A method the runtime will not compile ahead (an extern or unresolvable one) is compiled, or not, when called.
            return 0;
        }
    }
}
