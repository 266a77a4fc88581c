using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>
/// One stage of the elite challenge: its title, its rewards, the tries left and the enemy troops on the six
/// cells of the grid, now and at the start. From here the player attacks through the deploy window or buys a try.
/// </summary>
public sealed class GuildInstanceStageWin : WindowBase
{
    public const string Path = PrefabName.GuildInstanceStageWin;
    /// <summary>The cells of a troop grid.</summary>
    public const int MaxTroopNum = 6;
    public const string AttackSprite = "attack_btn", AttackSpriteOff = "attack_btn_black";
    private const float W = 340, H = 300;

    public Label? title_label, reward_label, try_num_label;
    public SceneObject? attack_btn, troops_obj;
    public Template? soldier_item;
    public uint now_stage;
    public readonly List<SceneObject> soldier_list = new();

    private GuildInstanceManager Manager => GuildInstanceManager.Instance(Runtime);
    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);
    private static string N(uint n) => n.ToString(CultureInfo.InvariantCulture);

    public static GuildInstanceStageWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildInstanceStageWin>();

    /// <summary>The place of grid position p (row p div 3, column p mod 3) under the cells' parent.</summary>
    public static Vector3 CellPosition(int p) => new(32.5f + 145f * (p / 3), 2.5f - 51.5f * (p % 3), 0);

    /// <summary>The starting troop count of position p: entry 2p + 1 of the stage's troop text; null when the text has none.</summary>
    public static uint? StartCount(string? armyLevelStr, int p)
    {
        var parts = (armyLevelStr ?? "").Split('*');
        int i = 2 * p + 1;
        if (p < 0 || i >= parts.Length) return null;
        return uint.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    public void InitialArmy(uint stage, IReadOnlyList<CombatArmyUnit> army_array)
    {
        ArgumentNullException.ThrowIfNull(army_array);
        now_stage = stage;
        // A window shown again for another stage: the attack button follows this stage's tries (with tries left, as a fresh window).
        SetAttack(Manager.left_num != 0);
        var row = Runtime.Cmn.GetGuildInstanceInfo(stage);
        if (title_label is not null) title_label.Text = U3dCmn.FormatArgs(Text(MB_TEXT.STAGE_TITLE), N(stage));
        if (reward_label is not null) reward_label.Text = RewardLine(row.Dev, row.ItemStr);
        ShowTries();
        MakeCells();
        // The cells stand from the last stage shown: each is emptied before this stage's troops take theirs.
        foreach (var cell in soldier_list) cell.GetComponent<GuildInstanceArmyItem>()?.Clear();
        foreach (var unit in army_array)
        {
            if (unit.nRow1 >= 2 || unit.nCol2 >= 3)
            {
                Runtime.Log.Write($"elite challenge: a troop off the grid at ({unit.nRow1}, {unit.nCol2}) skipped");
                continue;
            }
            int p = (int)(unit.nCol2 + unit.nRow1 * 3);
            if (StartCount(row.ArmyLevelStr, p) is not { } start)
            {
                Runtime.Log.Write($"elite challenge: stage {stage} has no starting count for position {p}");
                continue;
            }
            soldier_list[p].GetComponent<GuildInstanceArmyItem>()?.InitialData(start, unit);
        }
    }

    /// <summary>Text 194 with the contribution, six blanks, then the chest's item name, "+" and its count when the reward is one item and a count.</summary>
    public string RewardLine(uint dev, string? itemStr)
    {
        var line = U3dCmn.FormatArgs(Text(MB_TEXT.ADD_GUILD_DEV), N(dev)) + "      ";
        if (!GuildInstanceManager.TryChestItem(itemStr, out var id, out var num)) return line;
        return line + (Runtime.Cmn.GetItemInfo(id).Name ?? "") + "+" + N(num);
    }

    private void MakeCells()
    {
        if (troops_obj is null || soldier_item is null || soldier_list.Count > 0) return;
        for (int p = 0; p < MaxTroopNum; p++)
        {
            var cell = Runtime.AddChildFromTemplate(troops_obj, soldier_item);
            cell.Name = "Pos" + p.ToString(CultureInfo.InvariantCulture);
            cell.LocalPosition = CellPosition(p);
            soldier_list.Add(cell);
        }
    }

    private void ShowTries()
    {
        if (try_num_label is not null) try_num_label.Text = U3dCmn.FormatArgs(Text(MB_TEXT.WC_TRY_NUM), N(Manager.left_num));
    }

    private void SetAttack(bool on)
    {
        if (attack_btn is null) return;
        if (attack_btn.GetComponent<Button>() is { } b) b.IsEnabled = on;
        if (attack_btn.GetComponent<Sprite>() is { } s) s.SpriteName = on ? AttackSprite : AttackSpriteOff;
    }

    /// <summary>After a bought try: the attack button follows the tries left, and so does the label.</summary>
    public void RefreshTryNum()
    {
        SetAttack(Manager.left_num > 0);
        ShowTries();
    }

    /// <summary>The attack button: the deploy window for this stage, whose launch closes this window.</summary>
    public void AttackTarget()
    {
        if (Manager.left_num == 0 || SoldierDeployWin.OpenWindow(Runtime) is not { } deploy) return;
        deploy.InitialGuildInstanceData(now_stage, GuildInstanceManager.CombatType);
        SoldierDeployWin.SetStartBattleCallBack(Runtime, AttackTargetRst);
    }

    /// <summary>The deploy window's launch callback: it clears itself and closes this window.</summary>
    public void AttackTargetRst()
    {
        SoldierDeployWin.SetStartBattleCallBack(Runtime, null);
        if (!IsDestroyed && !Object.IsDestroyPending) DismissPanel();
    }

    /// <summary>The buy-a-try button: text 332 with the price; too few diamonds opens the recharge prompt instead.</summary>
    public void ResetTryNum()
    {
        uint price = Runtime.MB.AddGuildInstancePrice;
        DiamondSpend.Ask(Runtime, (int)GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE, price, SureResetTryNum,
            U3dCmn.FormatArgs(Text(MB_TEXT.SURE_ADD_GUILD_CHALLENGE), N(price)));
    }

    /// <summary>The confirmation's OK: the diamonds are checked once more, then the try is bought.</summary>
    public void SureResetTryNum()
    {
        if (!DiamondSpend.Affords(Runtime, Runtime.MB.AddGuildInstancePrice)) return;
        Manager.AddChallengeTry();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "", out var body);
        var win = root.AddComponent<GuildInstanceStageWin>();
        ProfileLayout.Close(body, root, W, H);
        win.title_label = body.Find("title_lbl")!.GetComponent<Label>();
        win.reward_label = ProfileLayout.Text(body, "reward_label", 0, 106, 11, Pivot.Center, ProfileLayout.Gold);
        win.try_num_label = ProfileLayout.Text(body, "try_num_label", 0, 86, 11, Pivot.Center);
        win.troops_obj = body.AddChild("troops_obj", -105, 50, -0.1f);
        win.soldier_item = rt.Templates.Get(GuildInstanceArmyItem.Path);
        ProfileLayout.Button(body, "reset_btn", -62, -114, "Buy a try", root, nameof(ResetTryNum), 100, 26, "btn_blue");
        var attack = ProfileLayout.Button(body, "attack_btn", 62, -114, "Attack", root, nameof(AttackTarget), 100, 26, AttackSprite);
        win.attack_btn = attack.Object;
        return root;
    }
}

/// <summary>One enemy troop of a grid cell: its picture, name, attack, defence and count now of the count it started with.</summary>
public sealed class GuildInstanceArmyItem : Component
{
    public const string Path = "Guild/GuildInstanceArmyItem";
    private const float W = 140, H = 46;

    public Sprite? soldier_icon;
    public Label? soldier_name_label, atk_label, def_label, soldier_num_label;
    public SceneObject? stats;

    /// <summary>A float as the nearest whole number, halves to the even one.</summary>
    public static string Whole(float v)
    {
        if (!float.IsFinite(v)) return "0";
        var r = Math.Round((double)v, MidpointRounding.ToEven);
        return (r == 0 ? 0 : r).ToString("0", CultureInfo.InvariantCulture);
    }

    public void InitialData(uint start, CombatArmyUnit unit)
    {
        var row = unit.nExcelID3 > int.MaxValue || unit.nLevel4 > int.MaxValue
            ? new Data.SoldierMBInfo()
            : Runtime.Cmn.GetSoldierInfoFromMb((int)unit.nExcelID3, (int)unit.nLevel4);
        stats?.SetActive(true);
        if (atk_label is not null) atk_label.Text = Whole(unit.fAtk5);
        if (def_label is not null) def_label.Text = Whole(unit.fDef6);
        if (soldier_name_label is not null) soldier_name_label.Text = row.Name ?? "";
        if (soldier_num_label is not null)
            soldier_num_label.Text = unit.nNum7.ToString(CultureInfo.InvariantCulture) + "/" + start.ToString(CultureInfo.InvariantCulture);
        if (soldier_icon is null) return;
        soldier_icon.Object.SetActive(row.ExcelID != 0);
        soldier_icon.SpriteName = U3dCmn.GetIconFromSoldierID(unchecked((uint)row.ExcelID), unchecked((uint)row.Level));
    }

    /// <summary>The cell as the template makes it: a bare frame.</summary>
    public void Clear()
    {
        stats?.SetActive(false);
        foreach (var l in new[] { atk_label, def_label, soldier_name_label, soldier_num_label })
            if (l is not null) l.Text = "";
        if (soldier_icon is null) return;
        soldier_icon.Object.SetActive(false);
        soldier_icon.SpriteName = IconTemplate;
    }

    private const string IconTemplate = "soldier1_1";

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("GuildInstanceArmyItem");
        var item = root.AddComponent<GuildInstanceArmyItem>();
        root.AddChild("cell_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, W, H);
        var icon = root.AddChild("soldier_icon", -W / 2 + 22, 0, -0.1f);
        item.soldier_icon = icon.AddSprite(ProfileLayout.IconAtlas, IconTemplate, 38, 38);
        icon.SetActive(false);
        item.soldier_name_label = ProfileLayout.Text(root, "soldier_name_label", -W / 2 + 44, 12, 10);
        item.soldier_name_label.MaxWidth = W - 50;
        // The attack and defence marks show with a troop; an empty cell is a bare frame.
        item.stats = root.AddChild("stats");
        item.stats.AddChild("atk_icon", -W / 2 + 50, -4, -0.1f).AddSprite(ProfileLayout.IconAtlas, "atk_icon", 10, 10);
        item.atk_label = ProfileLayout.Text(item.stats, "atk_label", -W / 2 + 57, -4, 9, Pivot.Left, ProfileLayout.Muted);
        item.stats.AddChild("def_icon", -W / 2 + 92, -4, -0.1f).AddSprite(ProfileLayout.IconAtlas, "def_icon", 10, 10);
        item.def_label = ProfileLayout.Text(item.stats, "def_label", -W / 2 + 99, -4, 9, Pivot.Left, ProfileLayout.Muted);
        item.stats.SetActive(false);
        item.soldier_num_label = ProfileLayout.Text(root, "soldier_num_label", -W / 2 + 44, -16, 10);
        return root;
    }
}
