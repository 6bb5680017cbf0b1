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
    const float HideDelay = 1f;
    Action hideOldest = null!;

    public IReadOnlyList<Transform> Live => listCurrent;

    public override void Awake()
    {
        instance = this;
        hideOldest = HideOldest;
        carHitPool = GetComponent<ObjectPool>();
        // One burst a ball, each gone in a second: two ready copies mean the first hit of a game builds none.
        carHitPool?.Preload(TemplateName, 2);
    }

    public void InitEffect(Vector3 pos)
    {
        if (carHitPool == null) return;
        var ts = carHitPool.Spawn(TemplateName);
        if (ts == null) return;
        ts.position = pos;
        // Every burst lives as long, so the call due first is the oldest burst's; a kept delegate, as this runs every ball.
        Invoke(hideOldest, HideDelay);
        listCurrent.Add(ts);
    }

    void HideOldest()
    {
        if (listCurrent.Count == 0) return;
        var ts = listCurrent[0];
        carHitPool?.Despawn(ts);
        listCurrent.RemoveAt(0);
    }

    public void retry()
    {
        CancelInvoke();
        if (listCurrent.Count == 0) return;
        foreach (var ts in listCurrent) carHitPool?.Despawn(ts);
        listCurrent.Clear();
    }
}
