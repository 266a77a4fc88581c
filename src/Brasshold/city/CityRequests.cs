using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>How the city's managers send a request, read the clock and decode a reply.</summary>
internal static class CityRequests
{
    /// <summary>
    /// Sends a request; only a request that really went out registers its number with the busy overlay, so
    /// a refused send never leaves the player waiting for a reply that cannot come.
    /// </summary>
    public static bool Send<T>(GameRuntime rt, T request, int awaitCmd = 0) where T : class
    {
        if (!TcpManager.Of(rt).SendLogicData(request))
        {
            rt.Log.Write($"city: {typeof(T).Name} not sent");
            return false;
        }
        if (awaitCmd != 0) rt.Singleton<LoadingManager>().AddLoadingCmd(awaitCmd);
        return true;
    }

    /// <summary>The client's now in seconds since 1970, from the runtime clock.</summary>
    public static int Now(GameRuntime rt) => DataConvert.DateTimeToInt(rt.Clock.UtcNow);

    /// <summary>Decodes a whole reply body; a body that does not decode is logged and dropped.</summary>
    public static bool TryDecode<T>(GameRuntime rt, byte[] body, string what, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? reply)
        where T : class
    {
        if (DataConvert.TryByteToStruct(body, 0, out reply, out _, out var error) && reply is not null) return true;
        rt.Log.Write($"city: {what} dropped, {error}");
        reply = null;
        return false;
    }

    /// <summary>The warning popup for a result code the client has no text for.</summary>
    public static void ShowUnknownResult(GameRuntime rt, string what, int rst)
    {
        rt.Log.Write($"city: {what} answered {rst}");
        rt.Cmn.ShowWarnWindow(rt.Cmn.GetWarnErrTipFromMB((int)Protocol.CMNCMD.MB_TEXT.UNKNOWN_ERR));
    }
}
