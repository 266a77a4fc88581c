using Brasshold.App;
using Brasshold.Army;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Pve;

/// <summary>
/// The buried-treasure team instance: the player's status, his team's members, the open teams of a stage,
/// the level status and the loot, as the server's replies and pushes give them; the team's life (create,
/// join, leave, kick, deploy, start, dissolve) and, in <c>BTManager.Run.cs</c>, the fights. The windows hold
/// no state of the feature: they read the fields here and are told by path when they change.
/// </summary>
public sealed partial class BTManager : Component, ICommandRoutes
{
    public const string Area = "treasure";
    /// <summary>The team size.</summary>
    public const int item_num_max = 5;
    public const string NoTeamPrompt = "prompt", BattlePrompt = "prompt_battle", FullPrompt = "prompt_full";
    public const int TEAM_IN_COMBAT = 308, TEAM_IS_FULL = 315, TEAM_DISBAND = 316, NOT_QUIT_WHEN_BATTLE = 309,
        SOME_MEMBER_NOT_DEPLOY = 307, SURE_RESET_BATTLE_NUM = 218;

    public STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T bt_status = new();
    /// <summary>Absolute end of the forming team, seconds since 1970 on the client's clock.</summary>
    public int team_left_time;
    public bool open_bt_win;
    /// <summary>The stage looked at or played.</summary>
    public uint now_stage;
    /// <summary>The feature's badge, when the scene has one.</summary>
    public Sprite? prompt_icon;
    public List<BuriedTreasureList> team_list = new();
    /// <summary>The members of the player's own team.</summary>
    public List<BuriedTreasureTeam> member_list = new();
    public List<BuriedTreasureLoot> loot_list = new();
    public ArmyDeploy[] my_deploy_array = [];
    public STC_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T level_status = new();
    public bool open_room_win;
    public bool check_or_deploy;

    /// <summary>A team of the list the player looks into: kept apart from his own, whose leader gates start, kick and attack.</summary>
    public List<BuriedTreasureTeam> viewed_member_list = new();
    public ulong viewed_creator_id;
    public int viewed_left_time;

    // The team-data requests in the order they went out, each with whether it asked for the own team: the
    // answer names no team, and answers come in request order.
    private readonly Queue<bool> _teamAsks = new();
    private const int MaxTeamAsks = 16;

    public static BTManager Instance(GameRuntime rt) => rt.Singleton<BTManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_CREATE_BURIED_TREASURE, static (m, b) => m.CreateTeamRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_JOIN_BURIED_TREASURE, static (m, b) => m.JoinTeamRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_EXIT_BURIED_TREASURE, static (m, b) => m.QuitBTRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_BURIED_TREASURE_KICK_PLAYER, static (m, b) => m.FireMemberRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_DESTROY_BURIED_TREASURE, static (m, b) => m.DestroyBTRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_BURIED_TREASURE_CONFIG_ARMY, static (m, b) => m.ReqDeployTroopsRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_START_BURIED_TREASURE, static (m, b) => m.ReqStartBTRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_LIST, static (m, b) => m.ReqTeamListRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_STATUS, static (m, b) => m.ReqBTStatusRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_TEAM_DATA, static (m, b) => m.ReqTeamInfoRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY, static (m, b) => m.ReqArmyInfoRst(b));
        RegisterRunRoutes(dispatch);
    }

    protected override void Awake()
    {
        // The badge sits on the city's Treasure button.
        if (prompt_icon is null && Runtime.FindActive("MainUI")?.FindInSubtree("wc_btn") is { } button)
        {
            var badge = button.AddChild("bt_prompt", 13, 13, -0.2f);
            prompt_icon = badge.AddSprite("Common", NoTeamPrompt, 14, 14);
        }
        prompt_icon?.Object.SetActive(false);
        var items = ItemsLinks.Of(Runtime);
        items.OpenBTResetWin = OpenResetTryNumWin;
        items.ResetBTTries = ResetTryNum;
        Runtime.Singleton<ArmyLinks>().BTDeployment = () => my_deploy_array;
        // The deploy window's march button for the team army.
        MarchLinks.Of(Runtime).Launchers[(uint)COMBAT_TYPE.combat_type_bt_deploy] =
            l => ReqDeployTroops(l.Deploy) ? LaunchResult.Sent : LaunchResult.NotSent;
    }

    // Asked in the background: awaiting it would replace the overlay's list, the login list included.
    protected override void Start() =>
        Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_BURIED_TREASURE_STATUS_T());

    private ulong Me => Runtime.CommonData.player_online_info.AccountID;
    /// <summary>The player leads his team.</summary>
    public bool IsLeader => bt_status.nCreatorID10 != 0 && bt_status.nCreatorID10 == Me;
    private string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);
    private void Warn(int id) => Runtime.Cmn.ShowWarnWindow(Text(id));
    private void ToWindow(string path, string method) => Runtime.SendMessage(path, method);

    // ---- requests

    public void CreateTeam() => Send(new CTS_GAMECMD_CREATE_BURIED_TREASURE_T { nStage3 = now_stage }, GAME_MSG.GAMECMD_CREATE_BURIED_TREASURE);

    public void JoinTeam(ulong instance_id) =>
        Send(new CTS_GAMECMD_JOIN_BURIED_TREASURE_T { nInstanceID3 = instance_id }, GAME_MSG.GAMECMD_JOIN_BURIED_TREASURE);

    public void QuitBT(byte ForceExit) => Send(new CTS_GAMECMD_EXIT_BURIED_TREASURE_T { bForceExit3 = ForceExit }, GAME_MSG.GAMECMD_EXIT_BURIED_TREASURE);

    public void FireMember(ulong account_id) =>
        Send(new CTS_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T { nObjID3 = account_id }, GAME_MSG.GAMECMD_BURIED_TREASURE_KICK_PLAYER);

    /// <summary>14305 with the troops as 20-byte records; false when it could not go out.</summary>
    public bool ReqDeployTroops(ArmyDeploy[] army_array)
    {
        ArgumentNullException.ThrowIfNull(army_array);
        var bytes = DataConvert.StructArrayToByte(army_array);
        return Send(new CTS_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T { nSize3 = bytes.Length, ArmyBuff4 = bytes }, GAME_MSG.GAMECMD_BURIED_TREASURE_CONFIG_ARMY);
    }

    public void ReqStartBT() => Send(new CTS_GAMECMD_START_BURIED_TREASURE_T(), GAME_MSG.GAMECMD_START_BURIED_TREASURE);

    public void ReqTeamList() => Send(new CTS_GAMECMD_GET_BURIED_TREASURE_LIST_T { nStage3 = now_stage }, GAME_MSG.GAMECMD_GET_BURIED_TREASURE_LIST);

    public void ReqBTStatus() => Send(new CTS_GAMECMD_GET_BURIED_TREASURE_STATUS_T(), GAME_MSG.GAMECMD_GET_BURIED_TREASURE_STATUS);

    /// <summary>14311 for a team: the own one, or a listed one the player looks into (kept apart).</summary>
    public void ReqTeamInfo(bool open_room, ulong instance, bool show_loading)
    {
        var sent = Request.Send(Runtime, Area, new CTS_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T { nInstanceID3 = instance },
            (int)GAME_MSG.GAMECMD_GET_BURIED_TREASURE_TEAM_DATA, show_loading ? AwaitMode.Spinner : AwaitMode.None);
        if (!sent) return;
        // Answers that never came must not grow the queue for ever.
        if (_teamAsks.Count >= MaxTeamAsks) _teamAsks.Dequeue();
        _teamAsks.Enqueue(instance == 0 || instance == bt_status.nInstanceID2);
        if (!open_room_win) open_room_win = open_room;
    }

    public void ReqArmyInfo(bool check, ulong account_id)
    {
        check_or_deploy = check;
        Send(new CTS_GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY_T { nObjID3 = account_id }, GAME_MSG.GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY);
    }

    private bool Send<T>(T request, GAME_MSG cmd) where T : class => Request.Send(Runtime, Area, request, (int)cmd);

    // ---- the entry

    /// <summary>Asks for the status; its answer opens the battle window, the room (through the team data) or the stage map.</summary>
    public void OpenBTStageWin()
    {
        ReqBTStatus();
        open_bt_win = true;
        if (bt_status.nInstanceStatus9 == 0 && member_list.Count != item_num_max) HidePrompt();
    }

    // ---- answers of the team's life

    public void ReqBTStatusRst(byte[] body)
    {
        const string what = "treasure status 14310";
        var status = Reply.Head<STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T>(Runtime.Log, what, body, out var r, h => h.nRst1);
        if (status != ReplyStatus.Ok)
        {
            // A refused answer opens nothing, now or later.
            open_bt_win = false;
            if (status == ReplyStatus.Refused) Runtime.Log.Write($"{what}: result {r!.nRst1}");
            return;
        }
        bt_status = r!;
        if (open_bt_win)
        {
            open_bt_win = false;
            switch ((BT_STATUS)bt_status.nInstanceStatus9)
            {
                case BT_STATUS.instance_status_start or BT_STATUS.instance_status_combat:
                    now_stage = bt_status.nStage7;
                    BTBattleWin.OpenWindow(Runtime);
                    break;
                case BT_STATUS.instance_status_none when bt_status.nInstanceID2 != 0:
                    now_stage = bt_status.nStage7;
                    ReqTeamInfo(true, bt_status.nInstanceID2, true);
                    break;
                case BT_STATUS.instance_status_none:
                    BTStageWin.OpenWindow(Runtime)?.InitialData();
                    break;
            }
            return;
        }
        if (bt_status.nInstanceID2 != 0) ReqTeamInfo(false, bt_status.nInstanceID2, false);
        else ToWindow(BTBattleWin.Path, "DismissPanel");
        // A purchase of tries asks for the status: the stage map shows the count it brings.
        ToWindow(BTStageWin.Path, "InitialData");
    }

    public void ReqTeamInfoRst(byte[] body)
    {
        const string what = "treasure team 14311";
        bool own = _teamAsks.Count == 0 || _teamAsks.Dequeue();
        var status = Reply.List<STC_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T, BuriedTreasureTeam>(Runtime.Log, what, body,
            static h => h.nRst1, static h => h.nNum4, out var head, out var members);
        if (status != ReplyStatus.Ok)
        {
            if (own) open_room_win = false;
            return;
        }
        // A team that lists the player is his own, whatever was asked.
        if (bt_status.nInstanceID2 != 0 && members.Any(m => m.nAccountID1 == Me)) own = true;
        int left = Request.Now(Runtime) + (int)Math.Min(head!.nEndLeftTime3, int.MaxValue / 2);
        if (!own)
        {
            viewed_creator_id = head.nCreatorID2;
            viewed_left_time = left;
            viewed_member_list = members.ToList();
            ToWindow(BTTeamInfoWin.Path, "InitialData");
            return;
        }
        bt_status.nCreatorID10 = head.nCreatorID2;
        team_left_time = left;
        member_list = members.ToList();
        switch ((BT_STATUS)bt_status.nInstanceStatus9)
        {
            case BT_STATUS.instance_status_start or BT_STATUS.instance_status_combat:
                ToWindow(BTBattleWin.Path, "InitialTeamData");
                ToWindow(BTTeamInfoWin.Path, "InitialData");
                break;
            case BT_STATUS.instance_status_none when open_room_win:
                open_room_win = false;
                BTRoomWin.OpenWindow(Runtime);
                break;
            case BT_STATUS.instance_status_none:
                ToWindow(BTRoomWin.Path, "InitialData");
                ToWindow(BTTeamInfoWin.Path, "InitialData");
                break;
        }
        CheckPrompt();
    }

    public void ReqTeamListRst(byte[] body)
    {
        const string what = "treasure teams 14309";
        if (Reply.List<STC_GAMECMD_GET_BURIED_TREASURE_LIST_T, BuriedTreasureList>(Runtime.Log, what, body,
                static h => h.nRst1, static h => h.nNum2, out _, out var teams) != ReplyStatus.Ok) return;
        team_list = teams.ToList();
        ToWindow(BTTeamListWin.Path, "InitialData");
    }

    public void CreateTeamRst(byte[] body)
    {
        const string what = "treasure create 14300";
        if (!Reply.TryHead<STC_GAMECMD_CREATE_BURIED_TREASURE_T>(Runtime.Log, what, body, out var r)) return;
        switch ((STC_GAMECMD_CREATE_BURIED_TREASURE_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_CREATE_BURIED_TREASURE_T.enum_rst.RST_OK:
                bt_status.nInstanceID2 = r.nInstanceID2;
                Entered();
                break;
            case STC_GAMECMD_CREATE_BURIED_TREASURE_T.enum_rst.RST_NO_LEFT_NUM:
                AskReset();
                break;
            default:
                ResultTexts.ShowUnknownResult(Runtime, what, r.nRst1);
                break;
        }
    }

    // Created or joined: the map and the list go, and the status leads to the room.
    private void Entered()
    {
        ToWindow(BTStageWin.Path, "DismissPanel");
        ToWindow(BTTeamListWin.Path, "DismissPanel");
        OpenBTStageWin();
    }

    private void AskReset()
    {
        if (PopConfirmWin.instance(Runtime) is { } popup) popup.ShowPopWin(Text(SURE_RESET_BATTLE_NUM), SureResetTryNum);
    }

    public void JoinTeamRst(byte[] body)
    {
        const string what = "treasure join 14301";
        if (!Reply.TryHead<STC_GAMECMD_JOIN_BURIED_TREASURE_T>(Runtime.Log, what, body, out var r)) return;
        switch ((STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_OK when r.nAccountID2 == Me:
                bt_status.nInstanceID2 = r.nInstanceID3;
                Entered();
                break;
            case STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_OK:
                // Another player joined: only a join of the player's own team refreshes it.
                if (bt_status.nInstanceID2 != 0 && r.nInstanceID3 == bt_status.nInstanceID2) ReqTeamInfo(false, bt_status.nInstanceID2, false);
                break;
            case STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_INSTANCE_START:
                Warn(TEAM_IN_COMBAT);
                break;
            case STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_TEAM_FULL or STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_TEAM_FULL_1:
                Warn(TEAM_IS_FULL);
                break;
            case STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_INSTANCE_NOT_EXISTS:
                Warn(TEAM_DISBAND);
                break;
            case STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_NO_LEFT_NUM:
                AskReset();
                break;
            default:
                ResultTexts.ShowUnknownResult(Runtime, what, r.nRst1);
                break;
        }
    }

    public void QuitBTRst(byte[] body)
    {
        const string what = "treasure leave 14302";
        if (!Reply.TryHead<STC_GAMECMD_EXIT_BURIED_TREASURE_T>(Runtime.Log, what, body, out var r)) return;
        switch ((STC_GAMECMD_EXIT_BURIED_TREASURE_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_EXIT_BURIED_TREASURE_T.enum_rst.RST_OK when r.PlayerID2 == Me:
                LeftTeam();
                break;
            case STC_GAMECMD_EXIT_BURIED_TREASURE_T.enum_rst.RST_OK:
                if (r.NewLeader3 != 0) bt_status.nCreatorID10 = r.NewLeader3;
                DeleteTeamMember(r.PlayerID2);
                ToWindow(BTRoomWin.Path, "InitialData");
                ToWindow(BTBattleWin.Path, "InitialTeamData");
                CheckPrompt();
                break;
            case STC_GAMECMD_EXIT_BURIED_TREASURE_T.enum_rst.RST_IN_COMBAT or STC_GAMECMD_EXIT_BURIED_TREASURE_T.enum_rst.RST_START:
                Warn(NOT_QUIT_WHEN_BATTLE);
                break;
            default:
                ResultTexts.ShowUnknownResult(Runtime, what, r.nRst1);
                break;
        }
    }

    /// <summary>
    /// The player is out of his team (his exit, a kick, a dissolution, the forming team's time-out or the end of
    /// the run): no team, no members (the badge could otherwise read a full team), and every window of the team
    /// closed, so no dead buttons stay behind.
    /// </summary>
    public void LeftTeam()
    {
        HidePrompt();
        ClearTeam();
        foreach (var path in new[] { BTArmyInfoWin.Path, BTBattleWin.Path, BTRoomWin.Path }) ToWindow(path, "DismissPanel");
        if (Runtime.FindActive(PrefabName.SoldierDeployWin) is { } deploy && _deployingTeamArmy) deploy.SendMessage("DismissPanel");
        _deployingTeamArmy = false;
        ToWindow(PrefabName.SoldierDeployWin, "InitialData");
        ToWindow(PrefabName.ArmyInfoWin, "InitialData");
    }

    private void ClearTeam()
    {
        bt_status.nInstanceStatus9 = (uint)BT_STATUS.instance_status_none;
        bt_status.nStatus4 = (uint)BT_PLAYER_STATUS.instance_player_status_none;
        bt_status.nInstanceID2 = 0;
        member_list.Clear();
    }

    /// <summary>The room's countdown ran out: the forming team is gone; the status says what is left.</summary>
    public void TeamTimedOut()
    {
        if (bt_status.nInstanceStatus9 != (uint)BT_STATUS.instance_status_none) return;
        LeftTeam();
        ReqBTStatus();
    }

    public void FireMemberRst(byte[] body)
    {
        const string what = "treasure kick 14303";
        if (Reply.Head<STC_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T>(Runtime.Log, what, body, out var r, h => h.nRst1) is var status &&
            status != ReplyStatus.Ok)
        {
            if (status == ReplyStatus.Refused) ResultTexts.ShowUnknownResult(Runtime, what, r!.nRst1);
            return;
        }
        if (r!.nObjID2 == Me) LeftTeam();
        else
        {
            DeleteTeamMember(r.nObjID2);
            ToWindow(BTArmyInfoWin.Path, "DismissPanel");
            ToWindow(BTRoomWin.Path, "InitialData");
            ToWindow(BTBattleWin.Path, "InitialTeamData");
        }
        CheckPrompt();
    }

    public void DestroyBTRst(byte[] body)
    {
        const string what = "treasure dissolved 14304";
        if (Reply.Head<STC_GAMECMD_DESTROY_BURIED_TREASURE_T>(Runtime.Log, what, body, out _, h => h.nRst1) != ReplyStatus.Ok) return;
        ToWindow(BTBattleWin.Path, "BattleEnd");
        LeftTeam();
    }

    public void ReqDeployTroopsRst(byte[] body)
    {
        const string what = "treasure deploy 14305";
        var status = Reply.Head<STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T>(Runtime.Log, what, body, out var r, h => h.nRst1);
        if (status == ReplyStatus.Refused) ResultTexts.ShowUnknownResult(Runtime, what, r!.nRst1);
        if (status != ReplyStatus.Ok) return;
        if (r!.nAccountID2 == Me) bt_status.nStatus4 = (uint)BT_PLAYER_STATUS.instance_player_status_ready;
        ModifyTeamMemberInfo(r.nAccountID2, (uint)BT_PLAYER_STATUS.instance_player_status_ready, r.nArmyForce3);
        ToWindow(BTRoomWin.Path, "InitialData");
    }

    public void ReqStartBTRst(byte[] body)
    {
        const string what = "treasure start 14306";
        if (!Reply.TryHead<STC_GAMECMD_START_BURIED_TREASURE_T>(Runtime.Log, what, body, out var r)) return;
        if (r.nRst1 == 0)
        {
            bt_status.nStatus4 = (uint)BT_PLAYER_STATUS.instance_player_status_start;
            bt_status.nInstanceStatus9 = (uint)BT_STATUS.instance_status_start;
            ToWindow(BTRoomWin.Path, "StartBTRst");
            CheckPrompt();
        }
        else if (r.nRst1 == (int)STC_GAMECMD_START_BURIED_TREASURE_T.enum_rst.RST_PLAYER_NOT_READY) Warn(SOME_MEMBER_NOT_DEPLOY);
        else ResultTexts.ShowUnknownResult(Runtime, what, r.nRst1);
    }

    private bool _deployingTeamArmy;

    public void ReqArmyInfoRst(byte[] body)
    {
        const string what = "treasure army 14314";
        if (Reply.List<STC_GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY_T, ArmyDeploy>(Runtime.Log, what, body,
                static h => h.nRst1, static h => h.nNum6, out var head, out var army) != ReplyStatus.Ok) return;
        my_deploy_array = army;
        if (check_or_deploy || head!.nObjID2 != Me)
        {
            BTArmyInfoWin.OpenWindow(Runtime)?.InitialData(new BTMemberArmy(DataConvert.BytesToStr(head!.szObjName4), head.nObjID2, head.nLeftArmyForce5, army));
            return;
        }
        // The own army in deploy mode: the deploy window preselects it for redeployment.
        var deploy = SoldierDeployWin.OpenWindow(Runtime);
        if (deploy is null) return;
        deploy.InitialBTData((uint)COMBAT_TYPE.combat_type_bt_deploy, army);
        SoldierDeployWin.SetStartBattleCallBack(Runtime, DeployTroopsRst);
        _deployingTeamArmy = true;
    }

    /// <summary>The deploy window's start while the team army is redeployed: the callback is spent.</summary>
    public void DeployTroopsRst()
    {
        _deployingTeamArmy = false;
        SoldierDeployWin.SetStartBattleCallBack(Runtime, null);
    }

    // ---- members

    public bool CheckMeInTeam() => member_list.Any(m => m.nAccountID1 == Me);

    public BuriedTreasureTeam GetTeamMemberInfo(ulong account_id)
    {
        var m = member_list.Find(x => x.nAccountID1 == account_id);
        return m is null ? new BuriedTreasureTeam() : Copy(m);
    }

    internal static BuriedTreasureTeam Copy(BuriedTreasureTeam m) => new()
    {
        nAccountID1 = m.nAccountID1, szName3 = m.szName3, nLevel4 = m.nLevel4, nHeadID5 = m.nHeadID5, nStatus6 = m.nStatus6,
        nArmyForce7 = m.nArmyForce7, nLeftArmyForce8 = m.nLeftArmyForce8, szGuildName10 = m.szGuildName10,
    };

    public void ModifyTeamMemberInfo(ulong account_id, uint status, uint force)
    {
        if (member_list.Find(x => x.nAccountID1 == account_id) is not { } m) return;
        m.nStatus6 = status;
        m.nArmyForce7 = force;
        m.nLeftArmyForce8 = force;
    }

    public void ModifyTeamMemberStatus(uint status)
    {
        foreach (var m in member_list) m.nStatus6 = status;
    }

    public void DeleteTeamMember(ulong account_id)
    {
        int i = member_list.FindIndex(x => x.nAccountID1 == account_id);
        if (i >= 0) member_list.RemoveAt(i);
    }

    // ---- the badge

    public void CheckPrompt()
    {
        // No badge before the commander's level is known to reach the instance's.
        if (!Player.CommanderFigures.Of(Runtime).Level.AtLeast((ulong)Math.Max(Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.WC_NEED_PLAYER_LEVEL), 0))) return;
        switch ((BT_STATUS)bt_status.nInstanceStatus9)
        {
            case BT_STATUS.instance_status_start or BT_STATUS.instance_status_combat:
                ShowPrompt(BattlePrompt);
                break;
            case BT_STATUS.instance_status_none:
                if (member_list.Count == item_num_max && CheckMeInTeam()) ShowPrompt(FullPrompt);
                else if (bt_status.nLeftNum5 != 0) ShowPrompt(NoTeamPrompt);
                break;
        }
    }

    /// <summary>The sprite the badge shows, or null while it is hidden.</summary>
    public string? PromptShown => prompt_icon is { Object.Active: true } p ? p.SpriteName : null;

    private void ShowPrompt(string sprite)
    {
        if (prompt_icon is null) return;
        prompt_icon.Object.SetActive(true);
        prompt_icon.SpriteName = sprite;
    }

    private void HidePrompt() => prompt_icon?.Object.SetActive(false);
}

/// <summary>A member's deployed army as the army window shows it.</summary>
public sealed record BTMemberArmy(string Name, ulong AccountId, uint LeftForce, ArmyDeploy[] Army);
