/*
 * Keeps wall or march formations in numbered slots and brings them back. InitialData records which
 * kind is edited and draws the slots, a click moves the choice through ShowDetail, and the two
 * buttons run SaveFormation or LoadFormation on the chosen slot. Both work on the live map that
 * EditedMap picks by formation type, so a load changes the editor's own data and then tells the
 * editor's window by message to adjust itself. InitialData has to run after opening, since before
 * it there are no slots and nothing is chosen.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// The three saved formations: saves the formation being edited (the wall's or a march's) into the
/// chosen slot, or loads the chosen slot into it and asks the editor's window to fit it to the troops
/// there are. Slots live in the settings store, per server and account.
/// </summary>
public sealed class ArmyFormationWin : WindowBase
{
    public const string Path = PrefabName.ArmyFormationWin;
    public const string ItemPath = "March/ArmyFormationItem";
    public const string EmptyIcon = "formation_icon";

    public CMNCMD.FormationType now_formation_type = CMNCMD.FormationType.DEFENSE;
    /// <summary>
    /// The slots of the latest fill, emptied and collected again by InitialData; ShowDetail walks
    /// them to take the highlight off.
    /// </summary>
    public readonly List<SceneObject> FormationObjList = new();
    public SceneObject? select_item;
    public SceneObject? formation_parent;
    public Template? formation_item;
    private readonly ListRows _slots = new();

    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    /// <summary>
    /// The choice is dropped before the slots are drawn. If the parent or the item template is
    /// missing, it stays empty, SelectedSlot gives 0, and saving and loading do nothing.
    /// </summary>
    public void InitialData(CMNCMD.FormationType type)
    {
        now_formation_type = type;
        FormationObjList.Clear();
        select_item = null;
        if (formation_parent is null || formation_item is null) return;
        // The slots stand from one fill to the next; each shows its stored formation and the first is chosen again.
        _slots.Fill(formation_parent, formation_item, FormationStore.SlotCount, (slot, i) =>
        {
            // Slots count from 1, which leaves 0 free to mean that nothing is chosen.
            uint n = (uint)i + 1;
            // Steps of 80 from a parent placed at -80: slots 1, 2 and 3 stand at -80, 0 and 80 in
            // the window.
            slot.LocalPosition = new Vector3(80 * (n - 1), 0, 0);
            // The name carries the slot number: SelectedSlot reads it back from the fifth
            // character on, so the prefix and the parsing must change together.
            slot.Name = "item" + n.ToString(CultureInfo.InvariantCulture);
            var icon = slot.FindComponent<Sprite>("Icon");
            if (icon is not null)
                icon.SpriteName = FormationStore.FirstTroop(FormationStore.Read(Runtime, n)) is { } first
                    ? ArmyText.Icon(first.nExcelID1, first.nLevel2)
                    : EmptyIcon;
            var caption = slot.FindComponent<Label>("Caption");
            if (caption is not null) caption.Text = n.ToString(CultureInfo.InvariantCulture);
            if (n == 1) select_item = slot;
            slot.Find("SelectBg")?.SetActive(n == 1);
            slot.GetComponent<Button>()?.SetHandler(() => ShowDetail(slot));
            FormationObjList.Add(slot);
        });
    }

    /// <summary>A trial opening: the wall's formation.</summary>
    public void InitialTrialData()
    {
        ArmyTrial.Prepare(Runtime);
        InitialData(CMNCMD.FormationType.DEFENSE);
    }

    public void ShowDetail(SceneObject slot)
    {
        foreach (var o in FormationObjList) o.Find("SelectBg")?.SetActive(false);
        select_item = slot;
        slot.Find("SelectBg")?.SetActive(true);
    }

    /// <summary>The chosen slot's number from its name ("item2" is 2); 0 when nothing is chosen.</summary>
    public uint SelectedSlot =>
        select_item is not null && select_item.Name.StartsWith("item", StringComparison.Ordinal)
        && uint.TryParse(select_item.Name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// Returns the editor's map itself and not a copy; what LoadFormation writes here is what the
    /// editor sees.
    /// </summary>
    private Dictionary<int, ArmyUnit> EditedMap =>
        now_formation_type == CMNCMD.FormationType.DEFENSE
            ? Runtime.Singleton<DefenseManager>().select_soldier_map
            : ArmyWindowsShared.Of(Runtime).Links.DeployChosenMap;

    public void SaveFormation()
    {
        uint n = SelectedSlot;
        var map = EditedMap;
        if (n == 0) return;
        // An empty formation is refused before the write, so it can't replace what the slot
        // already holds.
        if (map.Count == 0)
        {
            Runtime.Cmn.ShowPromptWindow(false, ArmyText.Get(Runtime, CMNCMD.MB_TEXT.DEPLOY_TROOPS_FIRST));
            return;
        }
        FormationStore.Write(Runtime, n, FormationStore.Format(map));
        Runtime.Cmn.ShowPromptWindow(true, ArmyText.Get(Runtime, CMNCMD.MB_TEXT.SAVE_FORMATION_OK));
        DismissPanel();
    }

    public void LoadFormation()
    {
        uint n = SelectedSlot;
        if (n == 0) return;
        var loaded = FormationStore.Parse(FormationStore.Read(Runtime, n), Runtime.Singleton<SoldierManager>().CommandCap);
        // Checked before the map is cleared, so choosing an empty slot leaves the formation being
        // edited as it was.
        if (loaded.Count == 0)
        {
            Runtime.Cmn.ShowWarnWindow(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.FORMATION_IS_EMPTY));
            return;
        }
        var map = EditedMap;
        // The map is emptied and refilled in place because its owner holds the same object;
        // positions missing from the slot must not linger from the earlier formation.
        map.Clear();
        foreach (var (pos, u) in loaded) map[pos] = u;
        // Sent only once the map is filled, since the receiver works on it. For the wall,
        // ArmyInfoWin.LoadFormation cuts each position to the troops there are.
        Runtime.SendMessage(now_formation_type == CMNCMD.FormationType.DEFENSE ? ArmyInfoWin.Path : PrefabName.SoldierDeployWin, "LoadFormation");
        DismissPanel();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title, 300, 170);
        title.Text = "Formations";
        var w = root.AddComponent<ArmyFormationWin>();
        w.formation_parent = root.AddChild("formation_parent", -80, 18);
        w.formation_item = rt.Templates.Get(ItemPath);
        ArmyLayout.Button(root, "save_btn", -60, -52, "Save", root, nameof(SaveFormation), ArmyLayout.ButtonOn, 96, 28);
        ArmyLayout.Button(root, "load_btn", 60, -52, "Load", root, nameof(LoadFormation), "btn_blue", 96, 28);
        return root;
    }

    [WindowTemplate(ItemPath)]
    internal static SceneObject BuildItem(GameRuntime rt)
    {
        // The child names SelectBg, Icon and Caption are looked up by InitialData and ShowDetail.
        // A renamed child is skipped without an error, so the slot would just stop showing that
        // part.
        var slot = rt.CreateObject("formation_item");
        var sel = slot.AddChild("SelectBg", 0, 0, 0.1f);
        // At 70 units against the tile's 64, the highlight leaves a rim of 3 on each side.
        sel.AddFill(new Rgba(232, 180, 60), 70, 70);
        slot.AddChild("bg", 0, 0, 0.05f).AddFill(ArmyLayout.RowColor, 64, 64);
        slot.AddButton(64, 64);
        ArmyLayout.Icon(slot, "Icon", 0, 4, EmptyIcon, 48);
        ArmyLayout.Text(slot, "Caption", 0, -24, "", 10, Pivot.Center, ArmyLayout.Dim);
        return slot;
    }
}
