using System.Collections;

namespace BistroBustle.Engine;

/// <summary>
/// A running routine: an iterator owned by a component, resumed by the world once per frame after Update.
///
/// What a routine may yield: null (or any other value) waits one frame; <see cref="WaitForSeconds"/> waits game time;
/// <see cref="WaitForSecondsRealtime"/> waits real time; <see cref="WaitUntil"/> / <see cref="WaitWhile"/> poll a condition;
/// another <see cref="Routine"/> or a <see cref="SceneOperation"/> waits until it is done; a nested iterator runs in place
/// (started at once) and the routine continues when it ends. Every yield but a nested iterator gives up the rest of the frame.
///
/// The routine stops when its component is destroyed or its object becomes inactive, when stopped by hand, or when it throws
/// (logged). Stopping does not run the iterator's pending finally blocks.
/// </summary>
public sealed class Routine
{
    private enum Wait : byte { Frame, GameTime, RealTime, Until, While, Other }

    private const double Epsilon = 1e-5;

    private IEnumerator current;
    private Stack<IEnumerator>? outer;
    private Wait wait;
    private double due;
    private Func<bool>? condition;
    private Routine? otherRoutine;
    private SceneOperation? otherOperation;
    internal long lastRunFrame = -1;

    private readonly Stack<Stack<IEnumerator>>? stacks;

    internal Routine(Component owner, IEnumerator body, Stack<Stack<IEnumerator>>? stacks = null)
    {
        Owner = owner;
        current = body;
        IsRunning = true;
        this.stacks = stacks;
    }

    /// <summary>Started without a handle (<see cref="Component.RunRoutine"/>): nobody else holds it, so it is reused once it ends.</summary>
    internal bool Unheld { get; private set; }

    /// <summary>A routine that ended, made ready to run another body.</summary>
    internal Routine Reuse(Component owner, IEnumerator body)
    {
        Owner = owner;
        current = body;
        wait = Wait.Frame;
        due = 0;
        lastRunFrame = -1;
        IsRunning = true;
        return this;
    }

    internal Routine Unhold()
    {
        Unheld = true;
        return this;
    }

    /// <summary>Lets go of the owner and the iterator, so a routine waiting to be reused keeps nothing alive.</summary>
    internal void Release()
    {
        Owner = null!;
        current = Finished.Instance;
    }

    public Component Owner { get; private set; }
    public bool IsRunning { get; private set; }
    public bool IsDone => !IsRunning;

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        condition = null;
        otherRoutine = null;
        otherOperation = null;
        if (outer != null)
        {
            // the stack of nested iterators is the routine's own, never handed out: the next nesting routine takes it
            outer.Clear();
            stacks?.Push(outer);
            outer = null;
        }
    }

    /// <summary>Resumes the routine if its wait is over; called once per frame by the routine pass.</summary>
    internal void Tick(GameTime time)
    {
        if (!IsRunning || lastRunFrame == time.FrameCount) return;
        if (Owner.IsDestroyed) { Stop(); return; }
        if (!WaitIsOver(time)) return;
        Advance(time);
    }

    private bool WaitIsOver(GameTime time)
    {
        switch (wait)
        {
            case Wait.GameTime: return time.GameSeconds + Epsilon >= due;
            case Wait.RealTime: return time.RealSeconds + Epsilon >= due;
            case Wait.Until:
            case Wait.While:
                bool value;
                try { value = condition!(); }
                catch (Exception e)
                {
                    Log.Error($"wait condition of a routine of {Owner} threw: {e}");
                    Stop();
                    return false;
                }
                return wait == Wait.Until ? value : !value;
            case Wait.Other:
                return otherRoutine != null ? !otherRoutine.IsRunning : otherOperation!.IsDone;
            default: return true;
        }
    }

    /// <summary>Runs the iterator up to its next yield (or its end).</summary>
    internal void Advance(GameTime time)
    {
        lastRunFrame = time.FrameCount;
        condition = null;
        otherRoutine = null;
        otherOperation = null;
        while (IsRunning)
        {
            bool moved;
            try { moved = current.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine of {Owner} threw: {e}");
                Stop();
                return;
            }
            if (!IsRunning) return; // it stopped itself (or its owner died) while running
            if (!moved)
            {
                if (outer is { Count: > 0 }) { current = outer.Pop(); continue; }
                Stop();
                return;
            }
            if (current.Current is IEnumerator nested)
            {
                (outer ??= stacks is { Count: > 0 } ? stacks.Pop() : new Stack<IEnumerator>()).Push(current);
                current = nested;
                continue;
            }
            SetWait(current.Current, time);
            return;
        }
    }

    private void SetWait(object? yielded, GameTime time)
    {
        switch (yielded)
        {
            case WaitForSeconds w:
                wait = Wait.GameTime;
                due = time.GameSeconds + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                wait = Wait.RealTime;
                due = time.RealSeconds + w.Seconds;
                break;
            case WaitUntil w:
                wait = Wait.Until;
                condition = w.Condition;
                break;
            case WaitWhile w:
                wait = Wait.While;
                condition = w.Condition;
                break;
            case Routine r:
                wait = Wait.Other;
                otherRoutine = r;
                break;
            case SceneOperation op:
                wait = Wait.Other;
                otherOperation = op;
                break;
            default:
                wait = Wait.Frame;
                break;
        }
    }

    public override string ToString() => $"routine of {Owner} ({(IsRunning ? wait.ToString() : "done")})";

    private sealed class Finished : IEnumerator
    {
        public static readonly Finished Instance = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }
}
