using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Net;

/// <summary>How the overlay waits for the reply of a request that went out.</summary>
public enum AwaitMode
{
    /// <summary>Nothing is awaited (background fetches, pushes acknowledged).</summary>
    None,
    /// <summary>The overlay awaits the reply with its spinner.</summary>
    Spinner,
    /// <summary>The overlay awaits the reply without its spinner.</summary>
    Quiet,
}

/// <summary>
/// The one way a feature sends a game request. The busy overlay is told to await a reply only when the
/// request really went out, so a refused send never leaves the player waiting for a reply that cannot
/// come; a request that did not go out is logged with its area.
/// </summary>
public static class Request
{
    /// <summary>Sends <paramref name="request"/>; when it went out and <paramref name="awaitCmd"/> is not 0, the overlay awaits that number.</summary>
    public static bool Send<T>(GameRuntime rt, string area, T request, int awaitCmd = 0, AwaitMode mode = AwaitMode.Spinner) where T : class
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Send(rt.Log, area, request, TcpManager.Of(rt).SendLogicData, (cmd, m) => Await(rt, cmd, m), awaitCmd, mode);
    }

    /// <summary>Sends a request whose reply nobody waits for on the overlay.</summary>
    public static bool SendQuiet<T>(GameRuntime rt, string area, T request) where T : class =>
        Send(rt, area, request, 0, AwaitMode.None);

    /// <summary>A request that is the game-command head alone (kind 6 and the number); awaited as <paramref name="mode"/> says.</summary>
    public static bool SendHead(GameRuntime rt, string area, int cmd, AwaitMode mode = AwaitMode.None) =>
        Send(rt, area, new TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T { nCmd1 = GameCommandHead.Kind, nGameCmd2 = unchecked((uint)cmd) }, cmd, mode);

    /// <summary>
    /// The same rule over a feature's own seam of the link and the overlay (the army's and the profile's
    /// neighbours, which tests replace): <paramref name="transmit"/> sends, and only when it says the
    /// request went out is <paramref name="awaitReply"/> told the number.
    /// </summary>
    public static bool Send<T>(ILog log, string area, T request, Func<T, bool> transmit, Action<int, AwaitMode> awaitReply,
        int awaitCmd = 0, AwaitMode mode = AwaitMode.Spinner) where T : class
    {
        ArgumentNullException.ThrowIfNull(transmit);
        ArgumentNullException.ThrowIfNull(awaitReply);
        if (!transmit(request))
        {
            log.Write($"{area}: {typeof(T).Name} not sent");
            return false;
        }
        if (awaitCmd != 0 && mode != AwaitMode.None) awaitReply(awaitCmd, mode);
        return true;
    }

    /// <summary>The overlay's registration step alone, for callers that sent by another road (the platform bridge).</summary>
    public static void Await(GameRuntime rt, int cmd, AwaitMode mode = AwaitMode.Spinner)
    {
        var overlay = rt.Singleton<LoadingManager>();
        if (mode == AwaitMode.Quiet) overlay.AddLoadingCmdNoAnim(cmd);
        else overlay.AddLoadingCmd(cmd);
    }

    /// <summary>The client's now in seconds since 1970, from the runtime clock.</summary>
    public static int Now(GameRuntime rt) => DataConvert.DateTimeToInt(rt.Clock.UtcNow);
}
