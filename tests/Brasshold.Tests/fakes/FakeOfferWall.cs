/*
 * Records what is asked of an offer wall and lets a test decide when, and with what result, each
 * answer comes. Calls on the wall and on the placements it creates append text to one shared list,
 * so a test can check their order across both. No call raises an event by itself; an answer
 * reaches subscribers only through a Raise method, which runs the handlers before it returns.
 */
using Brasshold.Platform;

namespace Brasshold.Tests.Fakes;

/// <summary>An offer wall the test scripts: it records calls and raises the events the test asks for.</summary>
public sealed class FakeOfferWall : IOfferWall
{
    public List<string> Calls { get; } = new();
    public bool IsConnected { get; set; }
    public Dictionary<string, FakePlacement> Placements { get; } = new();

    public void SetUserId(string userId) => Calls.Add("user " + userId);
    public void Connect() => Calls.Add("connect");

    public IOfferWallPlacement CreatePlacement(string name)
    {
        Calls.Add("placement " + name);
        // Stores the placement under its name, then returns it. A second call with the same name
        // replaces the entry, though the earlier placement still records into the same list.
        return Placements[name] = new FakePlacement(this, name);
    }

    public event Action? ConnectSucceeded;
    public event Action<string>? ConnectFailed;
    public event Action? SetUserIdSucceeded;
    public event Action<string>? SetUserIdFailed;
    public event Action<IOfferWallPlacement>? RequestSucceeded;
    public event Action<IOfferWallPlacement, string>? RequestFailed;
    public event Action<IOfferWallPlacement>? ContentReady;
    public event Action<IOfferWallPlacement>? ContentShown;
    public event Action<IOfferWallPlacement>? ContentDismissed;

    /// <summary>
    /// The flag is set before the event, so a handler that reads IsConnected already sees true.
    /// Connect alone leaves it unchanged.
    /// </summary>
    public void RaiseConnected() { IsConnected = true; ConnectSucceeded?.Invoke(); }
    public void RaiseConnectFailed(string e) => ConnectFailed?.Invoke(e);
    public void RaiseUserIdSet() => SetUserIdSucceeded?.Invoke();
    public void RaiseUserIdFailed(string e) => SetUserIdFailed?.Invoke(e);
    public void RaiseRequestSucceeded(IOfferWallPlacement p) => RequestSucceeded?.Invoke(p);
    public void RaiseRequestFailed(IOfferWallPlacement p, string e) => RequestFailed?.Invoke(p, e);
    public void RaiseContentReady(IOfferWallPlacement p) => ContentReady?.Invoke(p);
    public void RaiseContentShown(IOfferWallPlacement p) => ContentShown?.Invoke(p);
    public void RaiseContentDismissed(IOfferWallPlacement p) => ContentDismissed?.Invoke(p);

    public sealed class FakePlacement(FakeOfferWall owner, string name) : IOfferWallPlacement
    {
        public string Name => name;
        public bool IsContentAvailable { get; set; }
        public void Request() => owner.Calls.Add("request " + name);
        public void ShowContent() => owner.Calls.Add("show " + name);
    }
}
