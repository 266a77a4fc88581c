using Brasshold.App;
using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// The cities the player occupies and the occupier of the own city.
public sealed partial class MarchManager
{
    private static void RegisterSiegeRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS, static (m, b) => m.GetBesiegedSitutationRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY, static (m, b) => m.GetSiegeSituationRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_CITY_OCCUPY_ARMY_AUTO_RECALL, static (m, b) => m.SiegeArmyAutoBack(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY, static (m, b) => m.RecallSiegeArmyRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY_NOTIFY, static (m, _) => m.RecallSiegeNotify());
    }

    /// <summary>The troops occupying a city come home (34504, awaited); the caller asked first.</summary>
    public void RecallSiegeArmy(ulong charId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T { nObjID3 = charId }, GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY);

    /// <summary>
    /// 34502: the own occupations, each marked on the map. A city the new list no longer holds loses its mark
    /// too, so the map does not show an occupation that has ended.
    /// </summary>
    public void GetSiegeSituationRst(byte[] body)
    {
        if (ReadList<STC_GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY_T, SelfOccupy>(GAME_MSG.GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY, body,
                h => h.nRst1, h => h.nNum3, out var records, out var head))
        {
            siege_time_unit = head.nProduceTimeUnit2;
            var gone = SiegeMap.Values.ToList();
            SiegeMap.Clear();
            int now = Neighbours.Now();
            foreach (var s in records)
            {
                s.nLeftTime11 = EndTime(now, s.nLeftTime11);
                SiegeMap[s.nCharID1] = s;
            }
            foreach (var old in gone)
            {
                if (!SiegeMap.Values.Any(s => s.nPosX4 == old.nPosX4 && s.nPosY5 == old.nPosY5))
                    Neighbours.RefreshSiegeCity(old.nPosX4, old.nPosY5, 0);
            }
            foreach (var s in SiegeMap.Values) Neighbours.RefreshSiegeCity(s.nPosX4, s.nPosY5, 1);
            Neighbours.ToWindow(SoldierDeployWin.Path, "InitialData");
            Neighbours.ToWindow(PrefabName.ArmyInfoWin, "InitialData");
        }
        RefreshMarchWarn();
    }

    /// <summary>34501: who occupies the own city; occupier 0 frees it, whatever the other fields hold.</summary>
    public void GetBesiegedSitutationRst(byte[] body)
    {
        var read = Reply.Head(Runtime.Log, Area(GAME_MSG.GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS), body,
            out STC_GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS_T? r, h => h.nRst1);
        if (read == ReplyStatus.Ok)
        {
            Besieged_Info = r!.nOccupierID2 == 0
                ? new BesiegedInfo()
                : new BesiegedInfo
                {
                    EnemyID = r.nOccupierID2,
                    EnemyName = DataConvert.BytesToStr(r.szName4),
                    PosX = r.nPosX5,
                    PosY = r.nPosY6,
                    ArmyForce = r.nArmyForce7,
                    GuildName = DataConvert.BytesToStr(r.szGuildName9),
                    LeaveTime = (int)Math.Min(int.MaxValue, EndTime(Neighbours.Now(), r.LeftTime10)),
                };
            ref var me = ref Runtime.CommonData.player_online_info;
            Neighbours.RefreshSiegeCity(me.PosX, me.PosY, Besieged_Info.EnemyID != 0 ? 1u : 0u);
            // An open occupied window shows who holds the city now, and goes once nobody does.
            if (Besieged_Info.EnemyID != 0) Neighbours.ToWindow(PrefabName.BesiegedWarnWin, "InitialData");
            else CloseOccupationWindows();
        }
        else if (read == ReplyStatus.Refused) Runtime.Log.Write($"{Area(GAME_MSG.GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS)}: refused with {r!.nRst1}");
        RefreshDefenseWarn();
    }

    /// <summary>34504: the recalled occupation ends here as the server's own end does.</summary>
    public void RecallSiegeArmyRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY;
        if (!Read(cmd, body, out STC_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T r)) return;
        if (r.nRst1 != 0)
        {
            UnlistedRefusal(cmd, r.nRst1);
            return;
        }
        SiegeEnded(r.nObjID2);
    }

    /// <summary>34503: the server ended one of the own occupations.</summary>
    public void SiegeArmyAutoBack(byte[] body)
    {
        if (Read(GAME_MSG.GAMECMD_CITY_OCCUPY_ARMY_AUTO_RECALL, body, out STC_GAMECMD_CITY_OCCUPY_ARMY_AUTO_RECALL_T r)) SiegeEnded(r.nObjID1);
    }

    private void SiegeEnded(ulong charId)
    {
        if (SiegeMap.Remove(charId, out var s)) Neighbours.RefreshSiegeCity(s.nPosX4, s.nPosY5, 0);
        CloseSiegeDetail(charId);
        RefreshMarchWarn();
        GetAtkWarSituation();
        GetDefWarSituation();
        Prompt(MB_TEXT.MARCH_BEGIN_RETURN);
    }

    // The occupation's detail window does not stay up showing troops that have left.
    private void CloseSiegeDetail(ulong charId)
    {
        if (MarchWindowsShared.Of(Runtime).siege_data.nCharID1 == charId) Neighbours.ToWindow(PrefabName.SiegeDetailWin, "DismissPanel");
    }

    /// <summary>The own city is free: the occupied window and its assistants' list have nobody left to show.</summary>
    private void CloseOccupationWindows()
    {
        Neighbours.ToWindow(PrefabName.BesiegedWarnWin, "DismissPanel");
        Neighbours.ToWindow(PrefabName.AssistCounterSiegeWin, "DismissPanel");
    }

    /// <summary>34506: the occupier left the own city; the mark goes at once, the record with the next 34501.</summary>
    public void RecallSiegeNotify()
    {
        ref var me = ref Runtime.CommonData.player_online_info;
        Neighbours.RefreshSiegeCity(me.PosX, me.PosY, 0);
        GetBesiegedSitutation();
    }
}
