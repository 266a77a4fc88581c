using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>
/// The carrier window's operate panel for one slot. It offers exactly one operation on its one button: dress
/// the best bag piece into an empty slot, change the worn piece for a better one, or fuse ticked bag pieces of
/// the slot into the worn piece; with nothing to offer it says so (text 276). Fusing consumes the pieces fed,
/// so it asks first, naming how many are fed and the level reached. The panel changes no store: the replies
/// do, and refill the carrier window by name.
/// </summary>
public sealed class OperateEquipPanel : Component
{
    public const int EQUIP = (int)CMNCMD.MB_TEXT.EQUIP;
    public const int CHANGE_EQUIP = 125;
    public const int SYNTH_EQUIP = (int)CMNCMD.MB_TEXT.SYNTH_EQUIP;
    public const int EQUIP_MAX_LEVEL = (int)CMNCMD.MB_TEXT.EQUIP_MAX_LEVEL;
    public const int NO_EQUIP_TITLE = (int)CMNCMD.MB_TEXT.NO_EQUIP_TITLE;
    public const int EQUIP_EXP_TOTAL = (int)CMNCMD.MB_TEXT.EQUIP_EXP_TOTAL;
    /// <summary>"Feed {0} pieces (+{1} experience) into {2}? It reaches Lv.{3}."</summary>
    public const int SURE_SYNTH_EQUIP = 531;
    public const string SynthItemPath = "AircraftCarrier/SynthEquipItem";

    public AircraftCarrierWin? aircraftcarrier_win;

    public SceneObject? self_equip_obj;
    public Sprite? self_equip_icon;
    public Label? self_equip_name;
    public SceneObject? self_equip_item1, self_equip_item2, self_equip_item3;
    public SceneObject? high_equip_item1, high_equip_item2, high_equip_item3;
    public Label? self_equip_upgrade_title;
    public Slider? self_equip_exp_slider;
    public Label? self_exp_label;
    public SceneObject? self_equip_star;
    public Label? max_level_label;

    public SceneObject? another_equip_obj;
    public Sprite? another_equip_icon;
    public Label? another_equip_name;
    public SceneObject? another_equip_item1, another_equip_item2, another_equip_item3;
    public SceneObject? another_equip_star;

    public Label? no_equip_label;

    public SceneObject? synth_equip_panel;
    public SceneObject? synth_equip_grid;
    public Template? synth_equip_item;
    public Label? total_synth_exp_label;

    public SceneObject? operate_btn;
    public Template? star_item;

    /// <summary>The bag piece offered for dressing or changing; the zero record when none.</summary>
    public EquipUnit dress_equip = new();
    /// <summary>The worn piece a fuse feeds.</summary>
    public CharEquip synth_equip = new();
    /// <summary>The fuse list's pieces ticked, in the order ticked, each with what it gives when fed.</summary>
    public readonly List<(EquipUnit Piece, uint Exp)> synthed_equip_list = new();
    /// <summary>The tile the panel shows.</summary>
    public HeroEquipItem? now_equip_item;

    private ItemsManager Bag => ItemsManager.instance(Runtime);

    // The bag's pieces may come, or change, while the panel shows a tile: a fuse list, or the word that the bag has
    // nothing for the slot, is drawn again. A piece on offer stays until the player acts on it; its answer is checked.
    protected override void Awake()
    {
        base.Awake();
        _ = new BagEquipWatch(this, () =>
        {
            if (dress_equip.nEquipID1 == 0) RefreshData();
        });
    }

    private EquipManager Equip => EquipManager.Of(Runtime);
    private string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);

    /// <summary>Fills the panel for a tile: one of the five modes (dress, nothing to dress, change, fuse, nothing to fuse).</summary>
    public void InitialData(HeroEquipItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        synth_equip_panel?.SetActive(true);
        now_equip_item = tile;
        SetOperate(usable: true);
        SetText(no_equip_label, "");
        SetText(total_synth_exp_label, "");
        uint slot = tile.Slot;
        var worn = tile.equip_unit;
        Stack(worn.nEquipID1 != 0);
        if (worn.nEquipID1 == 0)
        {
            self_equip_obj?.SetActive(false);
            dress_equip = GetTopEquipBySlot(slot, 0);
            if (dress_equip.nEquipID1 != 0)
            {
                another_equip_obj?.SetActive(true);
                InitialAnotherEquip(dress_equip);
                Offer(EQUIP, nameof(DressEquip));
            }
            else
            {
                another_equip_obj?.SetActive(false);
                operate_btn?.SetActive(false);
                SetText(no_equip_label, Text(NO_EQUIP_TITLE));
            }
            synth_equip_panel?.SetActive(false);
            return;
        }

        self_equip_obj?.SetActive(true);
        var row = Runtime.MB.GetEquipInfo(worn.nExcelID3, worn.nLevel4);
        dress_equip = GetTopEquipBySlot(slot, row.Quality);
        InitialSelfEquip(worn, dress_equip);
        if (dress_equip.nEquipID1 != 0)
        {
            synth_equip_panel?.SetActive(false);
            another_equip_obj?.SetActive(true);
            InitialAnotherEquip(dress_equip);
            Offer(CHANGE_EQUIP, nameof(ChangeEquip));
            return;
        }
        synth_equip = worn with { };
        int n = InitialSynthEquipPanel(slot);
        another_equip_obj?.SetActive(false);
        if (n < 1)
        {
            synth_equip_panel?.SetActive(false);
            SetText(no_equip_label, Text(NO_EQUIP_TITLE));
            operate_btn?.SetActive(false);
            return;
        }
        synth_equip_panel?.SetActive(true);
        Offer(SYNTH_EQUIP, nameof(SynthEquip));
        Equip.open_synth_equip_panel = true;
    }

    /// <summary>
    /// The worn piece above, what the bag offers under the divider; with nothing worn the offered piece (or the
    /// word that there is none) moves up into the empty place.
    /// </summary>
    private void Stack(bool worn)
    {
        if (another_equip_obj is { } other)
        {
            other.LocalPosition = other.LocalPosition with { Y = worn ? 0 : OfferedRise };
            other.Child("divider")?.SetActive(worn);
        }
        if (no_equip_label is { } none) none.Object.LocalPosition = none.Object.LocalPosition with { Y = worn ? NoEquipY : 0 };
    }

    /// <summary>How far the offered piece rises when nothing is worn: onto the worn piece's row.</summary>
    public const float OfferedRise = 118;
    private const float NoEquipY = -40;

    /// <summary>The same tile again (the carrier window's fill while a fuse list is up).</summary>
    public void RefreshData()
    {
        if (now_equip_item is not null) InitialData(now_equip_item);
    }

    /// <summary>The close button: the carrier window goes back to its totals.</summary>
    public void CloseEquipPanel()
    {
        Equip.open_synth_equip_panel = false;
        aircraftcarrier_win?.InitialData();
    }

    /// <summary>The slot's best bag piece when its quality is strictly above <paramref name="quality"/>; else the zero record.</summary>
    public EquipUnit GetTopEquipBySlot(uint slot, uint quality)
    {
        var top = Bag.GetTopEquip(slot, out uint topQuality);
        return quality < topQuality ? top : new EquipUnit();
    }

    /// <summary>The worn piece: name, stars, level bar, bonuses now and at the next level, or its top level.</summary>
    public void InitialSelfEquip(CharEquip worn, EquipUnit offered)
    {
        ArgumentNullException.ThrowIfNull(worn);
        ArgumentNullException.ThrowIfNull(offered);
        var cur = Runtime.MB.GetEquipInfo(worn.nExcelID3, worn.nLevel4);
        if (self_equip_icon is not null) self_equip_icon.SpriteName = EquipLayout.IconOf(Runtime, worn.nExcelID3);
        SetText(self_equip_name, cur.Name ?? "");
        self_equip_exp_slider?.Object.SetActive(true);
        if (self_equip_exp_slider?.Object.FindComponent<Label>("level_label") is { } lv) lv.Text = EquipLayout.Lv(worn.nLevel4);
        if (self_equip_star is not null) Runtime.Cmn.ShowEquipStar(self_equip_star, star_item, cur.Quality);
        var next = Runtime.MB.GetEquipInfo(worn.nExcelID3, EquipManager.Next(worn.nLevel4));
        EquipLayout.FillRows(Runtime, cur, self_equip_item1, self_equip_item2, self_equip_item3);
        if (next.ExcelID != 0)
        {
            SetText(self_equip_upgrade_title, EquipLayout.Lv(worn.nLevel4) + "->" + EquipLayout.Lv(next.Level));
            var (value, text) = EquipLayout.ExpView(worn.nExp5, next.Exp);
            self_equip_exp_slider?.SetSilently(value);
            SetText(self_exp_label, text);
            SetText(max_level_label, "");
            SetOperate(usable: true);
            EquipLayout.FillRows(Runtime, next, high_equip_item1, high_equip_item2, high_equip_item3);
            return;
        }
        SetText(self_equip_upgrade_title, "");
        SetText(self_exp_label, "");
        foreach (var r in new[] { high_equip_item1, high_equip_item2, high_equip_item3 }) r?.SetActive(false);
        self_equip_exp_slider?.SetSilently(1f);
        SetText(max_level_label, ProfileMath.Fill(Text(EQUIP_MAX_LEVEL), worn.nLevel4));
        self_equip_exp_slider?.Object.SetActive(false);
        SetOperate(usable: offered.nExcelID2 != 0);
    }

    /// <summary>The offered bag piece: icon, name, stars and bonuses.</summary>
    public void InitialAnotherEquip(EquipUnit piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var row = Runtime.MB.GetEquipInfo(piece.nExcelID2, piece.nLevel3);
        if (another_equip_icon is not null) another_equip_icon.SpriteName = EquipLayout.IconOf(Runtime, piece.nExcelID2);
        SetText(another_equip_name, row.Name ?? "");
        if (another_equip_star is not null) Runtime.Cmn.ShowEquipStar(another_equip_star, star_item, row.Quality);
        EquipLayout.FillRows(Runtime, row, another_equip_item1, another_equip_item2, another_equip_item3);
    }

    /// <summary>
    /// The fuse list: every bag piece of the slot, in the equipment lists' order, none ticked; the number of rows. Only
    /// the rows in view stand, each showing whether its piece is ticked.
    /// </summary>
    public int InitialSynthEquipPanel(uint slot)
    {
        synthed_equip_list.Clear();
        SetText(total_synth_exp_label, "");
        if (synth_equip_grid?.GetComponent<ListInView>() is not { } rows || synth_equip_item is null) return 0;
        var pieces = Bag.SortedEquipIds().Select(id => Bag.EquipMap[id]).Where(piece => Bag.SlotOf(piece) == slot).ToList();
        rows.Fill(synth_equip_item, pieces.Count, (row, i) =>
        {
            row.Name = ItemTabs.RowName(i);
            if (row.GetComponent<SynthEquipItem>() is { } item)
            {
                item.equip_panel = this;
                item.InitialData(pieces[i]);
                item.select_checkbox?.SetSilently(Ticked(item.now_equip_unit) >= 0);
            }
        });
        synth_equip_panel?.GetComponent<DragPanel>()?.ResetPosition();
        return pieces.Count;
    }

    // Where a piece stands among the ticked ones; -1 when it is not ticked.
    private int Ticked(EquipUnit piece) => synthed_equip_list.FindIndex(t => t.Piece.nEquipID1 == piece.nEquipID1);

    /// <summary>A fuse row's tap: its piece ticked (added last to the selection) or unticked, the row's box with it; then the total.</summary>
    public void ToggleSynth(SynthEquipItem row)
    {
        ArgumentNullException.ThrowIfNull(row);
        int at = Ticked(row.now_equip_unit);
        if (at >= 0) synthed_equip_list.RemoveAt(at);
        else synthed_equip_list.Add((row.now_equip_unit with { }, row.synth_exp));
        row.select_checkbox?.SetSilently(at < 0);
        RefreshExp();
    }

    /// <summary>The total the ticked rows feed: text 277 with the sum; nothing when none is ticked or they feed 0.</summary>
    public void RefreshExp()
    {
        ulong sum = TickedExp();
        SetText(total_synth_exp_label, sum == 0 ? "" : ProfileMath.Fill(Text(EQUIP_EXP_TOTAL), sum));
    }

    private ulong TickedExp()
    {
        ulong sum = 0;
        foreach (var r in synthed_equip_list) sum += r.Exp;
        return sum;
    }

    /// <summary>The dress offer's button.</summary>
    public void DressEquip() => Equip.DressEquip(dress_equip);

    /// <summary>The change offer's button: the same dress request.</summary>
    public void ChangeEquip() => Equip.DressEquip(dress_equip);

    /// <summary>
    /// The fuse button: the ticked pieces, the larger fuse value first. Feeding consumes them, so the player
    /// confirms first, told how many are fed, the experience and the level the worn piece reaches.
    /// </summary>
    public void SynthEquip()
    {
        var rows = synthed_equip_list.ToList();
        rows.Sort(SortSynthEquipList);
        var ids = rows.Select(r => r.Piece.nEquipID1).ToArray();
        var worn = synth_equip with { };
        if (ids.Length == 0)
        {
            Equip.SynthEquip(worn, ids);
            return;
        }
        ulong gained = TickedExp();
        var (level, _) = Equip.LevelAfter(worn, gained);
        var name = Runtime.MB.GetEquipInfo(worn.nExcelID3, worn.nLevel4).Name ?? "";
        var text = ProfileMath.Fill(Text(SURE_SYNTH_EQUIP), ids.Length, gained, name, level);
        var popup = PopConfirmWin.instance(Runtime);
        if (popup is null)
        {
            Runtime.Log.Write("equip: no confirmation popup, nothing fused");
            return;
        }
        popup.ShowPopWin(text, () => Equip.SynthEquip(worn, ids));
    }

    /// <summary>The order of the fed pieces: the larger fuse value first.</summary>
    public static int SortSynthEquipList((EquipUnit Piece, uint Exp) a, (EquipUnit Piece, uint Exp) b) => b.Exp.CompareTo(a.Exp);

    private void Offer(int caption, string method)
    {
        if (operate_btn is null) return;
        operate_btn.SetActive(true);
        if (operate_btn.FindComponent<Label>("label") is { } l) l.Text = Text(caption);
        operate_btn.GetComponent<Button>()?.Bind(Object, method);
    }

    private void SetOperate(bool usable)
    {
        if (operate_btn is null) return;
        if (operate_btn.GetComponent<Button>() is { } b) b.IsEnabled = usable;
        if (operate_btn.GetComponent<Collider>() is { } c) c.Enabled = usable;
        if (operate_btn.GetComponent<Sprite>() is { } s) s.SpriteName = usable ? EquipLayout.ActiveButton : EquipLayout.DisabledButton;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    internal static OperateEquipPanel Build(GameRuntime rt, SceneObject o, AircraftCarrierWin win)
    {
        var p = o.AddComponent<OperateEquipPanel>();
        p.aircraftcarrier_win = win;
        p.synth_equip_item = rt.Templates.Get(SynthItemPath);
        o.AddFill(ProfileLayout.Inset, 340, 250);
        o.AddCollider(340, 250);
        // Back to the totals: a worded button, so the window's own × stays the only one.
        ProfileLayout.Button(o, "close_btn", 140, 108, "Back", o, nameof(CloseEquipPanel), 52, 20, "btn_grey");

        var self = p.self_equip_obj = o.AddChild("self_equip_obj");
        p.self_equip_icon = EquipLayout.Icon(self, "self_equip_icon", -140, 84, 40);
        p.self_equip_name = ProfileLayout.Text(self, "self_equip_name", -114, 102, 12, color: ProfileLayout.Gold);
        p.self_equip_name.MaxWidth = 250;
        p.self_equip_star = EquipLayout.Stars(self, "self_equip_star", -110, 86);
        // Only one of the two shows: the next level below the top, the top level at it.
        p.self_equip_upgrade_title = ProfileLayout.Text(self, "self_equip_upgrade_title", 10, 86, 11, color: ProfileLayout.TextColor);
        p.max_level_label = ProfileLayout.Text(self, "max_level_label", 10, 86, 10, color: ProfileLayout.Gold);
        p.self_equip_exp_slider = EquipLayout.ExpBar(self, "self_equip_exp_slider", 20, 64, 150);
        p.self_exp_label = ProfileLayout.Text(self, "self_exp_label", 20, 64, 8, Pivot.Center);
        p.self_equip_item1 = EquipLayout.PropertyRow(self, "self_equip_item1", -160, 42);
        p.self_equip_item2 = EquipLayout.PropertyRow(self, "self_equip_item2", -160, 28);
        p.self_equip_item3 = EquipLayout.PropertyRow(self, "self_equip_item3", -160, 14);
        p.high_equip_item1 = EquipLayout.PropertyRow(self, "high_equip_item1", 10, 42);
        p.high_equip_item2 = EquipLayout.PropertyRow(self, "high_equip_item2", 10, 28);
        p.high_equip_item3 = EquipLayout.PropertyRow(self, "high_equip_item3", 10, 14);

        var other = p.another_equip_obj = o.AddChild("another_equip_obj");
        other.AddChild("divider", 0, 0, 0.05f).AddFill(ProfileLayout.Band, 320, 2);
        p.another_equip_icon = EquipLayout.Icon(other, "another_equip_icon", -140, -34, 40);
        p.another_equip_name = ProfileLayout.Text(other, "another_equip_name", -114, -18, 12, color: ProfileLayout.Gold);
        p.another_equip_name.MaxWidth = 250;
        p.another_equip_star = EquipLayout.Stars(other, "another_equip_star", -110, -34);
        p.another_equip_item1 = EquipLayout.PropertyRow(other, "another_equip_item1", 10, -34);
        p.another_equip_item2 = EquipLayout.PropertyRow(other, "another_equip_item2", 10, -48);
        p.another_equip_item3 = EquipLayout.PropertyRow(other, "another_equip_item3", 10, -62);

        p.no_equip_label = ProfileLayout.Text(o, "no_equip_label", 0, NoEquipY, 12, Pivot.Center, ProfileLayout.Muted);

        var scroll = ProfileLayout.Scroll(o, "synth_equip_panel", 0, -2, 330, 82);
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new System.Numerics.Vector2(0, -41);
        scroll.Object.GetComponent<Collider>()!.Center = new System.Numerics.Vector2(0, -41);
        p.synth_equip_panel = scroll.Object;
        var rows = scroll.Object.AddChild("synth_equip_grid").AddComponent<ListInView>();
        rows.LineHeight = SynthEquipItem.Height + 2;
        p.synth_equip_grid = rows.Object;
        p.total_synth_exp_label = ProfileLayout.Text(o, "total_synth_exp_label", -160, -105, 11, color: ProfileLayout.Gold);

        var btn = p.operate_btn = o.AddChild("operate_btn", 105, -105, -0.2f);
        btn.AddSprite(ProfileLayout.Atlas, EquipLayout.ActiveButton, 100, 26);
        btn.AddButton();
        btn.AddChild("label", 0, 0, -0.1f).AddLabel("", 11).Color = Rgba.White;
        return p;
    }
}

/// <summary>One bag piece of the fuse list: its icon, name, stars and fuse value, and a tick the row's tap toggles.</summary>
public sealed class SynthEquipItem : Component
{
    public const float Height = 26;

    public Sprite? icon;
    public Label? equip_name, exp_label;
    public Checkbox? select_checkbox;
    public OperateEquipPanel? equip_panel;
    public SceneObject? star_obj;
    public Template? star_item;
    /// <summary>What the piece gives when fed: the experience of its levels 1 to its own, plus what it gathered.</summary>
    public uint synth_exp;
    public EquipUnit now_equip_unit = new();

    public void InitialData(EquipUnit piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        now_equip_unit = piece with { };
        // Not ticked, as a new row; the list's fill ticks the row of a piece the panel holds ticked.
        select_checkbox?.SetSilently(false);
        uint quality = Runtime.MB.GetEquipInfo(piece.nExcelID2, 1).Quality;
        var desc = Runtime.Cmn.GetEquipDesc(piece.nExcelID2);
        if (icon is not null) icon.SpriteName = desc.IconName ?? "";
        if (equip_name is not null) equip_name.Text = (desc.Name ?? "") + " " + EquipLayout.Lv(piece.nLevel3);
        synth_exp = EquipManager.Of(Runtime).SynthExp(piece);
        if (exp_label is not null) exp_label.Text = "+" + synth_exp.ToString(CultureInfo.InvariantCulture);
        if (star_obj is not null) Runtime.Cmn.ShowEquipStar(star_obj, star_item, quality);
    }

    /// <summary>The row's tap: ticks its piece (added last to the selection) or unticks it; then the total.</summary>
    public void SelectEquip()
    {
        if (select_checkbox is null || equip_panel is null) return;
        equip_panel.ToggleSynth(this);
    }

    [WindowTemplate(OperateEquipPanel.SynthItemPath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("SynthEquipItem");
        var row = root.AddChild("row", 0, -Height / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, 316, Height - 2);
        row.AddButton(316, Height - 2).Bind(root, nameof(SelectEquip));
        var item = root.AddComponent<SynthEquipItem>();
        var box = row.AddChild("select_checkbox", -146, 0, -0.1f);
        box.AddFill(ProfileLayout.Inset, 14, 14);
        var mark = box.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddFill(ProfileLayout.Gold, 8, 8);
        item.select_checkbox = box.AddComponent<Checkbox>();
        item.select_checkbox.Checkmark = mark;
        item.select_checkbox.IsEnabled = false;
        mark.SetActive(false);
        item.icon = EquipLayout.Icon(row, "icon", -124, 0, 22);
        item.equip_name = ProfileLayout.Text(row, "equip_name", -108, 0, 10);
        item.equip_name.MaxWidth = 170;
        item.star_obj = EquipLayout.Stars(row, "star_obj", 72, 0);
        item.exp_label = ProfileLayout.Text(row, "exp_label", 150, 0, 10, Pivot.Right, ProfileLayout.Gold);
        return root;
    }
}
