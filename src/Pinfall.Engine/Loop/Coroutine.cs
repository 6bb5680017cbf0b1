using System.Collections;
using Pinfall.Engine.Core;

namespace Pinfall.Engine.Loop;

/// <summary>A running timed sequence: a stack of enumerators so nested sequences resume their caller.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal float resumeAt;
    internal bool finished;
    internal bool atEndOfFrame;
    internal int lastAdvancedFrame = -1;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsFinished => finished;
}

/// <summary>Schedules every timed sequence: resumed after Update, and after drawing for end-of-frame waits.</summary>
internal sealed class CoroutineScheduler
{
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> snapshot = new();

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.destroyed) { co.finished = true; return co; }
        running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co == null) return;
        co.finished = true;
        running.Remove(co);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].owner != owner) continue;
            running[i].finished = true;
            running.RemoveAt(i);
        }
    }

    public void Clear()
    {
        foreach (var c in running) c.finished = true;
        running.Clear();
    }

    /// <summary>Resumes the sequences whose wait is over (phase 5 of the frame, or phase 9 for end-of-frame waits).</summary>
    public void Resume(bool endOfFrame)
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var co in snapshot)
        {
            if (co.finished) continue;
            if (co.atEndOfFrame != endOfFrame) continue;
            // A wait begun in this frame's updates ends at the earliest in the next frame.
            if (!endOfFrame && co.lastAdvancedFrame == Time.frameCount) continue;
            if (!co.owner.gameObject.activeInHierarchy || co.owner.destroyed) continue;
            if (!Ready(co)) continue;
            Advance(co);
        }
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].finished) running.RemoveAt(i);
    }

    static bool Ready(Coroutine co)
    {
        switch (co.waitingOn)
        {
            case null: return true;
            case WaitForSeconds: return Time.time >= co.resumeAt;
            case WaitForEndOfFrame: return true;
            case WaitUntil u: return u.condition();
            case WaitWhile w: return !w.condition();
            case AsyncOperation op: return op.isDone;
            case Coroutine inner: return inner.finished;
            default: return true;
        }
    }

    void Advance(Coroutine co)
    {
        co.lastAdvancedFrame = Time.frameCount;
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                co.stack.Clear();
                break;
            }
            if (!moved) { co.stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { co.stack.Push(nested); continue; }
            co.waitingOn = y;
            co.atEndOfFrame = y is WaitForEndOfFrame;
            if (y is WaitForSeconds w) co.resumeAt = Time.time + w.seconds;
            if (y is AsyncOperation op && op.isDone) { co.waitingOn = null; }
            return;
        }
        co.finished = true;
        co.waitingOn = null;
    }
}
