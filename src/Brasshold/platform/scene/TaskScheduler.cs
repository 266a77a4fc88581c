/*
 * Each task is an iterator that yields a Wait at every pause. Start runs it to its first pause at
 * once, and Run, called once per frame, resumes those whose wait is over. Advance takes one step
 * and turns the yielded Wait into the frame and time that Due later checks. Stopping only sets
 * Done on an entry, and the end of Run removes such entries from the list, so tasks may start and
 * stop tasks while others are being resumed.
 */
namespace Brasshold.Platform;

/// <summary>The timer tasks of one runtime, resumed once per frame after the updates.</summary>
public sealed class TaskScheduler
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required IEnumerator<Wait> Routine;
        public Wait Current;
        public double ResumeAt;
        public long ResumeFrame;
        public bool Done;
    }

    private readonly GameRuntime _rt;
    private readonly List<Entry> _entries = new();
    private Entry[] _buffer = Array.Empty<Entry>();

    internal TaskScheduler(GameRuntime rt) => _rt = rt;

    public int Count => _entries.Count(e => !e.Done);

    internal void Start(Component owner, string name, IEnumerable<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            _rt.Log.Write($"task {name} not started: {owner} is inactive");
            return;
        }
        var e = new Entry { Owner = owner, Name = name, Routine = routine.GetEnumerator() };
        // Listed before its first step, so the routine can already find or stop itself by name
        // during that step.
        _entries.Add(e);
        Advance(e);
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Name == name) e.Done = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var e in _entries)
            if (e.Owner == owner) e.Done = true;
    }

    internal bool IsRunning(Component owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Done && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    /// <summary>The names of the owner's running tasks, one for each (a name started twice stands twice).</summary>
    internal IEnumerable<string> Running(Component owner)
    {
        foreach (var e in _entries)
            if (!e.Done && e.Owner == owner) yield return e.Name;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var e in _entries)
            if (e.Owner.Object == obj) e.Done = true;
    }

    internal void Run()
    {
        var n = _entries.Count;
        if (n == 0) return;
        // Run walks a copy because a resumed task may add to the list; a task started meanwhile
        // has had its first step and waits for the next Run. Doubling keeps reallocation rare: 5
        // tasks with room for 4 give 8 slots.
        if (_buffer.Length < n) _buffer = new Entry[Math.Max(n, _buffer.Length * 2)];
        _entries.CopyTo(_buffer);
        for (var i = 0; i < n; i++)
        {
            var e = _buffer[i];
            // An earlier task in this same pass may have stopped this one, so Done is checked
            // again here.
            if (e.Done || !Due(e)) continue;
            Advance(e);
        }
        // Drops the references, so the reused buffer does not keep finished tasks alive.
        Array.Clear(_buffer, 0, n);
        _entries.RemoveAll(static e => e.Done);
    }

    private bool Due(Entry e) => e.Current.Kind switch
    {
        Wait.WaitKind.Frames => _rt.FrameCount >= e.ResumeFrame,
        // A few microseconds of slack absorb the rounding of float frame times summed into Time.
        Wait.WaitKind.Seconds => _rt.FrameCount >= e.ResumeFrame && _rt.Time >= e.ResumeAt - 1e-5,
        _ => _rt.FrameCount >= e.ResumeFrame && SafeCondition(e),
    };

    /// <summary>
    /// A condition that throws ends its own task and is reported; the remaining tasks still run
    /// this frame.
    /// </summary>
    private bool SafeCondition(Entry e)
    {
        try { return e.Current.Condition!(); }
        catch (Exception ex)
        {
            e.Done = true;
            _rt.ReportError($"{e.Owner}: task {e.Name}", ex);
            return false;
        }
    }

    private void Advance(Entry e)
    {
        try
        {
            if (!e.Routine.MoveNext())
            {
                e.Done = true;
                return;
            }
        }
        catch (Exception ex)
        {
            e.Done = true;
            _rt.ReportError($"{e.Owner}: task {e.Name}", ex);
            return;
        }
        if (e.Done) return; // stopped itself by name while running
        e.Current = e.Routine.Current;
        // Frames(3) yielded at frame 10 resumes at frame 13; the other kinds are first tested one
        // frame later, at 11.
        e.ResumeFrame = _rt.FrameCount + (e.Current.Kind == Wait.WaitKind.Frames ? e.Current.FrameCount : 1);
        e.ResumeAt = _rt.Time + e.Current.Duration;
    }
}
