namespace Pinfall.Engine.Ui;

/// <summary>The shape of the move into a key frame.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    /// <summary>Overshoots the key a little and settles back (windows sliding in).</summary>
    OutBack,
    /// <summary>Pulls back a little before leaving (windows sliding out).</summary>
    InBack,
    /// <summary>Holds the previous value and jumps at the key's time.</summary>
    Step,
}

public static class Easing
{
    const float Back = 1.70158f;

    /// <summary>Maps linear progress 0..1 through the ease.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((Back + 1f) * u + Back); }
            case Ease.InBack: return t * t * ((Back + 1f) * t - Back);
            case Ease.Step: return t >= 1f ? 1f : 0f;
            default: return t;
        }
    }
}
