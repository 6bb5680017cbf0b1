using System.Collections;
using Pinfall.Engine.Core;

namespace Pinfall.Engine.Loop;

/// <summary>A running timed sequence: a stack of enumerators so nested sequences resume their caller.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    /// <summary>Set for a delayed call (<see cref="Behaviour.Invoke"/>): one wait, then this call, instead of a routine.</summary>
    internal Action? call;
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

    /// <summary>A delayed call's entry; never handed out, so the scheduler takes it back once it is over.</summary>
    internal Coroutine(Behaviour owner) => this.owner = owner;

    public bool IsFinished => finished;
}

/// <summary>Schedules every timed sequence: resumed after Update, and after drawing for end-of-frame waits.</summary>
internal sealed class CoroutineScheduler
{
    // Room for far more sequences and calls than a scene keeps going at once, so a retry's burst does not grow them.
    readonly List<Coroutine> running = new(64);
    readonly List<Coroutine> snapshot = new(64);
    /// <summary>Delayed calls that are over; they become <see cref="spareCalls"/> when no pass over the sequences can still see them.</summary>
    readonly List<Coroutine> endedCalls = new(SpareCalls);
    readonly Stack<Coroutine> spareCalls = new(SpareCalls);
    /// <summary>Delayed calls made ready with the scheduler: a game keeps about five waiting at once, so the first
    /// game over, turkey or retry still finds one (and the pool's own room) made.</summary>
    const int SpareCalls = 16;
    /// <summary>What a delayed call waits on: only the time is read.</summary>
    static readonly WaitForSeconds callWait = new(0f);

    public int Count => running.Count;

    /// <summary>
    /// True while a live sequence waits for a background load (a fetch, a scene): until it is resumed past it, even
    /// once the load is done, for what it then does with the result still lies ahead.
    /// </summary>
    public bool WaitingOnLoad
    {
        get
        {
            foreach (var co in running)
                if (!co.finished && co.waitingOn is AsyncOperation && !co.owner.destroyed && co.owner.gameObject.activeInHierarchy) return true;
            return false;
        }
    }

    public CoroutineScheduler()
    {
        for (int i = 0; i < SpareCalls; i++) spareCalls.Push(new Coroutine(null!));
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.destroyed) { co.finished = true; return co; }
        running.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// Calls <paramref name="call"/> once <paramref name="delay"/> seconds of scaled time have passed, exactly when a
    /// sequence started now that waits that long and then makes the call would resume; with a kept delegate it allocates nothing.
    /// </summary>
    public void Invoke(Behaviour owner, Action call, float delay)
    {
        if (owner.destroyed) return;
        var co = spareCalls.Count > 0 ? spareCalls.Pop() : new Coroutine(owner);
        co.owner = owner;
        co.call = call;
        co.finished = false;
        co.atEndOfFrame = false;
        co.waitingOn = callWait;
        co.resumeAt = Time.time + delay;
        co.lastAdvancedFrame = Time.frameCount;
        running.Add(co);
    }

    /// <summary>Stops the owner's sequences, its delayed calls, or both (a destroyed behaviour).</summary>
    public void StopAll(Behaviour owner, bool sequences = true, bool calls = false)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var co = running[i];
            if (co.owner != owner || (co.call != null ? !calls : !sequences)) continue;
            co.finished = true;
            running.RemoveAt(i);
            if (co.call != null) EndCall(co);
        }
    }

    public void Clear()
    {
        foreach (var c in running) c.finished = true;
        running.Clear();
    }

    void EndCall(Coroutine co)
    {
        co.call = null;
        endedCalls.Add(co);
    }

    /// <summary>Resumes the sequences whose wait is over (phase 5 of the frame, or phase 9 for end-of-frame waits).</summary>
    public void Resume(bool endOfFrame)
    {
        // Calls that ended before this pass are in no snapshot any more.
        foreach (var co in endedCalls) spareCalls.Push(co);
        endedCalls.Clear();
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
        {
            var co = running[i];
            if (!co.finished) continue;
            running.RemoveAt(i);
            if (co.call != null) EndCall(co);
        }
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
        if (co.call != null)
        {
            co.finished = true;
            co.waitingOn = null;
            try { co.call(); }
            catch (Exception e) { Debug.LogException(e); }
            return;
        }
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
