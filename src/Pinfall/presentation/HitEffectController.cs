/*
 * Plays pooled hit sparks. InitEffect takes an instance from the ObjectPool on the same object,
 * places it and starts a coroutine that returns it after one second; listCurrent holds those still
 * out. retry returns them all early.
 */
using System.Collections;
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Presentation;

/// <summary>Spawns the short spark burst where the ball first meets a pin and returns it to the pool a second later.</summary>
public sealed class HitEffectController : Behaviour
{
    public const string TemplateName = "HitEffect";

    public static HitEffectController? instance;
    ObjectPool? carHitPool;
    readonly List<Transform> listCurrent = new();
    static readonly WaitForSeconds hideDelay = new(1f);

    public IReadOnlyList<Transform> Live => listCurrent;

    public override void Awake()
    {
        instance = this;
        carHitPool = GetComponent<ObjectPool>();
    }

    public void InitEffect(Vector3 pos)
    {
        if (carHitPool == null) return;
        var ts = carHitPool.Spawn(TemplateName);
        if (ts == null) return;
        ts.position = pos;
        // The coroutine waits before it removes anything, so adding to the list afterwards is in
        // time.
        StartCoroutine(WaitToHide(ts));
        listCurrent.Add(ts);
    }

    IEnumerator WaitToHide(Transform ts)
    {
        yield return hideDelay;
        carHitPool?.Despawn(ts);
        listCurrent.Remove(ts);
    }

    public void retry()
    {
        // The pending hides must stop first: one left running would despawn an effect already
        // returned, perhaps while it is in use again.
        StopAllCoroutines();
        if (listCurrent.Count == 0) return;
        foreach (var ts in listCurrent) carHitPool?.Despawn(ts);
        listCurrent.Clear();
    }
}
