using Pinfall.Engine.Core;

namespace Pinfall.Presentation;

/// <summary>The persistent root that keeps the object pools alive across scenes.</summary>
public sealed class AllPoolRoot : Behaviour
{
    public static AllPoolRoot? instance;

    public override void Awake() => instance = this;

    public override void Start() => DontDestroyOnLoad(gameObject);

    public void retry() => HitEffectController.instance?.retry();
}
