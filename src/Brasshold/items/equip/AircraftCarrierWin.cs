using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>
/// The carrier window: the four equipment slots of the commander's aircraft carrier and the six bonus totals
/// of what is worn. A tap on a slot puts the operate panel (dress, change, fuse) in place of the totals. It
/// keeps no data: every fill reads the worn set and the bag afresh. The dress and fuse replies refill it by
/// name ("InitialData"); while a fuse list was shown since it opened, a fill keeps the operate panel open.
/// </summary>
public sealed class AircraftCarrierWin : WindowBase
{
    public const string Path = PrefabName.AircraftCarrierWin;
    /// <summary>The carrier building's kind, whose guide arrow the window removes.</summary>
    public const int AIRCRAFT_CARRIER_SORT = 250;
    private const float W = 560, H = 300;

    public Label? atk_label, def_label, accurate_label, resist_label, crit_label, avoid_label;
    public SceneObject? property_panel;
    public OperateEquipPanel? operate_equip_panel;
    public TweenScale? operate_show;
    public HeroEquipItem? equip_plane, equip_radar, equip_fire_control, equip_reactor;

    /// <summary>Set while the operate panel showed a fuse list since the window opened or the panel last closed.</summary>
    public static bool OpenSynthEquipPanel(GameRuntime rt) => EquipManager.Of(rt).open_synth_equip_panel;

    private static void SetSynthFlag(GameRuntime rt, bool on) => EquipManager.Of(rt).open_synth_equip_panel = on;

    public IEnumerable<HeroEquipItem> Tiles => new[] { equip_plane, equip_radar, equip_fire_control, equip_reactor }.OfType<HeroEquipItem>();

    /// <summary>
    /// Opens the window (the open one comes to the front) on its totals view and fills it; then the guide
    /// hooks, and the equipment badge goes off until new equipment enters the bag. Null without its template.
    /// </summary>
    public static AircraftCarrierWin? OpenWindow(GameRuntime rt)
    {
        if (rt.FindActive(Path) is { } open) rt.CommonData.SubDepth(open.LocalPosition.Z);
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<AircraftCarrierWin>();
        if (win is not null)
        {
            SetSynthFlag(rt, false);
            win.InitialData();
        }
        rt.SendMessage(EquipManager.NewbieQuestManager, "HidePromptArrow", AIRCRAFT_CARRIER_SORT);
        rt.SendMessage(EquipManager.NewbieQuestManager, "GuideCharSelectEquip");
        var commander = PlayerInfoManager.instance(rt);
        commander.equip_prompt?.SetActive(false);
        commander.show_equip_warn = true;
        return win;
    }

    /// <summary>The fill: the totals view unless a fuse list is up, the four tiles, the totals, and the operate panel again when it stays.</summary>
    public void InitialData()
    {
        bool keep = OpenSynthEquipPanel(Runtime);
        if (!keep)
        {
            property_panel?.SetActive(true);
            operate_equip_panel?.Object.SetActive(false);
            operate_show?.ResetToBeginning();
        }
        InitialEquip();
        InitialEquipAdd();
        if (keep) operate_equip_panel?.RefreshData();
    }

    /// <summary>Fills the tiles in slot order and routes each one's tap to the operate panel for it.</summary>
    public void InitialEquip()
    {
        foreach (var tile in Tiles)
        {
            tile.InitialData();
            var t = tile;
            tile.Object.GetComponent<Button>()?.SetHandler(() => OpenMyEquipInfo(t));
        }
    }

    /// <summary>The six totals of the worn set, each "+12%": the sum × 100, rounded with halves to even.</summary>
    public void InitialEquipAdd() =>
        CharInfoWin.ShowEquipTotals(Runtime.Cmn.CalcEquipAdd, atk_label, def_label, crit_label, resist_label, avoid_label, accurate_label);

    /// <summary>A tile's tap: the operate panel for its slot in place of the totals.</summary>
    public void OpenMyEquipInfo(HeroEquipItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        property_panel?.SetActive(false);
        operate_equip_panel?.Object.SetActive(true);
        operate_show?.PlayForward();
        operate_equip_panel?.InitialData(tile);
        Runtime.SendMessage(EquipManager.NewbieQuestManager, "GuideCharEquipBtn");
    }

    /// <summary>The tile of a slot (1 to 4).</summary>
    public HeroEquipItem? TileOf(uint slot) => Tiles.FirstOrDefault(t => t.slot_id == slot);

    /// <summary>The help button: the settings window on the carrier's help topic.</summary>
    public void OpenHelpWin() => SettingWin.OpenHelp(Runtime, HelpTopic.OpenAircraftCarrier);

    public override void DismissPanel()
    {
        base.DismissPanel();
        Runtime.SendMessage(EquipManager.NewbieQuestManager, "HideUIPromptArrow");
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Aircraft carrier", out var body);
        var win = root.AddComponent<AircraftCarrierWin>();
        ProfileLayout.Close(body, root, W, H);

        var deck = body.AddChild("deck", -175, -12);
        deck.AddFill(ProfileLayout.Inset, 200, 250);
        // The carrier lies between the two rows of slots; the names sit outside them.
        deck.AddChild("carrier", 0, 10, 0.05f).AddSprite("Common", "aircraftcarrier", 180, 50);
        win.equip_plane = HeroEquipItem.Build(deck, "equip_plane", 1, -50, 70, "AEW plane", 58, captionAbove: true);
        win.equip_radar = HeroEquipItem.Build(deck, "equip_radar", 2, 50, 70, "Radar", 58, captionAbove: true);
        win.equip_fire_control = HeroEquipItem.Build(deck, "equip_fire_control", 3, -50, -50, "Fire control", 58);
        win.equip_reactor = HeroEquipItem.Build(deck, "equip_reactor", 4, 50, -50, "Reactor", 58);
        ProfileLayout.Round(deck, "help_btn", -84, -112, "btn_info", root, nameof(OpenHelpWin), 20);

        var totals = win.property_panel = body.AddChild("property_panel", 105, -12);
        totals.AddFill(ProfileLayout.Inset, 340, 250);
        ProfileLayout.Text(totals, "totals_title", -155, 105, 12, color: ProfileLayout.Gold).Text = "Bonuses of the worn equipment";
        (string Name, string Icon, string Caption)[] lines =
        [
            ("atk", "atk_icon", "Attack"), ("def", "def_icon", "Defense"), ("crit", "crit_icon", "Critical"),
            ("resist", "resist_icon", "Resist"), ("avoid", "avoid_icon", "Dodge"), ("accurate", "accurate_icon", "Accuracy"),
        ];
        var labels = new Label[6];
        for (int i = 0; i < lines.Length; i++)
        {
            float y = 70 - i * 30;
            var line = totals.AddChild(lines[i].Name + "_obj", 0, y);
            line.AddFill(ProfileLayout.RowBg, 310, 24);
            line.AddChild("icon", -138, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, lines[i].Icon, 16, 16);
            ProfileLayout.Text(line, "title", -122, 0, 11, color: ProfileLayout.Muted).Text = lines[i].Caption;
            labels[i] = ProfileLayout.Text(line, lines[i].Name + "_label", 135, 0, 12, Pivot.Right, ProfileLayout.TextColor);
        }
        (win.atk_label, win.def_label, win.crit_label, win.resist_label, win.avoid_label, win.accurate_label) =
            (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5]);

        var operate = body.AddChild("operate_equip_panel", 105, -12, -0.3f);
        win.operate_equip_panel = OperateEquipPanel.Build(rt, operate, win);
        win.operate_show = operate.AddComponent<TweenScale>();
        win.operate_show.From = new Vector3(0.85f, 0.85f, 1);
        win.operate_show.To = Vector3.One;
        win.operate_show.Duration = 0.15f;
        win.operate_show.Curve = TweenCurve.EaseOut;
        operate.SetActive(false);
        return root;
    }
}

/// <summary>
/// One slot tile of the carrier window: the piece worn there (or the empty slot's picture), the badge when the
/// bag can improve the slot, and the marker of a piece at its top level.
/// </summary>
public sealed class HeroEquipItem : Component
{
    public int slot_id;
    /// <summary>A copy of the piece worn in the slot; all zero but the slot when the slot is empty.</summary>
    public CharEquip equip_unit = new();
    public Sprite? icon;
    public SceneObject? prompt_icon, max_icon;
    public Label? level_label;

    public uint Slot => (uint)Math.Max(slot_id, 0);

    protected override void Awake()
    {
        // Nothing is claimed before the first fill.
        prompt_icon?.SetActive(false);
        max_icon?.SetActive(false);
    }

    /// <summary>Fills the tile from the worn set and the bag.</summary>
    public void InitialData()
    {
        var equip = EquipManager.Of(Runtime);
        equip_unit = new CharEquip { nEquipType2 = Slot };
        if (equip.MyEquipMap.TryGetValue(Slot, out var worn)) equip_unit = worn with { };
        if (equip_unit.nExcelID3 != 0)
        {
            if (icon is not null) icon.SpriteName = EquipLayout.IconOf(Runtime, equip_unit.nExcelID3);
            max_icon?.SetActive(Runtime.MB.GetEquipInfo(equip_unit.nExcelID3, EquipManager.Next(equip_unit.nLevel4)).ExcelID == 0);
            if (level_label is not null) level_label.Text = EquipLayout.Lv(equip_unit.nLevel4);
        }
        else
        {
            if (icon is not null) icon.SpriteName = GetUnEquipIcon();
            max_icon?.SetActive(false);
            if (level_label is not null) level_label.Text = "";
        }
        prompt_icon?.SetActive(equip.CheckUpgradOrSynth(equip_unit));
    }

    /// <summary>The empty slot's picture.</summary>
    public string GetUnEquipIcon() => slot_id switch
    {
        1 => "awacs0",
        2 => "radar0",
        3 => "firecontrol0",
        4 => "reactor0",
        _ => Sprite.Transparent,
    };

    /// <summary>A tile of <paramref name="size"/> units; the caption (the slot's name) under it when given.</summary>
    internal static HeroEquipItem Build(SceneObject parent, string name, int slot, float x, float y, string? caption, float size = 64,
        bool captionAbove = false)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddFill(ProfileLayout.Band, size, size);
        o.AddButton(size, size);
        var tile = o.AddComponent<HeroEquipItem>();
        tile.slot_id = slot;
        float h = size / 2;
        tile.icon = o.AddChild("icon", 0, 0, -0.05f).AddSprite(ProfileLayout.IconAtlas, "", size - 10, size - 10);
        var badge = tile.prompt_icon = o.AddChild("prompt_icon", h - 5, h - 5, -0.1f);
        badge.AddFill(PlayerTopBar.BadgeColor, 12, 12);
        badge.AddChild("mark", 0, 0, -0.01f).AddLabel("!", 9).Color = Rgba.White;
        var max = tile.max_icon = o.AddChild("max_icon", 0, -h + 8, -0.1f);
        max.AddFill(new Rgba(150, 40, 160), 30, 11);
        max.AddChild("mark", 0, 0, -0.01f).AddLabel("MAX", 8).Color = Rgba.White;
        tile.level_label = ProfileLayout.Text(o, "level_label", -h + 3, h - 7, 8, Pivot.Left, ProfileLayout.Gold);
        if (caption is not null) ProfileLayout.Text(o, "caption", 0, captionAbove ? h + 10 : -h - 10, 10, Pivot.Center, ProfileLayout.Muted).Text = caption;
        return tile;
    }
}
