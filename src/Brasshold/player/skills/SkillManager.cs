using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Player;

/// <summary>
/// The commander's skills: the level of every learned skill as the server reports it, the three skill
/// requests (list, upgrade, reset) and their replies. Every reply is decoded whole before anything
/// changes; a malformed one is logged and dropped with the map, the bag and the diamonds as they were.
/// </summary>
public sealed class SkillManager : Component, ICommandRoutes
{
    /// <summary>The command skill; it survives a reset.</summary>
    public const uint COM = 100;
    /// <summary>The command item and the medal.</summary>
    public const uint ADD_COM = 8001, MEDAL = 8000;

    public const int ADD_COM_OK = (int)CMNCMD.MB_TEXT.ADD_COM_OK;
    public const int SKILL_LEVEL_TOP = (int)CMNCMD.MB_TEXT.SKILL_LEVEL_TOP;
    public const int LACK_ITEM = (int)CMNCMD.MB_TEXT.LACK_ITEM;
    public const int SKILL_NEED_CHAR_LEVEL = (int)CMNCMD.MB_TEXT.SKILL_NEED_CHAR_LEVEL;
    public const int UNKNOWN_ERR = (int)CMNCMD.MB_TEXT.UNKNOWN_ERR;

    /// <summary>Results of an upgrade.</summary>
    public const int RST_OK = 0, RST_SKILL_TOP = -1, RST_NO_ITEM = -2, RST_CHAR_LEVEL_LOW = -3, RST_LACK_DIAMOND = -20, RST_LACK_ITEM = -21;
    /// <summary>Results of a reset.</summary>
    public const int DIAMOND_NOT_ENOUGH = -10, ADD_ITEM_FAIL = -11;

    /// <summary>Windows told after an upgrade of the command skill.</summary>
    public static readonly string[] ComSkillWindows = [PrefabName.ItemsWin, PrefabName.SoldierDeployWin, PrefabName.ArenaWin];

    /// <summary>Skill id to its record: the last list plus the upgrades since.</summary>
    public Dictionary<uint, SkillUnit> MySkillMap { get; } = new();

    private ProfileNeighbours Near => ProfileNeighbours.Of(Runtime);

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<SkillManager>(GAME_MSG.GAMECMD_GET_SKILL, (m, body) => m.ReqSkillRst(body));
        dispatch.Route<SkillManager>(GAME_MSG.GAMECMD_UPGRADE_SKILL, (m, body) => m.UpgradeSkillRst(body));
        dispatch.Route<SkillManager>(GAME_MSG.GAMECMD_RESET_SKILL, (m, body) => m.ResetTechRst(body));
    }

    protected override void Awake()
    {
        // The shared formulas (command points, soldier bonuses) read the levels kept here.
        Runtime.Cmn.PlayerSkillLookup = id =>
        {
            var s = GetSkillInfo(id);
            return (s.nExcelID1, s.nLevel2);
        };
    }

    /// <summary>
    /// The main scene is entered from a login on a live link; without one (a trial of the scene or of a
    /// window alone) the list is not asked for, rather than showing a network warning.
    /// </summary>
    protected override void Start()
    {
        if (Near.Online) ReqSkill();
        else Runtime.Log.Write("skills: no logic link, the skill list is not asked for");
    }

    /// <summary>The skill list, 16001; the login list of the busy overlay already waits for it.</summary>
    public void ReqSkill() => Near.SendRequest(new CTS_GAMECMD_GET_SKILL_T());

    /// <summary>One level more of a skill, 16002; use_diamond 1 lets the server buy missing items.</summary>
    public void UpgradeSkill(uint excel_id, uint use_diamond)
    {
        if (Near.SendRequest(new CTS_GAMECMD_UPGRADE_SKILL_T { nExcelID3 = excel_id, bUseDiamond4 = (byte)use_diamond },
                (int)GAME_MSG.GAMECMD_UPGRADE_SKILL))
            _upgrading = excel_id;
    }

    /// <summary>The skill of the last upgrade sent, for a refusal that does not name it.</summary>
    private uint _upgrading;

    /// <summary>Resets the combat skills, 16003.</summary>
    public void ResetTech() => Near.SendRequest(new CTS_GAMECMD_RESET_SKILL_T(), (int)GAME_MSG.GAMECMD_RESET_SKILL);

    /// <summary>The stored record of a skill; {0, 0} when it is not learned.</summary>
    public SkillUnit GetSkillInfo(uint excel_id) => MySkillMap.GetValueOrDefault(excel_id);

    /// <summary>The effect of a skill at its learned level; 0 for a skill not learned without a level-0 row.</summary>
    public float GetSkillEffect(uint excel_id) => Runtime.MB.GetSkillInfoFromMb(excel_id, GetSkillInfo(excel_id).nLevel2).Effect;

    /// <summary>Empties the map but keeps the command skill.</summary>
    public void ClearSkill()
    {
        var com = GetSkillInfo(COM);
        MySkillMap.Clear();
        if (com.nExcelID1 != 0) MySkillMap[com.nExcelID1] = com;
    }

    /// <summary>The item-use window in its command mode.</summary>
    public void OpenAddComWin() => Near.OpenUseItemComWin();

    /// <summary>Raises the command skill with held command items (0) or buying the missing ones (1).</summary>
    public void AddComWithItem(uint buy_use) => UpgradeSkill(COM, buy_use);

    // ---- replies

    public void ReqSkillRst(byte[] body)
    {
        var read = Reply.List<STC_GAMECMD_GET_SKILL_T, SkillUnit>(Runtime.Log, "skills", body, h => h.nRst1, h => h.nNum2, out var head, out var list);
        if (read == ReplyStatus.Malformed) return;
        if (read == ReplyStatus.Refused)
        {
            // The list comes at login, where a popup would end the busy overlay's wait for the others.
            Runtime.Log.Write($"skills: skill list refused with {head!.nRst1}");
            return;
        }
        MySkillMap.Clear();
        foreach (var s in list) MySkillMap[s.nExcelID1] = s;
    }

    public void UpgradeSkillRst(byte[] body)
    {
        var read = Reply.List<STC_GAMECMD_UPGRADE_SKILL_T, ItemUnit>(Runtime.Log, "skills", body, h => h.nRst1, h => h.nNum6, out var head, out var items);
        if (read == ReplyStatus.Malformed) return;
        if (read == ReplyStatus.Refused)
        {
            UpgradeFailed(head!);
            return;
        }
        foreach (var item in items) Near.SubItem(item.nExcelID1, item.nNum2);
        if (head!.bUseDiamond4 != 0) Near.SubDiamonds(head.nDiamond5);
        MySkillMap[head.nExcelID2] = new SkillUnit { nExcelID1 = head.nExcelID2, nLevel2 = head.nLevel3 };
        if (head.nExcelID2 == COM)
        {
            Runtime.Cmn.ShowPromptWindow(true, Text(ADD_COM_OK));
            foreach (var path in ComSkillWindows) Runtime.SendMessage(path, "InitialData");
            Runtime.SendMessage(PrefabName.UseItemWin, "InitialComData");
        }
        Runtime.SendMessage(PrefabName.CharInfoWin, "InitialData");
        Near.WhetherCompleteNowQuest();
        Near.GuildeCloseWindow();
        Near.UploadArmyShadow();
    }

    public void ResetTechRst(byte[] body)
    {
        var read = Reply.List<STC_GAMECMD_RESET_SKILL_T, ItemUnit>(Runtime.Log, "skills", body, h => h.nRst1, h => h.nNum3, out var head, out var items);
        if (read == ReplyStatus.Malformed) return;
        if (head!.nRst1 == DIAMOND_NOT_ENOUGH)
        {
            Runtime.Cmn.ShowRechargePromptWindow();
            return;
        }
        if (head.nRst1 != RST_OK)
        {
            Warn(Text(UNKNOWN_ERR));
            return;
        }
        foreach (var item in items) Near.AddItem(item.nExcelID1, item.nNum2);
        Near.SubDiamonds(head.nDiamond2);
        ClearSkill();
        Runtime.SendMessage(PrefabName.CharInfoWin, "InitialData");
        Near.UploadArmyShadow();
    }

    private void UpgradeFailed(STC_GAMECMD_UPGRADE_SKILL_T head)
    {
        switch (head.nRst1)
        {
            case RST_SKILL_TOP:
                Warn(Text(SKILL_LEVEL_TOP));
                break;
            case RST_CHAR_LEVEL_LOW:
                // What the next level asks of the commander.
                uint id = head.nExcelID2 != 0 ? head.nExcelID2 : _upgrading;
                uint next = GetSkillInfo(id).nLevel2 + 1;
                uint need = Runtime.MB.GetSkillInfoFromMb(id, next).CharLevel;
                Warn(ProfileMath.Fill(Text(SKILL_NEED_CHAR_LEVEL), need));
                break;
            case RST_LACK_ITEM:
                Warn(Text(LACK_ITEM));
                break;
            case RST_LACK_DIAMOND:
                Runtime.Cmn.ShowRechargePromptWindow();
                break;
            default:
                Warn(Text(UNKNOWN_ERR));
                break;
        }
    }

    // ---- helpers

    private string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);
    private void Warn(string text) => Runtime.Cmn.ShowWarnWindow(text);
}
