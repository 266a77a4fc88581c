using Brasshold.March;
using Brasshold.Net;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

public static class MarchKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        // Attacks on the city and sieges of a place, one of them arriving within the 3 s.
        KeptList.Of("march: the incoming attacks", h =>
        {
            var w = KeptList.Window<DefenseWarnWin>(h, DefenseWarnWin.Path);
            h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
            return w;
        }, (h, w, set) =>
        {
            uint now = (uint)Request.Now(h.Runtime);
            DefendMarchStatus D(ulong id, uint kind, uint left, uint x, uint y, string who, string place) => new()
            {
                nEventID1 = id, nCombatType2 = kind, nMarchType3 = 1, nMarchTime4 = now + left, nTotalTime5 = 600, nPeerPosX6 = x + 1, nPeerPosY7 = y + 1,
                nCombatPosX8 = x, nCombatPosY9 = y, szName11 = DataConvert.StrToBytes(who), szDstName13 = DataConvert.StrToBytes(place),
            };
            var list = MarchManager.instance(h.Runtime).DefList;
            list.Clear();
            list.AddRange(set switch
            {
                0 => [D(1, 1, 300, 10, 20, "Marrow", ""), D(2, 2, 2, 30, 40, "[FF0000]Red", "Iron hill")],
                1 => [D(3, 2, 900, 5, 6, "Flint", "Old camp")],
                _ => [D(4, 1, 60, 1, 2, "a", ""), D(5, 1, 120, 3, 4, "b", ""), D(6, 2, 4000, 7, 8, "c", "d")],
            });
            w.InitialData();
        }),
        // Allied troops on the way, arrived, or coming to the rescue: a row of one becomes another, one arriving within the 3 s.
        KeptList.Of("march: the allied troops", h =>
        {
            var w = KeptList.Window<AssistWarnWin>(h, AssistWarnWin.Path);
            h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
            return w;
        }, (h, w, set) =>
        {
            uint now = (uint)Request.Now(h.Runtime);
            ReceivedAssistDefender A(ulong who, uint id, string name, uint force, uint left, byte status, byte type) => new()
            {
                nAccountID1 = who, nID2 = id, szName4 = DataConvert.StrToBytes(name), nArmyForce5 = force, nLeftTime6 = now + left, nTotalTime7 = 600,
                nPosX8 = (uint)who % 400, nPosY9 = id, nStatus10 = status, nType11 = type, nEventID12 = who + id,
            };
            var list = MarchManager.instance(h.Runtime).ReceivedAssistList;
            list.Clear();
            list.AddRange(set switch
            {
                0 => [A(2002, 0, "Marrow", 900, 120, 0, 1), A(2003, 7, "[FF0000]Red", 40_000, 0, 1, 1), A(2004, 0, "Flint", 5, 2, 0, 2)],
                1 => [A(3001, 9, "Ash", 70, 0, 0, 1)],
                _ => [A(4001, 3, "a", 1, 0, 1, 1), A(4002, 0, "b", 2, 300, 0, 1), A(4003, 5, "c", 3, 0, 0, 1), A(4004, 0, "d", 4, 60, 1, 2)],
            });
            w.InitialData();
        }),
        // The assisting troops in the city, the first one ticked.
        KeptList.Of("march: the counter-siege's troops", h => KeptList.Window<AssistCounterSiegeWin>(h, AssistCounterSiegeWin.Path), (h, w, set) =>
        {
            ReceivedAssistDefender A(ulong who, uint id, string name, uint force, uint x, uint y) => new()
            {
                nAccountID1 = who, nID2 = id, szName4 = DataConvert.StrToBytes(name), nArmyForce5 = force, nPosX8 = x, nPosY9 = y,
                nType11 = (byte)ReceivedAssistDefender.assist_type.type_assist_defender,
            };
            var list = MarchManager.instance(h.Runtime).ReceivedAssistList;
            list.Clear();
            list.AddRange(set switch
            {
                0 => [A(2002, 4, "Marrow", 900, 10, 20), A(2003, 7, "[FF0000]Red", 40_000, 30, 40)],
                1 => [A(3001, 9, "Ash", 70, 5, 6)],
                _ => [A(4001, 3, "a", 1, 1, 2), A(4002, 8, "b", 2, 3, 4), A(4003, 5, "c", 3_000_000, 7, 8)],
            });
            w.InitialData();
            // A tick put by hand goes at the next refill.
            if (set == 0) w.assist_list[1].select_check!.Value = true;
        }),
    ];
}
