using System.Collections;

namespace Stonewood.Engine;

/// <summary>Handle of a running routine; <see cref="Stop"/> ends it where it waits.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, Until, Other }

    internal readonly Behaviour? Owner;
    internal Frames Stack;
    internal WaitKind Kind;
    internal double WakeAt;
    internal Func<bool>? Until;
    internal Routine? Awaited;
    internal long ResumedFrame = -1;

    public bool IsDone { get; private set; }

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Stack = new Frames(body);
    }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Stack.Clear();
        Until = null;
        Awaited = null;
        if (Owner?._routines is { } list) RefList.Remove(list, this);
    }

    internal void Finish() => Stop();

    /// <summary>
    /// The routine's body and the nested routines it waits in, innermost on top. Most routines
    /// never nest, so the stack for nested ones is made only when one first does.
    /// </summary>
    internal struct Frames
    {
        private IEnumerator? _body;
        private Stack<IEnumerator>? _nested;

        public Frames(IEnumerator body) => _body = body;

        public int Count => (_body != null ? 1 : 0) + (_nested?.Count ?? 0);
        public IEnumerator Peek() => _nested is { Count: > 0 } ? _nested.Peek() : _body!;
        public void Push(IEnumerator e) => (_nested ??= new Stack<IEnumerator>(2)).Push(e);

        public void Pop()
        {
            if (_nested is { Count: > 0 }) _nested.Pop();
            else _body = null;
        }

        public void Clear()
        {
            _body = null;
            _nested?.Clear();
        }
    }
}

/// <summary>Runs every routine of one runtime.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _rt;
    private List<Routine> _running = new();
    private List<Routine> _next = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameSpare = new();

    internal RoutineScheduler(Runtime rt) => _rt = rt;

    public int Count => _running.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner != null)
        {
            if (!owner.IsActiveAndEnabled)
            {
                // an inactive behaviour cannot run routines
                r.Stop();
                return r;
            }
            (owner._routines ??= new List<Routine>()).Add(r);
        }
        r.ResumedFrame = _rt.Time.Frame;
        Advance(r);
        if (!r.IsDone) Park(r);
        return r;
    }

    /// <summary>Starts a routine that belongs to no behaviour (the scene loader's own).</summary>
    public Routine StartFree(IEnumerator body) => Start(null, body);

    private void Park(Routine r)
    {
        if (r.Kind == Routine.WaitKind.EndOfFrame) _endOfFrame.Add(r);
        else _running.Add(r);
    }

    /// <summary>Resumes the routines whose wait is over (after the behaviours' frame step).</summary>
    internal void ResumeFrame()
    {
        var list = _running;
        _running = _next;
        _next = list;
        _running.Clear();
        var now = _rt.Time.GameTime;
        var real = _rt.Time.RealTime;
        var frame = _rt.Time.Frame;
        // routines started during this pass go to _running and wait for the next frame
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsDone) continue;
            if (r.Owner != null && !r.Owner.IsActiveAndEnabled) { r.Stop(); continue; }
            bool ready = r.ResumedFrame < frame && r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.GameTime => now >= r.WakeAt - 1e-9,
                Routine.WaitKind.RealTime => real >= r.WakeAt - 1e-9,
                Routine.WaitKind.Until => SafeCheck(r),
                Routine.WaitKind.Other => r.Awaited == null || r.Awaited.IsDone,
                _ => true,
            };
            if (ready)
            {
                r.ResumedFrame = frame;
                Advance(r);
            }
            if (!r.IsDone) Park(r);
        }
        list.Clear();
    }

    internal void ResumeEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // the waiting routines change lists with the spare one, so the pass allocates nothing;
        // routines started during the pass wait in the fresh list
        var batch = _endOfFrame;
        _endOfFrame = _endOfFrameSpare;
        _endOfFrameSpare = batch;
        for (int i = 0; i < batch.Count; i++)
        {
            var r = batch[i];
            if (r.IsDone) continue;
            if (r.Owner != null && !r.Owner.IsActiveAndEnabled) { r.Stop(); continue; }
            r.ResumedFrame = _rt.Time.Frame;
            Advance(r);
            if (r.IsDone) continue;
            // a routine that waits for the end of frame again waits for the next frame's end
            if (r.Kind == Routine.WaitKind.EndOfFrame) _next.Add(r); else _running.Add(r);
        }
        batch.Clear();
        // end-of-frame waits queued for the next frame go back to their list
        for (int i = _next.Count - 1; i >= 0; i--)
        {
            var r = _next[i];
            if (r.Kind == Routine.WaitKind.EndOfFrame) { _endOfFrame.Add(r); _next.RemoveAt(i); }
        }
    }

    private bool SafeCheck(Routine r)
    {
        try { return r.Until!(); }
        catch (Exception e) { _rt.Log.Write($"routine condition failed: {e.Message}"); r.Stop(); return false; }
    }

    /// <summary>Runs the routine until its next wait.</summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _rt.Log.Write($"routine of {r.Owner?.Owner.Name ?? "runtime"} failed: {e}");
                r.Stop();
                _rt.ReportError(e);
                return;
            }
            if (r.IsDone) return; // stopped itself while running
            if (!more) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: r.Kind = Routine.WaitKind.NextFrame; return;
                case WaitSeconds ws:
                    r.Kind = Routine.WaitKind.GameTime; r.WakeAt = _rt.Time.GameTime + ws.Seconds; return;
                case WaitRealSeconds wr:
                    r.Kind = Routine.WaitKind.RealTime; r.WakeAt = _rt.Time.RealTime + wr.Seconds; return;
                case WaitEndOfFrame: r.Kind = Routine.WaitKind.EndOfFrame; return;
                case WaitUntil wu:
                    if (wu.Condition()) continue;
                    r.Kind = Routine.WaitKind.Until; r.Until = wu.Condition; return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Kind = Routine.WaitKind.Other; r.Awaited = other; return;
                case IEnumerator nested: r.Stack.Push(nested); continue;
                default: r.Kind = Routine.WaitKind.NextFrame; return;
            }
        }
        if (r.Stack.Count == 0) r.Finish();
    }
}
