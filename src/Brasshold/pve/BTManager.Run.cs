/*
 * Carries a started treasure team through its fights, from the level status to the final loot, and
 * handles the purchase of tries. Requests go out through Send or SendQuiet, and the routes bring
 * each answer or push back to a handler as raw body bytes. An attack leads to the combat push,
 * which asks for the level again and, at the leader, for the log; the march-back push then starts
 * the next level or ends the run. Handlers decode before they change bt_status, level_status,
 * loot_list or member_list, and then tell the windows by path, so the windows read fields that are
 * already updated.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Pve;

// The run of a started team: the level status with the loot so far, the current level's defenders, the
// attack, the combat push and its log, the march back with the end of the instance and its loot, and the
// purchase of tries.
public sealed partial class BTManager
{
    /// <summary>
    /// These are ids of message texts, looked up through Text or Warn; they are not result codes of
    /// the replies.
    /// </summary>
    public const int MEMBER_HAVE_NO_TROOP = 317, YOU_LOST_TROOP_BT_CLOSE = 319;
    public const int VP_TRYNUM_NOT_ZERO = 144, VP_RESET_NUM_USEUP = 145, NO_ITEM_USE = 146, RESET_NUM_OK = 217;

    /// <summary>
    /// Called at the end of RegisterRoutes. The lambdas are static and get the manager as their
    /// argument, so a route holds no instance of its own.
    /// </summary>
    private static void RegisterRunRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_RESET_BURIED_TREASURE, static (m, b) => m.ResetTryNumRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS, static (m, b) => m.ReqLevelDataRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY, static (m, b) => m.CheckLevelTroopsRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_START_COMBAT_BURIED_TREASURE, static (m, b) => m.AttackBTRst(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_MARCH_BACK_BURIED_TREASURE, static (m, b) => m.BattleCountDownEnd(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_BURIED_TREASURE, static (m, b) => m.AttackResult(b));
        dispatch.Route<BTManager>(GAME_MSG.GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE, static (m, b) => m.GetBattleLogRst(b));
    }

    // ---- requests

    public void ResetTryNum(byte buy_use) => Send(new CTS_GAMECMD_RESET_BURIED_TREASURE_T { bUseDiamond3 = buy_use }, GAME_MSG.GAMECMD_RESET_BURIED_TREASURE);

    public void ReqLevelData() => Send(new CTS_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T(), GAME_MSG.GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS);

    public void CheckLevelTroops() => Send(new CTS_GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY_T(), GAME_MSG.GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY);

    /// <summary>12700; the overlay waits without a number, taken down by the combat push or a refusal.</summary>
    public void AttackBT(ulong account_id)
    {
        // The overlay goes up only after a successful send; otherwise no answer would come to take
        // it down.
        if (Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_START_COMBAT_BURIED_TREASURE_T { nObjID3 = account_id }))
            Runtime.Singleton<LoadingManager>().ShowLoading();
    }

    public void GetBattleLog() => Send(new CTS_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T(), GAME_MSG.GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE);

    /// <summary>
    /// Awake hands this to the item links as OpenBTResetWin. It only opens the window and sends
    /// nothing; the purchase itself goes out through ResetTryNum.
    /// </summary>
    public void OpenResetTryNumWin() => UseItemWin.OpenWindow(Runtime)?.InitialBTData();

    /// <summary>
    /// The callback of the confirmation that AskReset shows when creating or joining a team fails
    /// for lack of tries.
    /// </summary>
    public void SureResetTryNum() => OpenResetTryNumWin();

    /// <summary>The defeat notice's button: the battle window goes.</summary>
    public void CloseBTWin() => ToWindow(BTBattleWin.Path, "DismissPanel");

    // ---- answers

    /// <summary>14312, decoded whole (head and loot) before the level state or the loot changes.</summary>
    public void ReqLevelDataRst(byte[] body)
    {
        const string what = "treasure level 14312";
        if (Reply.List<STC_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T, BuriedTreasureLoot>(Runtime.Log, what, body,
                static h => h.nRst1, static h => h.nNum6, out var head, out var loot) != ReplyStatus.Ok) return;
        // Turns the seconds left into an absolute end time on the client's clock. The sum is made
        // in long and clamped to the uint range, so a huge value cannot wrap to an early time: 30
        // left at 1,000 gives 1,030, while 4,294,967,295 left stays at 4,294,967,295.
        head!.nMarchBackLeftTime2 = (uint)Math.Max(0L, Math.Min(uint.MaxValue, (long)Request.Now(Runtime) + head.nMarchBackLeftTime2));
        level_status = head;
        loot_list = loot.ToList();
        ToWindow(BTBattleWin.Path, "InitialLevelData");
    }

    /// <summary>
    /// The defenders are not kept in a field: they go straight to the window, and an unreadable or
    /// refused reply opens none.
    /// </summary>
    public void CheckLevelTroopsRst(byte[] body)
    {
        const string what = "treasure defenders 14313";
        if (Reply.List<STC_GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY_T, CombatArmyUnit>(Runtime.Log, what, body,
                static h => h.nRst1, static h => h.nNum3, out var head, out var army) != ReplyStatus.Ok) return;
        BTLevelTroopWin.OpenWindow(Runtime)?.InitialBTArmy(head!.Level2, army);
    }

    public void AttackBTRst(byte[] body)
    {
        const string what = "treasure attack 12700";
        var ok = Reply.TryHead<STC_GAMECMD_START_COMBAT_BURIED_TREASURE_T>(Runtime.Log, what, body, out var r);
        // Zero accepts the attack but brings no outcome, so the overlay stays up until
        // AttackResult hides it.
        if (ok && r!.nRst1 == 0) return;
        // Reached by a refusal and by an unreadable reply alike, so neither leaves the player
        // stuck behind the overlay.
        Runtime.Singleton<LoadingManager>().HideLoading();
        if (!ok) return;
        if (r!.nRst1 == (int)STC_GAMECMD_START_COMBAT_BURIED_TREASURE_T.enum_rst.RST_NO_ARMY_LEFT) Warn(MEMBER_HAVE_NO_TROOP);
        else ResultTexts.ShowUnknownResult(Runtime, what, r.nRst1);
    }

    /// <summary>12702: the fighting member is marked, the level asked again, and at the leader the log fetched.</summary>
    public void AttackResult(byte[] body)
    {
        const string what = "treasure fight 12702";
        // Comes before the decoding, so that even an unreadable push takes the overlay down.
        Runtime.Singleton<LoadingManager>().HideLoading();
        if (!Reply.TryHead<STC_GAMECMD_COMBAT_RESULT_BURIED_TREASURE_T>(Runtime.Log, what, body, out var r)) return;
        ReqLevelData();
        // The force left after the fight is written as both the member's total and remaining
        // force. A member missing from member_list changes nothing.
        ModifyTeamMemberInfo(r.nObjID3, (uint)BT_PLAYER_STATUS.instance_player_status_combat, r.nLeftArmyForce4);
        if (IsLeader) GetBattleLog();
        Runtime.SendMessage(BTBattleWin.Path, "StartBattle", r.nObjID3);
    }

    public void GetBattleLogRst(byte[] body)
    {
        const string what = "treasure log 12703";
        if (Reply.Head<STC_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T>(Runtime.Log, what, body, out var r, h => h.nRst1) != ReplyStatus.Ok) return;
        var battle = BattleManager.Instance(Runtime);
        // The battle window is launched only if the log's bytes can be read as a combat log.
        if (battle.TryReadCombatLog(r!.LogBuff3, what, out var data)) battle.LaunchBTBattleWin(data);
    }

    /// <summary>12701: the fight's round is over; the next level follows, or the instance ends with its loot or the defeat notice.</summary>
    public void BattleCountDownEnd(byte[] body)
    {
        const string what = "treasure march back 12701";
        if (!Reply.TryHead<STC_GAMECMD_MARCH_BACK_BURIED_TREASURE_T>(Runtime.Log, what, body, out var r)) return;
        // Holds for a run that goes on; the ending below overwrites it with none.
        bt_status.nInstanceStatus9 = (uint)BT_STATUS.instance_status_start;
        ToWindow(BTBattleWin.Path, "BattleEnd");
        if (r.bDestroyed1 == 0)
        {
            ReqLevelData();
            // Resets every member, including the one AttackResult marked as in combat.
            ModifyTeamMemberStatus((uint)BT_PLAYER_STATUS.instance_player_status_start);
            return;
        }
        bool won = r.nDestroyReason2 == (uint)STC_GAMECMD_MARCH_BACK_BURIED_TREASURE_T.enum_rst.destroy_reason_win;
        // Clears the same team fields as ClearTeam. LeftTeam would not do here: it also dismisses
        // the battle window, which must still show the reward, or stay until the defeat notice's
        // button calls CloseBTWin.
        bt_status.nInstanceStatus9 = (uint)BT_STATUS.instance_status_none;
        bt_status.nStatus4 = (uint)BT_PLAYER_STATUS.instance_player_status_none;
        bt_status.nInstanceID2 = 0;
        member_list.Clear();
        HidePrompt();
        if (won) AnalyzeLootStr(DataConvert.BytesToStr(r.szLoot4));
        else if (PopConfirmWin.instance(Runtime) is { } popup) popup.ShowConfirmWin(Text(YOU_LOST_TROOP_BT_CLOSE), CloseBTWin);
    }

    /// <summary>
    /// The final loot: entries split at ",", each "type*amount*extra" in unsigned decimals; the k-th entry is
    /// level k's. An entry of another shape, or with a part that is not such a number, gives nothing but keeps
    /// its place.
    /// </summary>
    public void AnalyzeLootStr(string str)
    {
        // Replaces the loot so far that ReqLevelDataRst put in the same list. An empty text leaves
        // an empty list, and the window is still told.
        loot_list = ParseLoot(str);
        ToWindow(BTBattleWin.Path, "InitialRewardData");
    }

    /// <summary>
    /// For example "4*100*0,x,6*2*501" gives two entries: level 1 with type 4, amount 100, extra 0,
    /// and level 3 with type 6, amount 2, extra 501. Null or empty text gives an empty list, not
    /// null.
    /// </summary>
    public static List<BuriedTreasureLoot> ParseLoot(string? str)
    {
        var list = new List<BuriedTreasureLoot>();
        if (string.IsNullOrEmpty(str)) return list;
        var pieces = str.Split(',');
        for (int k = 0; k < pieces.Length; k++)
        {
            var parts = pieces[k].Split('*');
            // Also skips the empty piece after a trailing comma, which splits into one part.
            if (parts.Length != 3) continue;
            if (!U(parts[0], out var type) || !U(parts[1], out var num) || !U(parts[2], out var ext)) continue;
            // The level comes from the position k in the text, not from the list's count, so
            // skipped entries do not shift later levels.
            list.Add(new BuriedTreasureLoot { nLevel1 = (uint)k + 1, nType2 = type, nNum4 = num, nExtData3 = ext });
        }
        return list;

        // NumberStyles.None refuses signs, spaces and separators, and a value above 4,294,967,295
        // fails instead of wrapping.
        static bool U(string s, out uint v) => uint.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);
    }

    public void ResetTryNumRst(byte[] body)
    {
        const string what = "treasure reset 14308";
        // Without a readable head there is no result code, so int.MinValue is reported in its
        // place.
        if (!Reply.TryHead<STC_GAMECMD_RESET_BURIED_TREASURE_T>(Runtime.Log, what, body, out var head))
        {
            ToWindow(UseItemWin.Path, "DismissPanel");
            ResultTexts.ShowUnknownResult(Runtime, what, int.MinValue);
            return;
        }
        switch ((STC_GAMECMD_RESET_BURIED_TREASURE_T.enum_rst)head.nRst1)
        {
            case STC_GAMECMD_RESET_BURIED_TREASURE_T.enum_rst.RST_OK:
                if (head.bUseDiamond2 != 0)
                {
                    // The amount taken off is the one the reply names, and it is passed to
                    // CheckCharge before the local balance changes.
                    DiamondSpend.CheckCharge(Runtime, (int)GAME_MSG.GAMECMD_RESET_BURIED_TREASURE, head.nDiamond3);
                    PlayerInfoManager.instance(Runtime).SubDiamonds(head.nDiamond3);
                }
                else if (Reply.List<STC_GAMECMD_RESET_BURIED_TREASURE_T, ItemUnit>(Runtime.Log, what, body, null, static h => h.nNum4,
                             out _, out var items) == ReplyStatus.Ok)
                {
                    // Paid with items: the body is decoded a second time, now with its list of
                    // spent units, and each is taken from the local bag by kind and count.
                    var bag = ItemsManager.instance(Runtime);
                    foreach (var it in items) bag.SubItem(it.nExcelID1, it.nNum2);
                }
                // The spend cannot be read: the bag is asked for again rather than guessed.
                else ItemsManager.instance(Runtime).ReqItemData();
                Runtime.Cmn.ShowPromptWindow(true, Text(RESET_NUM_OK));
                // The reply names no count: the status says how many tries there are now.
                ReqBTStatus();
                ToWindow(BTStageWin.Path, "InitialData");
                break;
            case STC_GAMECMD_RESET_BURIED_TREASURE_T.enum_rst.RST_ITEM_NOT_ENOUGH:
                Runtime.Cmn.ShowWarnWindow(TextFormat.Apply(Text(NO_ITEM_USE), Runtime.Cmn.GetItemInfo((uint)ItemExcelID.BT_RESET).Name ?? ""));
                break;
            case STC_GAMECMD_RESET_BURIED_TREASURE_T.enum_rst.RST_NO_RESET_NUM:
                Runtime.Cmn.ShowLackVipWin(Text(VP_RESET_NUM_USEUP));
                break;
            case STC_GAMECMD_RESET_BURIED_TREASURE_T.enum_rst.RST_HAVE_LEFT_NUM:
                Warn(VP_TRYNUM_NOT_ZERO);
                break;
            case STC_GAMECMD_RESET_BURIED_TREASURE_T.enum_rst.RST_DIAMOND_NOT_ENOUGH:
                Runtime.Cmn.ShowRechargePromptWindow();
                break;
            default:
                ResultTexts.ShowUnknownResult(Runtime, what, head.nRst1);
                break;
        }
        // Runs after every case, refusals included, so the purchase window closes whatever the
        // result.
        ToWindow(UseItemWin.Path, "DismissPanel");
    }
}
