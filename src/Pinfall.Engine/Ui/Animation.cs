using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Ui;

/// <summary>
/// Plays named clips on its object and the children the clips name, in scaled game time.
/// Playing a clip stops the one before it; the pose at the clip's start is applied at once.
/// </summary>
public class Animation : Behaviour
{
    Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    AnimationClip? playing;
    float playTime;
    Transform?[] targets = Array.Empty<Transform?>();
    UiWidget?[] widgets = Array.Empty<UiWidget?>();

    /// <summary>The clip <see cref="Play()"/> plays; the first clip added unless set.</summary>
    public AnimationClip? clip;
    public bool playAutomatically;

    public bool isPlaying => playing != null;
    /// <summary>Seconds into the clip that is playing.</summary>
    public float time => playTime;

    public void AddClip(AnimationClip newClip)
    {
        clips[newClip.name] = newClip;
        clip ??= newClip;
        // Sized for the longest clip as the clips are added, so the first play of one (a rare banner) makes nothing.
        Reserve(newClip.Curves.Count);
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => clip != null && Play(clip.name);

    /// <summary>Plays the named clip from its start; false (and nothing changes) when it is unknown.</summary>
    public bool Play(string clipName)
    {
        if (!clips.TryGetValue(clipName, out var c))
        {
            Debug.LogWarning($"Animation on \"{name}\" has no clip \"{clipName}\"");
            return false;
        }
        playing = c;
        playTime = 0;
        Bind(c);
        Apply(c, 0);
        return true;
    }

    public bool IsPlaying(string clipName) => playing != null && playing.name == clipName;

    public void Stop() => playing = null;

    public void Stop(string clipName)
    {
        if (IsPlaying(clipName)) playing = null;
    }

    /// <summary>Puts the objects in the named clip's pose at a time without playing it.</summary>
    public void Sample(string clipName, float atTime)
    {
        if (!clips.TryGetValue(clipName, out var c)) return;
        Bind(c);
        Apply(c, atTime);
        if (playing != null && playing != c) Bind(playing);
    }

    public override void OnEnable()
    {
        if (playAutomatically && playing == null) Play();
    }

    public override void Update()
    {
        var c = playing;
        if (c == null) return;
        playTime += Time.deltaTime;
        float t = playTime;
        if (t >= c.length)
        {
            switch (c.wrapMode)
            {
                case AnimationClip.Wrap.Loop:
                    t = c.length > 0 ? t % c.length : 0;
                    break;
                case AnimationClip.Wrap.PingPong:
                    if (c.length > 0)
                    {
                        float cycle = t % (2 * c.length);
                        t = cycle <= c.length ? cycle : 2 * c.length - cycle;
                    }
                    break;
                default:
                    Apply(c, c.length);
                    playing = null;
                    return;
            }
        }
        Apply(c, t);
    }

    void Bind(AnimationClip c)
    {
        var curves = c.Curves;
        Reserve(curves.Count);
        for (int i = 0; i < curves.Count; i++)
        {
            var path = curves[i].path;
            var t = path.Length == 0 ? transform : transform.Find(path);
            targets[i] = t;
            widgets[i] = curves[i].property == AnimationProperty.Alpha ? t?.gameObject.GetComponent<UiWidget>() : null;
        }
    }

    // Grown only: clips of different lengths played in turn (the score board's enter and exit) reuse the arrays.
    void Reserve(int curves)
    {
        if (targets.Length >= curves) return;
        targets = new Transform?[curves];
        widgets = new UiWidget?[curves];
    }

    void Apply(AnimationClip c, float t)
    {
        var curves = c.Curves;
        for (int i = 0; i < curves.Count && i < targets.Length; i++)
        {
            var target = targets[i];
            if (target == null) continue;
            var curve = curves[i];
            Vector3 v = curve.Evaluate(t);
            switch (curve.property)
            {
                case AnimationProperty.LocalPosition: target.localPosition = v; break;
                case AnimationProperty.LocalScale: target.localScale = v; break;
                case AnimationProperty.Alpha:
                    var w = widgets[i];
                    if (w != null) w.alpha = v.X;
                    break;
            }
        }
    }

    protected internal override Component CloneForInstantiate()
    {
        var copy = (Animation)base.CloneForInstantiate();
        copy.clips = new Dictionary<string, AnimationClip>(clips, StringComparer.Ordinal);
        copy.playing = null;
        copy.targets = new Transform?[targets.Length];
        copy.widgets = new UiWidget?[widgets.Length];
        return copy;
    }
}
