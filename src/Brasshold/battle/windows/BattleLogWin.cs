using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using Brasshold.Social;
using static Brasshold.Protocol.GAMECMD;
using MB = Brasshold.Protocol.CMNCMD.MB_TEXT;

namespace Brasshold.Battle;

/// <summary>
/// The battle report "Battle/BattleLogWin": both sides with alliance and position, the result seen from
/// the side its opening chooses, the loot, and each side's wounded and killed grouped by kind and level.
/// Its buttons replay the battle, send troops at the other side, locate it on the map, write to it and
/// forward the report to chat. A log that fails the check shows that it cannot be read, and nothing else.
/// Names come from the log, which may be another player's: they are shown as text.
/// </summary>
public sealed class BattleLogWin : WindowBase, ICombatReportWindow<CombatData>
{
    public const string Path = PrefabName.BattleLogWin;
    public const string Unreadable = "This battle report cannot be read.";
    public const int RowHeight = 19;
    public const int TitleHeight = 16;
    public const int AwardSpacing = 40;
    public const string ForwardGap = "      ";
    /// <summary>The row of a side that lost nobody.</summary>
    public const string NoLossRow = "no_loss";

    public Label? battle_title;
    public Sprite? result_icon;
    /// <summary>The result in words, under its icon.</summary>
    public Label? result_label;
    public SceneObject? award_obj;
    public Template? award_item;
    public Label? attack_loss_title;
    public SceneObject? attack_loss_troop_obj;
    public SceneObject? defense_obj;
    public Label? defense_loss_title;
    public SceneObject? defense_loss_troop_obj;
    public Template? loss_troop_item;
    public SceneObject? watch_btn, attack_btn, mail_btn, forward_btn;
    /// <summary>Shows the other side on the world map.</summary>
    public SceneObject? locate_btn;
    public SceneObject? popup_obj;
    public Label? unreadable_label;
    /// <summary>The next press of the forward button shows the menu.</summary>
    public bool pop = true;
    public bool is_chat;
    /// <summary>Below the last loss row written.</summary>
    public int offset;
    public CombatData now_combat_data = CombatData.Zero;
    public MailUnit now_mail_unit = new();

    /// <summary>The shown log passed the check.</summary>
    public bool Readable { get; private set; }
    /// <summary>The result as shown.</summary>
    public bool Won { get; private set; }

    private BattleManager Manager => BattleManager.Instance(Runtime);
    private BattleLinks Links => BattleLinks.Of(Runtime);
    private ref CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;

    public static BattleLogWin? OpenWindow(GameRuntime rt)
    {
        var obj = rt.Cmn.OpenStackedWindow(Path);
        if (obj is null) rt.Log.Write($"battle: no template for {Path}");
        return obj?.GetComponent<BattleLogWin>();
    }

    protected override void Awake()
    {
        base.Awake();
        popup_obj?.SetActive(false);
        unreadable_label?.Object.SetActive(false);
    }

    // ---- the openings

    public void InitialByMail(MailUnit mail, bool chat_log)
    {
        is_chat = chat_log;
        now_mail_unit = mail.Copy();
        SetTitle(DataConvert.BytesToStr(mail.szTitle12));
        now_combat_data = BattleManager.CombatDataConvert(mail.szExtData16);
        if (!CheckReadable()) return;
        var data = now_combat_data;
        if (is_chat) SetTitle(TitleOf(Runtime, data));
        Show(is_chat ? data.nCombatResult == 1 : Manager.CheckBattleRst(data));
        if (data.DefenderAccountID == 0) Disable(mail_btn, "write_mail_btn_black");
        if (data.nCombatType == CombatTypes.global_mine_pvp) Disable(attack_btn, "attack_btn_black");
    }

    public void InitialByChatData(MailUnit mail)
    {
        Disable(attack_btn, "attack_btn_black");
        Disable(forward_btn, "forward_btn_black");
        Disable(mail_btn, "write_mail_btn_black");
        InitialByMail(mail, true);
    }

    /// <summary>After a battle: the title given, the result of the attacker, only the replay left, in the middle.</summary>
    public void InitialCombatData(CombatData data, string title)
    {
        SetTitle(title);
        now_combat_data = data ?? CombatData.Zero;
        mail_btn?.SetActive(false);
        forward_btn?.SetActive(false);
        attack_btn?.SetActive(false);
        locate_btn?.SetActive(false);
        if (watch_btn is { } w) w.LocalPosition = w.LocalPosition with { X = 0 };
        if (!CheckReadable()) return;
        Show(BattleManager.CheckAttakerBattleRst(now_combat_data));
    }

    /// <summary>A report of the player's own side with no mail behind it; nothing opens it yet.</summary>
    public void InitialByCombatData(CombatData data)
    {
        SetTitle("");
        now_combat_data = data ?? CombatData.Zero;
        attack_btn?.SetActive(false);
        if (!CheckReadable()) return;
        Show(Manager.CheckBattleRst(now_combat_data));
        if (now_combat_data.DefenderAccountID == 0) Disable(mail_btn, "write_mail_btn_black");
    }

    /// <summary>
    /// The chat's forwarded report: the attachment read as one mail record (bounded by its bytes), only a
    /// system battle mail whose log passes the check, shown in the chat form. False when any step fails.
    /// </summary>
    public static bool OpenForwarded(GameRuntime rt, CHAT_DATA line)
    {
        if (line.BattleLogBuff is not { Length: > 0 } bytes) return false;
        if (!Social.MailRecord.TryRead(bytes, out var mail, out _, out var error))
        {
            rt.Log.Write($"battle: the report forwarded by {line.szFrom} is not a mail record: {error}");
            return false;
        }
        if (mail.nType3 != MAIL_TYPE.MAIL_TYPE_SYSTEM || mail.nFlag4 != MAIL_FLAG.MAIL_FLAG_COMBAT)
        {
            rt.Log.Write($"battle: the mail forwarded by {line.szFrom} is not a battle report (type {mail.nType3}, flag {mail.nFlag4})");
            return false;
        }
        if (CombatLogCheck.Check(BattleManager.CombatDataConvert(mail.szExtData16)) is { } reason)
        {
            rt.Log.Write($"battle: the report forwarded by {line.szFrom} cannot be read: {reason}");
            return false;
        }
        if (OpenWindow(rt) is not { } win) return false;
        win.is_chat = true;
        win.InitialByChatData(mail);
        return true;
    }

    /// <summary>
    /// The title built from a battle: who attacked whom (the object of an assisted or occupied city) and whether the
    /// attacker won. A log that names no object fought over the defender's own city, so the defender names it.
    /// </summary>
    public static string TitleOf(GameRuntime rt, CombatData data)
    {
        bool won = data.nCombatResult == 1;
        string? city = string.IsNullOrEmpty(data.szObjName) ? data.DefenderName : data.szObjName;
        var (id, target) = data.nCombatType switch
        {
            CombatTypes.pvp_assist_defender => (won ? MB.ATTACK_WON : MB.ATTACK_LOST, city),
            CombatTypes.occupy or CombatTypes.occupy_assist_defender or CombatTypes.occupy_occupier =>
                (won ? MB.BESIEGE_WON : MB.BESIEGE_LOST, city),
            _ => (won ? MB.ATTACK_WON : MB.ATTACK_LOST, data.DefenderName),
        };
        var attacker = data.AttackerName ?? "";
        return U3dCmn.FormatArgs(rt.Cmn.GetWarnErrTipFromMB((int)id), attacker, target ?? "", attacker);
    }

    private void SetTitle(string text)
    {
        if (battle_title is not null) battle_title.Text = text ?? "";
    }

    /// <summary>A log the check refuses: said so, no result, no rows, no replay and nothing to act on.</summary>
    private bool CheckReadable()
    {
        Readable = CombatLogCheck.Check(now_combat_data) is null;
        if (Readable) return true;
        Runtime.Log.Write($"battle: the report cannot be read: {CombatLogCheck.Check(now_combat_data)}");
        unreadable_label?.Object.SetActive(true);
        if (unreadable_label is not null) unreadable_label.Text = Unreadable;
        result_icon?.Object.SetActive(false);
        result_label?.Object.SetActive(false);
        watch_btn?.SetActive(false);
        Disable(attack_btn, "attack_btn_black");
        Disable(mail_btn, "write_mail_btn_black");
        Disable(forward_btn, "forward_btn_black");
        locate_btn?.SetActive(false);
        return false;
    }

    private void Show(bool won)
    {
        Won = won;
        if (result_icon is not null) result_icon.SpriteName = won ? "win_icon" : "loss_icon";
        if (result_label is not null) result_label.Text = Text(won ? MB.BATTLE_REPORT_WON : MB.BATTLE_REPORT_LOST);
        ShowReward(now_combat_data.LootArray ?? [], won);
        ShowLossDetail(now_combat_data);
    }

    /// <summary>A disabled button: its grey picture and no clicks.</summary>
    private static void Disable(SceneObject? button, string sprite)
    {
        if (button is null) return;
        if (button.GetComponent<Sprite>() is { } s) s.SpriteName = sprite;
        if (button.GetComponent<Collider>() is { } c) c.Enabled = false;
        if (button.GetComponent<Button>() is { } b) b.IsEnabled = false;
    }

    // ---- loot

    public void ShowReward(IReadOnlyList<LootUnit> loot, bool won)
    {
        if (award_obj is null || award_item is null) return;
        var shown = loot.Where(e => !Skipped(e, won)).ToList();
        ListRows.Of(award_obj).Fill(award_obj, award_item, shown.Count, (item, n) =>
        {
            var entry = shown[n];
            item.Name = "item" + n.ToString("D2", CultureInfo.InvariantCulture);
            item.LocalPosition = new Vector3(AwardSpacing + AwardSpacing * n, 0, 0);
            if (item.GetComponentInChildren<Sprite>(true) is { } icon)
                icon.SpriteName = Runtime.Cmn.GetIconNameFromLootUnit(new GAMECMD.LootUnit { nType1 = entry.nType1, nExtData2 = entry.nExtData2, nNum3 = entry.nNum3 });
            if (item.GetComponentInChildren<Label>(true) is { } label) label.Text = LootText(entry, won);
        });
    }

    /// <summary>The entries a side does not get to see: the other side's gains in an assisted or occupied battle, experience of a loss, scores of the other side.</summary>
    private bool Skipped(LootUnit e, bool won)
    {
        var d = now_combat_data;
        var name = Me.CharName;
        ulong me = Me.AccountID;
        uint t = e.nType1;
        bool objIsMe = d.szObjName == name;
        if (!is_chat && d.nCombatType is CombatTypes.pvp_assist_defender or CombatTypes.pvp_occupier or CombatTypes.occupy_assist_defender
                or CombatTypes.occupy_occupier or CombatTypes.counter_assist_defender or CombatTypes.rescue)
        {
            if (objIsMe && t is 7 or 9) return true;
            if (d.DefenderAccountID == me && !objIsMe && t is >= 1 and <= 4) return true;
        }
        if (!won && t == 7) return true;
        if (t is 9 or 10)
        {
            if (e.nNum3 == 0) return true;
            if (is_chat) return e.nExtData2 != 1;
            if (d.AttackerAccountID == me && e.nExtData2 != 1) return true;
            if (d.DefenderAccountID == me && e.nExtData2 != 2) return true;
            if (objIsMe && e.nExtData2 != 2) return true;
        }
        return false;
    }

    /// <summary>
    /// Kinds 9 to 12 by their sign, every other kind by the result: "+" and the compact amount, or the
    /// amount in red after "-". Magnitudes in 64 bits, so the most negative amount shows as itself.
    /// </summary>
    private string LootText(LootUnit e, bool won)
    {
        long n = e.nNum3;
        uint magnitude = (uint)Math.Abs(n);
        bool plus = e.nType1 is >= 9 and <= 12 ? n >= 0 : won;
        var amount = Runtime.Cmn.GetNumStr(magnitude);
        return plus ? "+" + amount : "[FF0000]-" + amount + "[-]";
    }

    // ---- losses

    public void ShowLossDetail(CombatData data)
    {
        var t = data.nCombatType;
        var atk = Text(MB.ATTACK_TITLE) + " " + ColorText.Escape(data.AttackerName ?? "");
        if (!string.IsNullOrEmpty(data.AttackerGuild)) atk += " (" + ColorText.Escape(data.AttackerGuild) + ")";
        if (!is_chat && t != CombatTypes.global_mine_pvp) atk += Position(t, data.nAttackerPosX, data.nAttackerPosY);
        if (attack_loss_title is not null) attack_loss_title.Text = atk;
        GetLossStr(attack_loss_troop_obj, data.AttackArmyArray ?? []);

        string def = t switch
        {
            CombatTypes.pvp_assist_defender or CombatTypes.occupy_assist_defender => "[00FF00]" + Text(MB.ASSISTANT_TITLE) + "[-] ",
            CombatTypes.pvp_occupier or CombatTypes.occupy_occupier or CombatTypes.rescue => "[00FF00]" + Text(MB.BESIEGER_TITLE) + "[-] ",
            _ => Text(MB.DEFENDER_TITLE) + " ",
        } + ColorText.Escape(data.DefenderName ?? "");
        if (!string.IsNullOrEmpty(data.DefenderGuild)) def += " (" + ColorText.Escape(data.DefenderGuild) + ")";
        if (!is_chat && t is not (CombatTypes.pvp_assist_defender or CombatTypes.occupy_assist_defender or CombatTypes.global_mine_pvp))
            def += Position(t, data.nDefenderPosX, data.nDefenderPosY);
        if (defense_loss_title is not null) defense_loss_title.Text = def;
        if (defense_obj is not null) defense_obj.LocalPosition = new Vector3(0, offset, 0);
        GetLossStr(defense_loss_troop_obj, data.DefenderArmyArray ?? []);
    }

    /// <summary>
    /// A side's place on the map after its name, apart from it: " (x,y)". Empty where the fight lies on no map tile (a
    /// campaign stage, the world conquest, the elite challenge, the treasure team, the crystal caves), which
    /// the log sends as 0,0: that is no place the player could find.
    /// </summary>
    public static string Position(uint kind, uint x, uint y) =>
        x == 0 && y == 0 && IsOffTheMap(kind) ? ""
            : " (" + x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture) + ")";

    private static bool IsOffTheMap(uint kind) => (CMNCMD.COMBAT_TYPE)kind is CMNCMD.COMBAT_TYPE.combat_type_victor_path
        or CMNCMD.COMBAT_TYPE.combat_type_world_conquest or CMNCMD.COMBAT_TYPE.combat_type_elite_challenge
        or CMNCMD.COMBAT_TYPE.combat_type_bt_deploy or CMNCMD.COMBAT_TYPE.combat_type_global_mine
        or CMNCMD.COMBAT_TYPE.combat_type_alliance_crystal_deploy;

    /// <summary>One row per kind and level that lost soldiers, the sums in 64 bits, keys in text order.</summary>
    public void GetLossStr(SceneObject? container, IReadOnlyList<CombatLogArmyUnit> units)
    {
        offset = -TitleHeight;
        if (container is null || loss_troop_item is null) return;
        offset -= RowHeight * FillLossRows(Runtime, container, loss_troop_item, units, RowHeight);
    }

    /// <summary>
    /// The loss rows of one side under <paramref name="container"/> (the rows that stand refilled): the units merged by
    /// kind and level, a key made by the first unit that lost soldiers and summed by every later one, in text
    /// order of the keys, rows "item0", "item1"… <paramref name="rowHeight"/> apart. A side that lost nobody gets
    /// one row "no_loss" saying so, without an icon. The number of rows.
    /// </summary>
    public static int FillLossRows(GameRuntime rt, SceneObject container, Template template, IReadOnlyList<CombatLogArmyUnit> units,
        float rowHeight)
    {
        var groups = new SortedDictionary<string, (uint Kind, uint Level, long Hurt, long Dead)>(StringComparer.Ordinal);
        foreach (var u in units)
        {
            var key = u.nExcelID3.ToString(CultureInfo.InvariantCulture) + "_" + u.nLevel4.ToString(CultureInfo.InvariantCulture);
            if (groups.TryGetValue(key, out var g)) groups[key] = g with { Hurt = g.Hurt + u.nHurtNum8, Dead = g.Dead + u.nDeadNum9 };
            else if ((long)u.nHurtNum8 + u.nDeadNum9 != 0) groups[key] = (u.nExcelID3, u.nLevel4, u.nHurtNum8, u.nDeadNum9);
        }
        var lossText = rt.Cmn.GetWarnErrTipFromMB((int)MB.BATTLE_LOG_LOSS);
        var rows = groups.Values.ToList();
        if (rows.Count == 0)
        {
            ListRows.Of(container).Fill(container, template, 1, (row, _) =>
            {
                row.Name = NoLossRow;
                row.LocalPosition = Vector3.Zero;
                if (row.GetComponentInChildren<Sprite>(true) is { } icon) icon.SpriteName = Sprite.Transparent;
                if (row.GetComponentInChildren<Label>(true) is { } label) label.Text = rt.Cmn.GetWarnErrTipFromMB((int)MB.BATTLE_REPORT_NO_LOSSES);
            });
            return 1;
        }
        ListRows.Of(container).Fill(container, template, rows.Count, (row, j) =>
        {
            var g = rows[j];
            row.Name = "item" + j.ToString(CultureInfo.InvariantCulture);
            row.LocalPosition = new Vector3(0, -rowHeight * j, 0);
            uint level = g.Kind == 4 && g.Level == 100 ? 110 : g.Level;
            if (row.GetComponentInChildren<Sprite>(true) is { } icon) icon.SpriteName = U3dCmn.GetIconFromSoldierID(g.Kind, level);
            if (row.GetComponentInChildren<Label>(true) is { } label)
            {
                var name = rt.Cmn.GetSoldierDescFromMb((int)Math.Min(g.Kind, int.MaxValue), (int)Math.Min(g.Level, int.MaxValue)).Name ?? "";
                var loss = U3dCmn.FormatArgs(lossText, Num(g.Hurt + g.Dead), Num(g.Dead));
                label.Text = ColorText.Escape(name) + " : [FF0000]" + loss + "[-]";
            }
        });
        return rows.Count;
    }

    private string Text(MB id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);
    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- buttons

    public void WatchBattle()
    {
        if (!Readable) return;
        if (is_chat) Manager.LaunchChatlBattleWin(now_combat_data);
        else Manager.LaunchNormalBattleWin(now_combat_data);
    }

    /// <summary>The other side's tile: the defender's when the player attacked, else the attacker's.</summary>
    private (int X, int Y) OtherSide()
    {
        var d = now_combat_data;
        bool mine = Manager.CheckMeAttack(d);
        uint x = mine ? d.nDefenderPosX : d.nAttackerPosX, y = mine ? d.nDefenderPosY : d.nAttackerPosY;
        return ((int)Math.Min(x, int.MaxValue), (int)Math.Min(y, int.MaxValue));
    }

    /// <summary>The combat type an attack from this report sends; the shown record keeps its own.</summary>
    public static uint AttackKind(uint kind, bool iAttacked) => kind switch
    {
        CombatTypes.diamond_ore_pvp => iAttacked ? CombatTypes.diamond_ore : CombatTypes.pvp,
        CombatTypes.worldres_pvp => iAttacked ? CombatTypes.worldres : CombatTypes.pvp,
        CombatTypes.pvp_assist_defender or CombatTypes.occupy_assist_defender => CombatTypes.pvp,
        _ => kind,
    };

    public void AttackTarget()
    {
        if (!Readable) return;
        var (x, y) = OtherSide();
        if (Links.DoGetCollectEvent(x, y) != 0)
        {
            Runtime.Cmn.ShowWarnWindow(Text(MB.RES_OCCUPY_YOURSELF));
            return;
        }
        var kind = AttackKind(now_combat_data.nCombatType, Manager.CheckMeAttack(now_combat_data));
        Links.DoOpenDeployWindow(x, y, kind, AttackTargetRst);
    }

    /// <summary>The march went out: the report closes.</summary>
    public void AttackTargetRst() => DismissPanel();

    public void LocateTarget()
    {
        if (!Readable) return;
        var (x, y) = OtherSide();
        Runtime.Cmn.SendMessage(Path, "DismissPanel");
        Runtime.Cmn.SendMessage(PrefabName.MessageWin, "DismissPanel");
        if (SceneManager.Of(Runtime) is not { } scene)
        {
            Runtime.Log.Write("battle: no main scene to show the world map in");
            return;
        }
        if (x is < 0 or >= 400 || y is < 0 or >= 400)
        {
            Runtime.Cmn.ShowPromptWindow(true, Text(MB.POS_NOT_IN_MAP));
            return;
        }
        scene.OpenGlobalMapLocation(x, y);
    }

    public void WriteMail()
    {
        if (!Readable) return;
        // The mail's writer, addressed to the other side and locked.
        var d = now_combat_data;
        Social.WriteMessageWin.OpenTo(Runtime, (Manager.CheckMeAttack(d) ? d.DefenderName : d.AttackerName) ?? "");
    }

    public void PopForwardMenu()
    {
        popup_obj?.SetActive(pop);
        pop = !pop;
    }

    public void ForwardToWolrd() => Forward(world: true);
    public void ForwardToAlliance() => Forward(world: false);

    /// <summary>The text of a forwarded report: who attacked whom, six blanks and the mail's time.</summary>
    public string ForwardText(bool world)
    {
        var d = now_combat_data;
        var (id, target) = d.nCombatType switch
        {
            CombatTypes.pvp_assist_defender => (MB.FORWARD_BATTLE_LOG, d.szObjName),
            CombatTypes.occupy => (MB.FORWARD_BESIEGE_LOG, d.DefenderName),
            CombatTypes.occupy_assist_defender => (world ? MB.FORWARD_BESIEGE_LOG : MB.FORWARD_BATTLE_LOG, d.szObjName),
            CombatTypes.occupy_occupier => (MB.FORWARD_BESIEGE_LOG, d.szObjName),
            _ => (MB.FORWARD_BATTLE_LOG, d.DefenderName),
        };
        int zone = Runtime.Cmn.GetCmnDefNum((uint)CMNCMD.CMN_DEF.TIME_ZONE);
        int clockOffset = Runtime.FindComponent<City.BuildingManager>()?.TimeOffset ?? 0;
        return U3dCmn.FormatArgs(Text(id), d.AttackerName ?? "", target ?? "") + ForwardGap
            + DataConvert.TimeIntToSMPStr(now_mail_unit.nTime6, zone, clockOffset);
    }

    /// <summary>The mail as it goes into the chat line; null (and a log line) for a record whose lengths do not fit its texts.</summary>
    private byte[]? Attachment()
    {
        try { return DataConvert.StructToByte(now_mail_unit); }
        catch (WireEncodeException e)
        {
            Runtime.Log.Write($"battle: the report's mail cannot be forwarded: {e.Message}");
            return null;
        }
    }

    private void Forward(bool world)
    {
        if (Readable && Attachment() is { } attachment)
        {
            var text = ForwardText(world);
            var chat = ChatManager.Instance(Runtime);
            if (world) chat.SendWorldData(text, attachment);
            else chat.SendAlliancedData(text, attachment);
        }
        popup_obj?.SetActive(false);
        pop = !pop;
    }
}
