using System.Numerics;

namespace Pinfall.Engine.Ui;

/// <summary>A value at a time; <see cref="ease"/> shapes the move from the previous key to this one.</summary>
public readonly struct AnimationKey
{
    public readonly float time;
    public readonly Vector3 value;
    public readonly Ease ease;

    public AnimationKey(float time, Vector3 value, Ease ease = Ease.Linear)
    {
        this.time = time;
        this.value = value;
        this.ease = ease;
    }

    /// <summary>A key for a single number (alpha): the value goes in x.</summary>
    public AnimationKey(float time, float value, Ease ease = Ease.Linear) : this(time, new Vector3(value, 0, 0), ease) { }
}

/// <summary>What a curve of a clip drives.</summary>
public enum AnimationProperty
{
    LocalPosition,
    LocalScale,
    /// <summary>The alpha of the widget on the target object.</summary>
    Alpha,
}
