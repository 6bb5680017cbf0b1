using System.Numerics;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Platform;
using Pinfall.Platform.Desktop;
using Pinfall.Presentation;
using Pinfall.Screens;

namespace Pinfall.Scenes;

/// <summary>The templates of the lasting services that start-up instantiates once.</summary>
public static class ServiceTemplates
{
    public static SceneObject FadeOverlay()
    {
        var t = SceneObject.CreateTemplate("SceneFadeIn");
        t.AddComponent<SceneFadeIn>();
        return t;
    }

    static readonly string[] slots =
    {
        "backMusic", "cheer", "spare", "strike", "turkey", "bowling", "buyConfirm",
        "dropBall", "roll", "fallToLeftOrRight", "score", "ticketCountChange", "error",
    };

    /// <summary>The slot that plays only the pin-crash samples, one-shot, and has no clip of its own.</summary>
    const string CrashSlot = "bowling";

    /// <summary>The interface's click: a source of its own beside the slots, so a press never cuts an effect short.</summary>
    public const string ClickSource = "click";

    /// <summary>What the sound slider plays while it moves: the score blip, on a source of its own so the slot keeps its level.</summary>
    public const string SoundSampleSource = "soundSample";

    /// <summary>Every sound the sound player loads, so start-up can read them while the window opens.</summary>
    public static IEnumerable<string> SoundPaths()
    {
        foreach (var slot in slots)
            if (slot != CrashSlot) yield return "Sounds/" + slot;
        for (int i = 0; i < 6; i++) yield return "Sounds/bowling_" + i;
        yield return "Sounds/" + ClickSource;
    }

    /// <summary>The sound player: one child source per slot, the looping ones marked, and the six pin-crash samples.</summary>
    public static SceneObject SoundPlayer()
    {
        var t = SceneObject.CreateTemplate("AudioController");
        foreach (var slot in slots)
        {
            var child = SceneObject.CreateTemplate(slot);
            child.transform.SetParent(t.transform, worldPositionStays: false);
            var source = child.AddComponent<AudioSource>();
            if (slot != CrashSlot) source.clip = Clip(slot);
            source.loop = slot is "backMusic" or "roll" or "ticketCountChange";
        }
        var click = SceneObject.CreateTemplate(ClickSource);
        click.transform.SetParent(t.transform, worldPositionStays: false);
        click.AddComponent<AudioSource>().clip = Clip(ClickSource);
        var sample = SceneObject.CreateTemplate(SoundSampleSource);
        sample.transform.SetParent(t.transform, worldPositionStays: false);
        sample.AddComponent<AudioSource>().clip = Clip("score");
        var controller = t.AddComponent<AudioController>();
        var crashes = new AudioClip?[6];
        for (int i = 0; i < crashes.Length; i++) crashes[i] = Clip("bowling_" + i);
        controller.bowlingClips = crashes;
        return t;
    }

    static AudioClip? Clip(string name)
    {
        var clip = Resources.Load<AudioClip>("Sounds/" + name);
        if (clip == null) Console.Error.WriteLine($"pinfall: the sound \"{name}\" is missing or damaged; it will be silent.");
        return clip;
    }

    public static SceneObject DataManager()
    {
        var t = SceneObject.CreateTemplate("DataManager");
        t.AddComponent<ResourceManagerCenter>();
        return t;
    }

    public static SceneObject NativeReceiver()
    {
        var t = SceneObject.CreateTemplate("AndroidManager");
        t.AddComponent<AndroidManager>();
        // The platform side of "never sleep" on a desktop window; it lasts as long as the receiver.
        t.AddComponent<ScreenAwake>();
        return t;
    }

    /// <summary>The pool root with the hit-effect pool and its "HitEffect" spark template.</summary>
    public static SceneObject PoolRoot()
    {
        var t = SceneObject.CreateTemplate("PoolRoot");
        t.AddComponent<AllPoolRoot>();
        var effects = SceneObject.CreateTemplate("HitEffects");
        effects.transform.SetParent(t.transform, worldPositionStays: false);
        var pool = effects.AddComponent<ObjectPool>();
        pool.AddTemplate(HitEffect());
        effects.AddComponent<HitEffectController>();
        return t;
    }

    static SceneObject HitEffect()
    {
        var t = SceneObject.CreateTemplate(HitEffectController.TemplateName);
        var spark = Materials.Get("SparkMat");
        spark.color = new Color(1f, 0.8f, 0.35f);
        spark.emission = new Color(1f, 0.62f, 0.2f);
        var mesh = Mesh.Box(new Vector3(0.45f, 0.45f, 0.45f));
        for (int i = 0; i < 12; i++)
        {
            var s = SceneObject.CreateTemplate("Spark" + i);
            s.transform.SetParent(t.transform, worldPositionStays: false);
            var r = s.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = spark;
            r.castShadow = false;
        }
        t.AddComponent<SparkBurst>();
        return t;
    }
}
