using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

// The server clock: asked for at start, then shown as "HH:mm" every 2 s from the client's clock corrected
// by the difference to the server's.
public sealed partial class BuildingManager
{
    public const string WorldTimeTask = "WorldTime";

    /// <summary>The client's clock minus the server's, in seconds.</summary>
    public long WorldTimeModify;
    /// <summary>The server's offset from local time to GMT; every server time shown adds it.</summary>
    public int TimeOffset;

    /// <summary>The clock label's text, empty until the server's time arrived.</summary>
    public string WorldTimeText { get; private set; } = "";
    /// <summary>The head-up display's clock label, when the scene has one.</summary>
    public Label? WorldTime;

    /// <summary>The server's present time in seconds since 1970.</summary>
    public long ServerNow => Now - WorldTimeModify;

    /// <summary>Asks for the server's clock (1017); no busy overlay.</summary>
    public void GetWorldTime() => Request.Send(Runtime, "city", new CTS_GAMECMD_GET_SERVER_TIME_T());

    /// <summary>Reply 1017: takes the clock difference and the server's zone offset and (re)starts the clock.</summary>
    public void BeginWorldTimeCutDown(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_GET_SERVER_TIME_T>(Runtime.Log, "city: server time", body, out var r)) return;
        WorldTimeModify = (long)Now - r.nTime1;
        TimeOffset = r.nTimeIntervalLocalToGMT2;
        StopTask(WorldTimeTask);
        if (WorldTime is not null) WorldTime.Object.SetActive(true);
        StartTask(WorldTimeTask, WorldClock());
    }

    /// <summary>A server time stamp shifted for display by the server's zone and its offset.</summary>
    public uint ConvertTimeByZone(uint serverTime) =>
        DataConvert.ConvertTimeByZone(serverTime, Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.TIME_ZONE), TimeOffset);

    private IEnumerable<Wait> WorldClock()
    {
        while (true)
        {
            WorldTimeText = DataConvert.WorldTimeIntStr(unchecked((uint)ServerNow),
                Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.TIME_ZONE), TimeOffset);
            if (WorldTime is not null) WorldTime.Text = WorldTimeText;
            yield return Wait.Seconds(2);
        }
    }
}
