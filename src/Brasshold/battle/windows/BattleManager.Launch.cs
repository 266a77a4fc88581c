using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Social;

namespace Brasshold.Battle;

// The launch operations, one per kind of battle, and the end handlers that decide what the player sees
// once a replay ends or is skipped. The kind of battle is the launch's, not the log's combat type.
public sealed partial class BattleManager
{
    /// <summary>Star count of the last victor-path battle launched.</summary>
    public uint vp_star;
    /// <summary>Stage of the last alliance-instance battle launched.</summary>
    public uint gi_stage;

    private BattleLinks Links => BattleLinks.Of(Runtime);

    protected override void Awake()
    {
        // The report window owns the chat's forwarded reports.
        Runtime.Singleton<ChatLinks>().OpenForwardedReport = line => BattleLogWin.OpenForwarded(Runtime, line);
    }

    /// <summary>
    /// The three steps of every launch: the scene opened, the data handed over, the end handler stored (or the
    /// slot emptied). A log that fails the check starts nothing: a log line, the generic error, the slot as it
    /// was. Null when nothing was started.
    /// </summary>
    private BattleScene? Launch(CombatData data, BattleScene.EndBattleDelegate? handler, string kind)
    {
        if (CombatLogCheck.Check(data) is { } reason)
        {
            Runtime.Log.Write($"battle: the {kind} battle is not replayed: {reason}");
            Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.UNKNOWN_ERR));
            return null;
        }
        var scene = BattleScene.LaunchBattleScene(Runtime);
        if (scene is null)
        {
            Runtime.Log.Write("battle: the battle scene cannot be opened");
            return null;
        }
        scene.StartBattleWithLog(data);
        BattleScene.SetEndBattleCallback(Runtime, handler);
        return scene;
    }

    public BattleScene? LaunchVPBattleWin(CombatData data, uint star)
    {
        var scene = Launch(data, ShowVPResult, "victor-path");
        if (scene is not null) vp_star = star;
        return scene;
    }

    public BattleScene? LaunchGIBattleWin(CombatData data, uint stage)
    {
        if (CombatLogCheck.Check(data) is null) gi_stage = stage;
        return Launch(data, ShowGIResult, "alliance-instance");
    }

    public BattleScene? LaunchNormalBattleWin(CombatData data) => Launch(data, ShowNormalResult, "normal");
    public BattleScene? LaunchChatlBattleWin(CombatData data) => Launch(data, null, "chat");
    public BattleScene? LaunchArenaBattleWin(CombatData data) => Launch(data, ShowArenaResult, "arena");
    public BattleScene? LaunchBTBattleWin(CombatData data) => Launch(data, ShowBTResult, "treasure-team");
    public BattleScene? LaunchAllianceCrystalBattleWin(CombatData data) => Launch(data, ShowAllianceCrystalResult, "crystal-cave");
    public BattleScene? LaunchCounterSiegeBattleWin(CombatData data) => Launch(data, ShowCounterSiegeResult, "counter-siege");

    /// <summary>A log replayed on its own (from a file): once it ends, or is skipped, its report opens, seen from the attacker's side.</summary>
    public BattleScene? LaunchReplayWithReport(CombatData data) => Launch(data, ShowReplayReport, "stand-alone");

    /// <summary>The scripted first battle of the tutorial, built in place.</summary>
    public BattleScene? LaunchNewBieBattle() => Launch(NewbieBattle(), NewBieBattleResult, "tutorial");

    // ---- end handlers

    private void EmptySlot() => BattleScene.SetEndBattleCallback(Runtime, null);

    public void ShowNormalResult(CombatData data)
    {
        EmptySlot();
        if (!CheckBattleRst(data)) BattleResultLose.OpenWindow(Runtime);
    }

    public void ShowVPResult(CombatData data)
    {
        EmptySlot();
        if (CheckBattleRst(data))
        {
            Links.DoShowVPBattleLog(data, vp_star);
            Links.DoRefreshVpStageData();
            return;
        }
        Runtime.Cmn.SendMessage(PrefabName.VPStageWin, "RefreshStarData");
        BattleResultLose.OpenWindow(Runtime);
    }

    public void ShowGIResult(CombatData data)
    {
        EmptySlot();
        if (CheckBattleRst(data)) Links.DoShowGIBattleLog(Runtime.Cmn.GetGuildInstanceInfo(gi_stage).Dev);
        else BattleResultLose.OpenWindow(Runtime);
        Links.DoGetInstanceInfo(false);
    }

    public void ShowArenaResult(CombatData data)
    {
        EmptySlot();
        bool won = CheckBattleRst(data);
        Links.DoShowArena(won, data);
        if (won) Links.DoGetChallengeData();
    }

    public void ShowBTResult(CombatData data)
    {
        EmptySlot();
        Runtime.Cmn.ShowBattleResultWin(CheckBTBattleRst(data));
    }

    public void ShowAllianceCrystalResult(CombatData data)
    {
        EmptySlot();
        bool won = CheckBattleRst(data);
        if (won) Links.DoGetCrystalCave(false);
        Runtime.Cmn.SendMessage(PrefabName.AllianceCaveNPCWin, "DismissPanel");
        Runtime.Cmn.OpenBattleResult(data, "");
        Runtime.Cmn.ShowBattleResultWin(won);
    }

    public void ShowCounterSiegeResult(CombatData data)
    {
        EmptySlot();
        bool won = CheckAttakerBattleRst(data);
        var text = won ? CMNCMD.MB_TEXT.COUNTER_BESIEGER_WON : CMNCMD.MB_TEXT.COUNTER_BESIEGER_LOST;
        var title = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB((int)text), data.DefenderName ?? "");
        if (won) Links.DoGetBesiegedSitutation();
        Runtime.Cmn.OpenBattleResult(data, title);
        Runtime.Cmn.ShowBattleResultWin(won);
        if (!won) return;
        Runtime.Cmn.SendMessage(PrefabName.AssistCounterSiegeWin, "DismissPanel");
        Runtime.Cmn.SendMessage(PrefabName.BesiegedWarnWin, "DismissPanel");
    }

    /// <summary>The tutorial's: its window hears of the end, again on a later skip (the slot stays set).</summary>
    public void NewBieBattleResult(CombatData data) => Runtime.Cmn.SendMessage(BattleLinks.NewbieGuideWin, "OnBattleEnd");

    private void ShowReplayReport(CombatData data)
    {
        EmptySlot();
        Runtime.Cmn.OpenBattleResult(data, BattleLogWin.TitleOf(Runtime, data));
    }

    /// <summary>ReqEnemyDepoyData and its reply: kept for the server's protocol, asked for by nothing.</summary>
    public void ReqEnemyDepoyData(uint type, uint stage, uint level) { }
    public void ReqEnemyDepoyDataRst(byte[] bytes) { }

    // ---- the tutorial battle

    /// <summary>The tutorial enemy's portrait: the third, or the fourth when the player wears the third, so the two sides never look alike.</summary>
    public static uint SavageHead(uint playerHead) => U3dCmn.GetCharSmpIconName((int)Math.Min(playerHead, int.MaxValue)) == U3dCmn.GetCharSmpIconName(3) ? 4u : 3u;

    /// <summary>The tutorial's battle: the player's six units against "Savage", each side with one fleet strike sure to fire.</summary>
    public CombatData NewbieBattle()
    {
        ref var me = ref Runtime.CommonData.player_online_info;
        var attackers = new CombatLogArmyUnit[6];
        var defenders = new CombatLogArmyUnit[6];
        for (uint i = 0; i < 6; i++)
        {
            bool launcher = i == 4;
            attackers[i] = new CombatLogArmyUnit
            {
                nRow1 = i / 3, nCol2 = i % 3, nExcelID3 = launcher ? 4 : i % 4 + 1, nLevel4 = launcher ? 110u : 4,
                fAtk5 = launcher ? 20f : 5f, fDef6 = launcher ? 50f : 10f, nNum7 = 50,
            };
            defenders[i] = new CombatLogArmyUnit
            {
                nRow1 = i / 3, nCol2 = i % 3, nExcelID3 = (i + 1) % 4 + 1, nLevel4 = 2, fAtk5 = 2f, fDef6 = 10f, nNum7 = 100,
            };
        }
        return new CombatData
        {
            nRand = 1,
            bAttackerFirst = 1,
            nCombatType = 0,
            nCombatResult = 0,
            AttackerAccountID = 0,
            AttackerLevel = 1,
            AttackerHeadID = me.nHeadID,
            AttackerName = me.CharName,
            AttackerFleetMissileAtk = 100f,
            AttackerFleetMissileRate = 1f,
            AttackerFleetMissileOpen = true,
            DefenderAccountID = 0,
            DefenderLevel = 1,
            DefenderHeadID = SavageHead(me.nHeadID),
            DefenderName = "Savage",
            DefenderFleetArtilleryAtk = 100f,
            DefenderFleetArtilleryRate = 1f,
            DefenderFleetArtilleryOpen = true,
            fAttackerCrit = 0.5f,
            fDefenderCrit = 0.5f,
            AttackArmyArray = Array.AsReadOnly(attackers),
            DefenderArmyArray = Array.AsReadOnly(defenders),
        };
    }
}
