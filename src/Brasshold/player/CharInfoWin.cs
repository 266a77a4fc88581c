using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Player;

/// <summary>
/// The commander window: the property tab (name, level, experience, command points, energy with its
/// count-down, the worn equipment's bonuses) and the skill tab (the skill tree, diamonds, medals and the
/// reset). It sends nothing of its own; its buttons lead to the windows that add command points,
/// experience and energy, to the command-point introduction and to the skill reset. Every fill recomputes
/// everything from the record and the tables.
/// </summary>
public sealed partial class CharInfoWin : WindowBase
{
    public const string Path = PrefabName.CharInfoWin;
    public const string EnergyCountdownTask = "EnergyCountdown";
    /// <summary>The energy maximum this window shows.</summary>
    public const uint MaxEnergy = 20;
    /// <summary>The radio group of the two tabs.</summary>
    public const int TabGroup = 5107;
    public const float RowPitchX = 205, RowPitchY = 48;

    public Checkbox? property_tab;
    public Checkbox? tech_tab;
    public SceneObject? property_panel;
    public Label? char_name;
    public Label? level_label;
    public Label? com_label;
    public Label? com_level_label;
    public Label? atk_label, def_label, crit_label, resist_label, avoid_label, accurate_label;
    public Slider? exp_slider;
    public Label? exp_label;
    public Label? energy_label;
    public Slider? energy_slider;
    public Sprite? char_bg;
    public DragPanel? tech_panel;
    public Template? tech_item;
    public Label? diamond_label;
    public Label? medal_label;
    public Label? reset_skill_diamond_label;
    /// <summary>The four carrier slots beside the portrait; a tap opens the carrier window on that slot.</summary>
    public Items.HeroEquipItem? equip_plane, equip_radar, equip_fire_control, equip_reactor;
    /// <summary>Fill the window at the next frame.</summary>
    public bool initial_ui;

    private ProfileNeighbours Near => ProfileNeighbours.Of(Runtime);
    private SkillManager Skills => Runtime.Singleton<SkillManager>();
    private ref CMN_PLAYER_CARD_INFO Player => ref Runtime.CommonData.player_online_info;
    private int Now => DataConvert.DateTimeToInt(Runtime.Clock.UtcNow);

    /// <summary>Opens the window, or refills the open one, then runs the guide hooks; null when the template is missing.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        var open = rt.FindActive(Path);
        if (open is not null) rt.CommonData.SubDepth(open.LocalPosition.Z); // it takes a new depth, in front
        var obj = rt.Cmn.GetObjFromPrefab(Path);
        if (obj?.GetComponent<CharInfoWin>() is { } win)
        {
            obj.LocalPosition = new Vector3(0, 0, rt.CommonData.GetDepth());
            win.initial_ui = true;
        }
        var near = ProfileNeighbours.Of(rt);
        near.HideUIPromptArrow();
        near.GuideSkillTab();
        return obj;
    }

    /// <summary>Sets the flag, then opens the window: it shows the skill tab with its scroll reset.</summary>
    public static SceneObject? OpenOnSkills(GameRuntime rt)
    {
        ProfileWindowFlags.Of(rt).show_skill_panel = true;
        return OpenWindow(rt);
    }

    protected override void Awake()
    {
        base.Awake();
        if (char_bg is not null) char_bg.SpriteName = U3dCmn.GetCharPicName(Player.nHeadID);
        if (property_tab is not null) property_tab.Changed += OnTab;
        if (tech_tab is not null) tech_tab.Changed += OnTab;
    }

    protected override void OnDestroy()
    {
        if (property_tab is not null) property_tab.Changed -= OnTab;
        if (tech_tab is not null) tech_tab.Changed -= OnTab;
    }

    private CommanderWatch? _watch;
    private Items.BagWatch? _bag;

    // Level, experience, energy and diamonds follow every change of the record while the window is open; the medals and
    // the skills' add buttons every change of the bag.
    protected override void OnEnable()
    {
        _watch ??= new CommanderWatch(this, InitialData);
        _bag ??= new Items.BagWatch(this, InitialData);
    }

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    protected override void Update()
    {
        if (ProfileWindowFlags.Of(Runtime).show_skill_panel && tech_tab is { Value: false }) tech_tab.Value = true;
        if (initial_ui)
        {
            InitialData();
            initial_ui = false;
        }
    }

    public void ChangePanel()
    {
        Near.HideUIPromptArrow();
        InitialData();
        if (tech_tab is { Value: true }) tech_panel?.ResetPosition();
    }

    public void InitialData()
    {
        if (property_tab is { Value: true }) FillProperty();
        else if (tech_tab is { Value: true }) FillSkills();
    }

    // ---- property tab

    private void FillProperty()
    {
        property_panel?.SetActive(true);
        ref var p = ref Player;
        // Until the record came its figures are not the commander's: they show as loading.
        var login = LoginWait.Of(Runtime);
        string name = login.RecordKnown ? ColorText.Escape(p.CharName) : PlayerInfoManager.Loading;
        if (char_name is not null) char_name.Text = ProfileMath.Fill(Text(CMNCMD.MB_TEXT.CHAR_NAME), name);
        var f = CommanderFigures.Of(Runtime);
        if (level_label is not null) level_label.Text = f.Level.Text(n => "Lv." + Num(n));
        if (com_label is not null) com_label.Text = Runtime.Cmn.GetComOfChar().Text() + "[00FF00]+" + Num(Runtime.Cmn.GetAddCom()) + "[-]";
        if (com_level_label is not null) com_level_label.Text = "Lv." + Num(Skills.GetSkillInfo(SkillManager.COM).nLevel2);
        var (value, text) = f.Level.TryGet(out uint level) & f.Exp.TryGet(out uint exp) ? ExpView(level, exp) : (0f, PlayerInfoManager.Loading);
        exp_slider?.SetSilently(value);
        if (exp_label is not null) exp_label.Text = text;
        RefreshEnergy();
        InitialEquipAdd();
        InitialEquip();
    }

    /// <summary>Fills the four slot tiles from the worn set and routes each tile's tap.</summary>
    public void InitialEquip()
    {
        foreach (var tile in new[] { equip_plane, equip_radar, equip_fire_control, equip_reactor })
        {
            if (tile is null) continue;
            tile.InitialData();
            var obj = tile.Object;
            obj.GetComponent<Button>()?.SetHandler(() => OpenMyEquipInfo(obj));
        }
    }

    /// <summary>
    /// The experience bar: toward the next level's row when the table has one, else toward the commander's
    /// own experience (a full bar, or an empty text with no experience).
    /// </summary>
    public (float Value, string Text) ExpView(uint level, uint exp)
    {
        long needed = level < uint.MaxValue && Runtime.MB.CharLevelExp_Map.TryGetValue(level + 1, out var row) ? row.Exp : exp;
        if (needed == 0) return (1f, "");
        return ((float)exp / needed, Num(exp) + "/" + needed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Energy out of 20, then the count-down toward the record's energy end time.</summary>
    public void RefreshEnergy()
    {
        if (energy_label is not null) energy_label.Text = EnergyText();
        var f = CommanderFigures.Of(Runtime);
        energy_slider?.SetSilently(f.Energy.TryGet(out uint energy) ? (float)energy / MaxEnergy : 0f);
        StopTask(EnergyCountdownTask);
        // No count-down toward an end time the record has not brought.
        if (f.TryEnergyEnd(out int end)) StartTask(EnergyCountdownTask, EnergyCountdown(end));
    }

    private string EnergyText() => CommanderFigures.Of(Runtime).Energy.Text() + "/" + Num(MaxEnergy);

    /// <summary>
    /// Shows the time left once a second; it only shows time, the record brings new energy. At or above the cap
    /// nothing refills, so no time shows whatever end time the record carries.
    /// </summary>
    public IEnumerable<Wait> EnergyCountdown(int end_time)
    {
        long sec = (long)end_time - Now;
        if (sec < 1 || CommanderFigures.Of(Runtime).Energy.AtLeast(MaxEnergy))
        {
            if (energy_label is not null) energy_label.Text = EnergyText();
            yield break;
        }
        while (true)
        {
            long left = (long)end_time - Now;
            sec = Math.Max(left, 0);
            if (energy_label is not null)
                energy_label.Text = left > 0
                    ? EnergyText() + " (" + U3dCmn.GetTimeStrFromSec(ProfileMath.ClampSeconds(sec)) + ")"
                    : EnergyText();
            yield return Wait.Seconds(1);
            if (sec < 1)
            {
                if (energy_label is not null) energy_label.Text = EnergyText();
                yield break;
            }
        }
    }

    /// <summary>The six bonus sums of the worn equipment, as whole percentages.</summary>
    public void InitialEquipAdd() => ShowEquipTotals(CalcEquipAdd, atk_label, def_label, crit_label, resist_label, avoid_label, accurate_label);

    /// <summary>The six bonus sums of the worn equipment, each "+12%" (the sum × 100, halves to even), in the order attack to accuracy.</summary>
    public static void ShowEquipTotals(Func<PropertyType, float> sum, params Label?[] labels)
    {
        ArgumentNullException.ThrowIfNull(sum);
        ReadOnlySpan<PropertyType> order =
            [PropertyType.ATK, PropertyType.DEF, PropertyType.CRIT, PropertyType.RESIST, PropertyType.AVOID, PropertyType.ACCURATE];
        for (int i = 0; i < order.Length && i < labels.Length; i++)
            if (labels[i] is { } label) label.Text = "+" + ProfileMath.Percent(sum(order[i])).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The sum of a property over the worn pieces; a piece without a table row adds 0.</summary>
    public float CalcEquipAdd(PropertyType property) => U3dCmn.SumEquipAdd(Runtime.MB, Near.WornEquipment(), property);

    // ---- skill tab

    private void FillSkills()
    {
        if (diamond_label is not null) diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
        if (medal_label is not null) medal_label.Text = Num(Near.GetItemCount(SkillManager.MEDAL));
        if (reset_skill_diamond_label is not null) reset_skill_diamond_label.Text = Num(Runtime.MB.ResetSkillDiamond);
        if (tech_panel is not null && tech_item is not null)
        {
            var panel = tech_panel.Object;
            // Refilled rows keep the panel's scroll, so a reset of the scroll moves them like the old ones.
            var scroll = tech_panel.Offset;
            var skills = SkillRules.TreeSkills(Runtime.MB).ToList();
            ListRows.Of(panel).Fill(panel, tech_item, skills.Count, (row, n) =>
            {
                var (i, desc) = skills[n];
                row.Name = "Tech" + i.ToString("D2", CultureInfo.InvariantCulture);
                row.LocalPosition = new Vector3(n % 2 * RowPitchX + scroll.X, -(n / 2) * RowPitchY - 1 + scroll.Y, 0);
                row.GetComponent<CharSkillItem>()?.InitialData(desc);
            });
        }
        var flags = ProfileWindowFlags.Of(Runtime);
        if (flags.show_skill_panel)
        {
            tech_panel?.ResetPosition();
            flags.show_skill_panel = false;
        }
        Near.GuideSkillBtn();
    }

    /// <summary>
    /// The reset button: too few diamonds open the recharge prompt; otherwise the confirmation names the price, and the
    /// diamonds are looked at again at its OK before the reset goes out.
    /// </summary>
    public void ResetTech()
    {
        uint price = Runtime.MB.ResetSkillDiamond;
        var text = ProfileMath.Fill(Text(CMNCMD.MB_TEXT.SURE_RESET_CHAR_SKILL), price);
        Items.DiamondSpend.Ask(Runtime, (int)GAMECMD.GAME_MSG.GAMECMD_RESET_SKILL, price, SureResetTech, text);
    }

    /// <summary>Confirmed and paid for: the reset goes out.</summary>
    public void SureResetTech() => Skills.ResetTech();

    public void AddCom() => Skills.OpenAddComWin();

    /// <summary>The status window on the item panel of the experience boost.</summary>
    public void AddExp()
    {
        ProfileWindowFlags.Of(Runtime).show_exp_status_panel = true;
        KingdomStatusWin.OpenWindow(Runtime);
    }

    public void AddEnergy() => Near.OpenUseItemEnergyWin();

    public void OpenComIntroWin() => CharComIntroWin.OpenWindow(Runtime);

    /// <summary>
    /// An equipment slot was tapped: the carrier window opens on that slot's operate panel, where the piece is
    /// dressed, changed or fused. This window stays as it was beneath it.
    /// </summary>
    public void OpenMyEquipInfo(SceneObject slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (slot.GetComponent<Items.HeroEquipItem>() is { } tile) Near.OpenAircraftCarrierSlot(tile.Slot);
    }

    public override void DismissPanel()
    {
        base.DismissPanel();
        Near.HideUIPromptArrow();
    }

    private string Text(CMNCMD.MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);
    private static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);
}
