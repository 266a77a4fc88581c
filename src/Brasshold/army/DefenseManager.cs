using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Army;

/// <summary>
/// The city wall's defense: the formation the server holds, the working copy the wall panel edits and a
/// save sends, and the switch that accepts allies' reinforcements automatically. Troops on the wall are
/// not in the troop map.
/// </summary>
public sealed class DefenseManager : Component, ICommandRoutes
{
    /// <summary>The combat type of the wall's defense, for the march detail window.</summary>
    public const uint combat_type_defense = 200;

    /// <summary>The saved formation: position 0 to 5 → troops.</summary>
    public readonly Dictionary<int, ArmyUnit> defense_soldier_map = new();
    /// <summary>The working copy the wall panel edits and a save sends.</summary>
    public readonly Dictionary<int, ArmyUnit> select_soldier_map = new();
    /// <summary>1: allies' reinforcements are accepted automatically.</summary>
    public byte auto_accept_assist;
    /// <summary>The next wall reply opens the army information window.</summary>
    public bool open_defense_win;
    /// <summary>The next wall reply shows the saved defenders in the march detail window.</summary>
    public bool show_march_ui;

    /// <summary>
    /// Raised with the stored switch after every auto-accept reply, accepted or refused, so an open wall
    /// panel can set its checkbox back to what the server holds.
    /// </summary>
    public event Action<byte>? AutoAcceptAssistChanged;

    public static DefenseManager Instance(GameRuntime rt) => rt.Singleton<DefenseManager>();

    public ArmyNeighbours Neighbours => Runtime.Singleton<ArmyLinks>().Neighbours;

    private SoldierManager Soldiers => Runtime.Singleton<SoldierManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<DefenseManager>(GAME_MSG.GAMECMD_GET_WALL, (m, b) => m.GetDefenseDataRst(b));
        dispatch.Route<DefenseManager>(GAME_MSG.GAMECMD_CONFIG_WALL, (m, b) => m.SaveDefenseRst(b));
        dispatch.Route<DefenseManager>(GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST, (m, b) => m.SetAutoAcceptAssistRst(b));
    }

    // ---- requests
    public void GetDefenseData(bool showDetail)
    {
        show_march_ui = showDetail;
        Neighbours.SendRequest(new CTS_GAMECMD_GET_WALL_T(), GAME_MSG.GAMECMD_GET_WALL);
    }

    /// <summary>The wall again with nothing waiting for it on the overlay (a battle at the city changed it).</summary>
    public void GetDefenseDataInBackground()
    {
        show_march_ui = false;
        Neighbours.SendRequest(new CTS_GAMECMD_GET_WALL_T());
    }

    public void OpenDefenseWin()
    {
        open_defense_win = true;
        GetDefenseData(false);
    }

    /// <summary>Sends the working copy as the wall's new formation.</summary>
    public void SaveDefense()
    {
        var data = DataConvert.StructArrayToByte(SoldierManager.ArmyUnitToDeploy(select_soldier_map));
        var request = new CTS_GAMECMD_CONFIG_WALL_T { bAutoSupply3 = 0, nSize4 = data.Length, nArmyData5 = data };
        Neighbours.SendRequest(request, GAME_MSG.GAMECMD_CONFIG_WALL);
    }

    /// <summary>Every defender leaves the wall.</summary>
    public void RecallDefense()
    {
        select_soldier_map.Clear();
        SaveDefense();
    }

    public void SetAutoAcceptAssist(byte accept)
    {
        var request = new CTS_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T { bAutoAssist3 = accept != 0 ? (byte)1 : (byte)0 };
        if (!Neighbours.SendRequest(request, GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST))
            AutoAcceptAssistChanged?.Invoke(auto_accept_assist);
    }

    // ---- replies
    public void GetDefenseDataRst(byte[] body)
    {
        var read = Reply.List<STC_GAMECMD_GET_WALL_T, ArmyDeploy>(Runtime.Log, Area(GAME_MSG.GAMECMD_GET_WALL), body,
            h => h.nRst1, h => h.nNum4, out var head, out var records);
        if (read == ReplyStatus.Ok)
        {
            auto_accept_assist = head!.bAutoUseAssist3;
            defense_soldier_map.Clear();
            select_soldier_map.Clear();
            foreach (var d in records)
            {
                // Only the 2 × 3 grid holds troops; a later record of one position replaces an earlier.
                if (d.nRow1 > 1 || d.nCol2 > 2)
                {
                    Runtime.Log.Write($"army: wall record at row {d.nRow1}, column {d.nCol2} dropped");
                    continue;
                }
                int p = (int)(d.nRow1 * 3 + d.nCol2);
                var unit = new ArmyUnit(d.nExcelID3, d.nLevel4, d.nNum5);
                defense_soldier_map[p] = unit;
                select_soldier_map[p] = unit;
            }
            Soldiers.RefreshDefenseTroopObj();
        }
        else if (read == ReplyStatus.Refused) Runtime.Log.Write($"army: wall refused with {head!.nRst1}");
        // The windows asked for open in every case, on the saved formation as it now stands.
        if (open_defense_win)
        {
            Neighbours.OpenArmyInfoWin();
            open_defense_win = false;
        }
        if (show_march_ui) Neighbours.ShowDefenseDetail(SoldierManager.ArmyUnitToDeploy(defense_soldier_map));
    }

    public void SaveDefenseRst(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, Area(GAME_MSG.GAMECMD_CONFIG_WALL), body, out STC_GAMECMD_CONFIG_WALL_T? r)) return;
        if (r.nRst1 != 0)
        {
            // Too few troops: the client's counts are stale.
            if (r.nRst1 == (int)STC_GAMECMD_CONFIG_WALL_T.enum_rst.RST_ARMY_NOT_ENOUGH) Soldiers.GetSoldierInfo();
            Neighbours.ShowResultError((int)GAME_MSG.GAMECMD_CONFIG_WALL, r.nRst1);
            return;
        }
        defense_soldier_map.Clear();
        foreach (var (p, u) in select_soldier_map)
            if (u.nNum3 != 0) defense_soldier_map[p] = u;
        Neighbours.ToWindow(ArmyPaths.SoldierDeployWin, "InitialData");
        Neighbours.ToWindow(ArmyPaths.ArmyInfoWin, "InitialData");
        Neighbours.ShowPrompt(false, Neighbours.Text((int)MB_TEXT.SET_DEFENSE_OK));
        Soldiers.RefreshDefenseTroopObj();
        // Troops moved between the wall and the city: the troop map follows the server.
        Soldiers.GetSoldierInfo();
    }

    public void SetAutoAcceptAssistRst(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, Area(GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST), body, out STC_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T? r)) return;
        if (r.nRst1 == 0)
        {
            auto_accept_assist = r.bAutoAssist2;
            Neighbours.ToWindow(ArmyPaths.CityWallWin, "RefreshData");
        }
        else Neighbours.ShowResultError((int)GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST, r.nRst1);
        AutoAcceptAssistChanged?.Invoke(auto_accept_assist);
    }

    private static string Area(GAME_MSG cmd) => $"army: {cmd}";
}
