using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// The timed statuses on the scripted server: the player's statuses and the server-wide ones from the
/// sample, and the two pushes a test sends on cue (a status started or renewed, a status ended).
/// </summary>
public sealed class StatusFeature
{
    private readonly GameServer _server;

    public StatusFeature(GameServer server, ProfileSample state)
    {
        _server = server;
        State = state;
        server.Logic.On((int)GAME_MSG.GAMECMD_GET_STATUS, _ => [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_GET_STATUS, StatusList())]);
        server.Logic.On((int)GAME_MSG.GAMECMD_GET_SYSTEM_STATUS,
            _ => [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_GET_SYSTEM_STATUS, SystemList())]);
    }

    public ProfileSample State { get; }

    /// <summary>The server's clock, which timed statuses run by.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    public byte[] StatusList()
    {
        var now = Clock();
        lock (State.Gate)
        {
            var list = State.Statuses.Where(s => s.Runs(now)).Select(s => Unit(s, now)).ToArray();
            return SkillFeature.Join(new STC_GAMECMD_GET_STATUS_T { nNum2 = list.Length }, list);
        }
    }

    public byte[] SystemList()
    {
        lock (State.Gate)
        {
            var list = State.SystemStatuses.Select(p => new SystemStatus { nExcelID1 = p.Key, nLeftTime2 = p.Value }).ToArray();
            return SkillFeature.Join(new STC_GAMECMD_GET_SYSTEM_STATUS_T { nNum2 = list.Length }, list);
        }
    }

    /// <summary>Starts or renews statuses (15003) and tells the connected client.</summary>
    public Task PushNewStatus(params SampleStatus[] statuses)
    {
        lock (State.Gate)
        {
            foreach (var s in statuses)
            {
                State.Statuses.RemoveAll(x => x.EventId == s.EventId);
                State.Statuses.Add(s);
            }
        }
        var now = Clock();
        var list = statuses.Select(s => Unit(s, now)).ToArray();
        return Send(GAME_MSG.GAMECMD_NEW_STATUS, SkillFeature.Join(new STC_GAMECMD_NEW_STATUS_T { nNum1 = (uint)list.Length }, list));
    }

    /// <summary>Ends a status (15002) and tells the connected client.</summary>
    public Task PushStatusEnd(ulong eventId, uint statusId)
    {
        lock (State.Gate) State.Statuses.RemoveAll(x => x.EventId == eventId);
        return Send(GAME_MSG.GAMECMD_STATUS_TE,
            SkillFeature.Join(new STC_GAMECMD_STATUS_TE_T { nEventID1 = eventId, nExcelID2 = statusId }, Array.Empty<StatusUnit>()));
    }

    private Task Send(GAME_MSG cmd, byte[] body) =>
        _server.Logic.Current?.SendGameCmdAsync((int)cmd, body) ?? Task.CompletedTask;

    private static StatusUnit Unit(SampleStatus s, DateTime now) => new() { nEventID1 = s.EventId, nExcelID2 = s.StatusId, nLeftTime3 = s.LeftAt(now) };
}
