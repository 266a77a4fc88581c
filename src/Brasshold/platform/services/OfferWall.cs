/*
 * Defines the offer-wall contract and its desktop implementation, where no request can succeed. A
 * call that starts work only queues an action; Poll later runs the queue and raises the matching
 * failure event, so the answer never arrives inside the call itself. Placements share their
 * owner's queue and events. Nothing here takes a lock, so the calls and Poll belong on one thread.
 */
namespace Brasshold.Platform;

/// <summary>One named placement of the offer-wall service.</summary>
public interface IOfferWallPlacement
{
    string Name { get; }
    void Request();
    bool IsContentAvailable { get; }
    void ShowContent();
}

/// <summary>The offer-wall service that grants free diamonds. Events arrive on the main thread inside a frame.</summary>
public interface IOfferWall
{
    void SetUserId(string userId);
    bool IsConnected { get; }
    void Connect();
    IOfferWallPlacement CreatePlacement(string name);

    event Action? ConnectSucceeded;
    event Action<string>? ConnectFailed;
    event Action? SetUserIdSucceeded;
    event Action<string>? SetUserIdFailed;
    event Action<IOfferWallPlacement>? RequestSucceeded;
    event Action<IOfferWallPlacement, string>? RequestFailed;
    event Action<IOfferWallPlacement>? ContentReady;
    event Action<IOfferWallPlacement>? ContentShown;
    event Action<IOfferWallPlacement>? ContentDismissed;
}

/// <summary>No offer-wall service on the desktop: connecting and requesting fail on the next frame.</summary>
public sealed class UnavailableOfferWall : IOfferWall, IPolledService
{
    public const string Reason = "the offer wall is not available on this desktop";
    private readonly Queue<Action> _due = new();

    /// <summary>
    /// The event is read when the queued action runs, so a handler added after this call but before
    /// Poll is still told.
    /// </summary>
    public void SetUserId(string userId) => _due.Enqueue(() => SetUserIdFailed?.Invoke(Reason));
    public bool IsConnected => false;
    public void Connect() => _due.Enqueue(() => ConnectFailed?.Invoke(Reason));
    public IOfferWallPlacement CreatePlacement(string name) => new Placement(this, name);

    /// <summary>
    /// Runs actions in the order they were queued until none is left, including those a handler
    /// queues meanwhile.
    /// </summary>
    public void Poll()
    {
        while (_due.TryDequeue(out var a)) a();
    }

    /// <summary>
    /// Events that cannot occur here have empty accessors: handlers are accepted but not kept.
    /// </summary>
    public event Action? ConnectSucceeded { add { } remove { } }
    public event Action<string>? ConnectFailed;
    public event Action? SetUserIdSucceeded { add { } remove { } }
    public event Action<string>? SetUserIdFailed;
    public event Action<IOfferWallPlacement>? RequestSucceeded { add { } remove { } }
    public event Action<IOfferWallPlacement, string>? RequestFailed;
    public event Action<IOfferWallPlacement>? ContentReady { add { } remove { } }
    public event Action<IOfferWallPlacement>? ContentShown { add { } remove { } }
    public event Action<IOfferWallPlacement>? ContentDismissed { add { } remove { } }

    private sealed class Placement(UnavailableOfferWall owner, string name) : IOfferWallPlacement
    {
        public string Name => name;
        public bool IsContentAvailable => false;
        /// <summary>
        /// Passes this placement along, so a handler shared by several can tell which one failed.
        /// </summary>
        public void Request() => owner._due.Enqueue(() => owner.RequestFailed?.Invoke(this, Reason));
        public void ShowContent() { }
    }
}
