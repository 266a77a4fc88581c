using System.Runtime.CompilerServices;

namespace Brasshold.Platform;

/// <summary>Work that finishes in a later frame. Timer tasks wait on it with <see cref="Wait.For"/>; async code awaits it and resumes on the main thread.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    /// <summary>Null on success; a short reason when the work failed.</summary>
    string? Error { get; }
}

/// <summary>An operation completed by the runtime; awaiting it resumes inside the next frame step.</summary>
public class RuntimeOperation : IAsyncOperation
{
    private readonly GameRuntime _rt;
    private List<Action>? _continuations;

    internal RuntimeOperation(GameRuntime rt) => _rt = rt;

    public bool IsDone { get; private set; }
    public string? Error { get; private set; }
    public event Action<RuntimeOperation>? Completed;

    internal void Complete(string? error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
        if (_continuations is null) return;
        foreach (var c in _continuations) _rt.Post(c);
        _continuations = null;
    }

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly RuntimeOperation _op;
        internal Awaiter(RuntimeOperation op) => _op = op;
        public bool IsCompleted => _op.IsDone;
        public void GetResult() { }

        public void OnCompleted(Action continuation)
        {
            if (_op.IsDone) _op._rt.Post(continuation);
            else (_op._continuations ??= new()).Add(continuation);
        }
    }
}

/// <summary>A scene loaded additively in the background.</summary>
public sealed class SceneLoadOperation : RuntimeOperation
{
    internal SceneLoadOperation(GameRuntime rt, string scene) : base(rt) => Scene = scene;
    public string Scene { get; }
}
