using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Pve;

/// <summary>
/// The report of a won campaign battle: the win mark, the stars popping one after another with a sound,
/// the rewards, the losses of both sides merged by troop kind and level, and a replay.
/// </summary>
public sealed partial class VPBattleLogWin : WindowBase
{
    public const string Path = PrefabName.VPBattleLogWin;
    public const string StarShowTask = "StarShow";
    /// <summary>The most stars a battle gives; a push naming more shows three.</summary>
    public const uint StarMax = 3;
    public const float StarSeconds = 0.25f, PopSeconds = 0.2f;
    /// <summary>The star's pop starts at three times its size.</summary>
    public static readonly Vector3 PopFrom = new(3, 3, 1);
    public const int TitleHeight = 16, RowHeight = 19;
    public const int ATTACK_TITLE = 103, DEFENDER_TITLE = 104;

    public SceneObject? star_obj, award_obj, attack_loss_troop_obj, defense_obj, defense_loss_troop_obj;
    public Template? award_item, loss_troop_item;
    public Label? attack_loss_title, defense_loss_title;
    public Sprite? result_icon;
    /// <summary>Running y of the loss rows; after the attacker's, the defending block's y.</summary>
    public int offset = -TitleHeight;
    public CombatData now_combat_data = CombatData.Zero;

    /// <summary>Opens the report at the next depth; the newbie guide points at its close button.</summary>
    public static VPBattleLogWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<VPBattleLogWin>();
        rt.SendMessage(VPManager.NewbieQuestManager, "GuideCloseLogWin");
        return win;
    }

    protected override void Awake()
    {
        base.Awake();
        for (int i = 1; i <= StarMax; i++)
            if (Star(i) is { } star) star.SpriteName = Sprite.Transparent;
    }

    /// <summary>The battle manager's fallback form (the report and the star count in one record).</summary>
    public void InitialByCombatData(VPBattleReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        InitialByCombatData(report.Data, report.Star);
    }

    public void InitialByCombatData(CombatData data, uint stars)
    {
        ArgumentNullException.ThrowIfNull(data);
        now_combat_data = data;
        if (result_icon is not null) result_icon.SpriteName = "win_icon";
        StopTask(StarShowTask);
        StartTask(StarShowTask, StarShow(stars));
        ShowReward(data.LootArray ?? []);
        ShowLossDetail(data);
    }

    /// <summary>
    /// The earned stars pop as lit ones, the rest as dark ones, <see cref="StarSeconds"/> apart. The count is
    /// held to 0..3: a push naming more would otherwise run the show for ever.
    /// </summary>
    public IEnumerable<Wait> StarShow(uint stars)
    {
        uint lit = Math.Min(stars, StarMax);
        for (int i = 1; i <= StarMax; i++)
        {
            if (Star(i) is not { } star) continue;
            star.SpriteName = i <= lit ? "bigstar_active" : "bigstar_black";
            StarAnimPlay(star);
            yield return Wait.Seconds(StarSeconds);
        }
    }

    public void StarAnimPlay(Sprite star)
    {
        star.Object.LocalScale = PopFrom;
        TweenScale.Begin(star.Object, PopSeconds, Vector3.One).Curve = TweenCurve.Linear;
        Runtime.Singleton<SoundManager>().PlayStarMusic();
    }

    private Sprite? Star(int i) =>
        Runtime.Cmn.GetChildObjByName(star_obj, "Star" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Sprite>();

    /// <summary>One entry per loot line, experience included, 40 apart from x 40.</summary>
    public void ShowReward(IReadOnlyList<LootUnit> loot)
    {
        if (award_obj is null || award_item is null) return;
        ListRows.Of(award_obj).Fill(award_obj, award_item, loot.Count, (o, i) =>
        {
            o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
            o.LocalPosition = new Vector3(40 + 40 * i, 0, 0);
            if (o.GetComponentInChildren<Sprite>(true) is { } icon) icon.SpriteName = Runtime.Cmn.GetIconNameFromLootUnit(
                new GAMECMD.LootUnit { nType1 = loot[i].nType1, nExtData2 = loot[i].nExtData2, nNum3 = loot[i].nNum3 });
            if (o.GetComponentInChildren<Label>(true) is { } label) label.Text = loot[i].nNum3 < 0 ? Runtime.Cmn.GetNumStr(loot[i].nNum3) : "+" + Runtime.Cmn.GetNumStr((uint)loot[i].nNum3);
        });
    }

    public void ShowLossDetail(CombatData data)
    {
        if (attack_loss_title is not null)
            attack_loss_title.Text = Title(ATTACK_TITLE, data.AttackerName, data.AttackerGuild, data.nAttackerPosX, data.nAttackerPosY);
        GetLossStr(attack_loss_troop_obj, data.AttackArmyArray ?? []);
        if (defense_loss_title is not null)
            defense_loss_title.Text = Title(DEFENDER_TITLE, data.DefenderName, data.DefenderGuild, data.nDefenderPosX, data.nDefenderPosY);
        if (defense_obj is not null) defense_obj.LocalPosition = new Vector3(0, offset, 0);
        GetLossStr(defense_loss_troop_obj, data.DefenderArmyArray ?? []);
    }

    // Names come from the log: shown as text, their colour codes not read.
    private string Title(int text, string? name, string? guild, uint x, uint y)
    {
        var t = Runtime.Cmn.GetWarnErrTipFromMB(text) + " " + ColorText.Escape(name ?? "");
        if (!string.IsNullOrEmpty(guild)) t += " (" + ColorText.Escape(guild) + ")";
        return t + BattleLogWin.Position((uint)CMNCMD.COMBAT_TYPE.combat_type_victor_path, x, y);
    }

    /// <summary>One side's rows: merged by kind and level (only kinds that lost soldiers), 19 apart; <see cref="offset"/> ends below them.</summary>
    public void GetLossStr(SceneObject? parent, IReadOnlyList<CombatLogArmyUnit> troops)
    {
        offset = -TitleHeight;
        if (parent is null || loss_troop_item is null) return;
        offset -= RowHeight * BattleLogWin.FillLossRows(Runtime, parent, loss_troop_item, troops, RowHeight);
    }

    /// <summary>The battle again in the battle scene.</summary>
    public void WatchBattle() => BattleManager.Instance(Runtime).LaunchNormalBattleWin(now_combat_data);

    public override void DismissPanel()
    {
        StopTask(StarShowTask);
        base.DismissPanel();
        Runtime.SendMessage(VPManager.NewbieQuestManager, "GuideCloseVPWin");
    }
}
