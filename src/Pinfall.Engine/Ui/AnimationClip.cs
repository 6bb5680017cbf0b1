using System.Numerics;

namespace Pinfall.Engine.Ui;

/// <summary>
/// A named movement: curves of key frames, each driving the local position, scale or widget alpha of the
/// animated object or of a child reached by a relative path ("CenterPart", "BottomPart/Container"; "" is the object itself).
/// </summary>
public sealed class AnimationClip
{
    public enum Wrap { Once, Loop, PingPong }

    public sealed class Curve
    {
        public readonly string path;
        public readonly AnimationProperty property;
        public readonly AnimationKey[] keys;

        internal Curve(string path, AnimationProperty property, AnimationKey[] keys)
        {
            this.path = path;
            this.property = property;
            this.keys = keys;
        }

        /// <summary>The value at a time: the first key before it, the last after it, eased in between.</summary>
        public Vector3 Evaluate(float time)
        {
            if (time <= keys[0].time) return keys[0].value;
            var last = keys[^1];
            if (time >= last.time) return last.value;
            for (int i = 1; i < keys.Length; i++)
            {
                var b = keys[i];
                if (time > b.time) continue;
                var a = keys[i - 1];
                float span = b.time - a.time;
                float t = span > 0 ? (time - a.time) / span : 1f;
                return Vector3.Lerp(a.value, b.value, Easing.Apply(b.ease, t));
            }
            return last.value;
        }
    }

    readonly List<Curve> curves = new();

    public string name { get; }
    /// <summary>Seconds; defaults to the time of the latest key.</summary>
    public float length { get; set; }
    public Wrap wrapMode = Wrap.Once;

    public AnimationClip(string name, float length = 0f)
    {
        this.name = name;
        this.length = length;
    }

    public IReadOnlyList<Curve> Curves => curves;

    /// <summary>Adds a curve; keys are sorted by time. Returns the clip so curves can be chained.</summary>
    public AnimationClip AddCurve(string path, AnimationProperty property, params AnimationKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var sorted = (AnimationKey[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.time.CompareTo(b.time));
        curves.Add(new Curve(path ?? "", property, sorted));
        if (sorted[^1].time > length) length = sorted[^1].time;
        return this;
    }

    public AnimationClip Position(string path, params AnimationKey[] keys) => AddCurve(path, AnimationProperty.LocalPosition, keys);
    public AnimationClip Scale(string path, params AnimationKey[] keys) => AddCurve(path, AnimationProperty.LocalScale, keys);
    public AnimationClip Alpha(string path, params AnimationKey[] keys) => AddCurve(path, AnimationProperty.Alpha, keys);
}
