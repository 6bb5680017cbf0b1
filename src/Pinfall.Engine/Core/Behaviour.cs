using System.Collections;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;

namespace Pinfall.Engine.Core;

/// <summary>A scripted component: the frame calls its hooks in creation order while it is enabled and active.</summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal long creationOrder;
    internal HookMask hooks;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (gameObject.activeInHierarchy && awoken) Lifecycle.SetEnabled(this, value);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !destroyed && gameObject.activeInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnGUI() { }
    public virtual void OnDestroy() { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }

    public Coroutine StartCoroutine(IEnumerator routine) => GameLoop.Current.coroutines.Start(this, routine);
    public void StopAllCoroutines() => GameLoop.Current.coroutines.StopAll(this);

    /// <summary>
    /// Calls <paramref name="method"/> after <paramref name="delay"/> seconds of scaled time, when a sequence that waited
    /// as long would resume (paused while the object is inactive). Allocation-free with a delegate the caller keeps, so
    /// per-ball timings use it instead of starting a sequence. <see cref="StopAllCoroutines"/> leaves it pending.
    /// </summary>
    public void Invoke(Action method, float delay) => GameLoop.Current.coroutines.Invoke(this, method, delay);

    /// <summary>Drops this behaviour's pending <see cref="Invoke"/> calls.</summary>
    public void CancelInvoke() => GameLoop.Current.coroutines.StopAll(this, sequences: false, calls: true);

    protected internal override Component CloneForInstantiate()
    {
        var copy = (Behaviour)base.CloneForInstantiate();
        copy.awoken = copy.started = copy.enabledCalled = copy.destroyed = false;
        return copy;
    }
}

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    OnGUI = 4,
}
