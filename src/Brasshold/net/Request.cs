using Brasshold.App;
using Brasshold.Platform;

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
        if (!TcpManager.Of(rt).SendLogicData(request))
        {
            rt.Log.Write($"{area}: {typeof(T).Name} not sent");
            return false;
        }
        if (awaitCmd != 0 && mode != AwaitMode.None) Await(rt, awaitCmd, mode);
        return true;
    }

    /// <summary>Sends a request whose reply nobody waits for on the overlay.</summary>
    public static bool SendQuiet<T>(GameRuntime rt, string area, T request) where T : class =>
        Send(rt, area, request, 0, AwaitMode.None);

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
