using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// The soldiers of troops outside a city: an own march, a collection, an own or received assisting troop, the
/// own city's occupier or the wall's defenders. It draws the 2 × 3 grid, a status line chosen by the combat type
/// and, for an advancing march, the recall button. Its context (combat type, march type, a collection's rate
/// and time left) is class-wide: each caller sets what it needs before every opening.
/// </summary>
public sealed class MarchDetailWin : WindowBase
{
    public const string Path = PrefabName.MarchDetailWin;
    public const string DefaultTitle = "Troops";

    public static ref uint combat_type(GameRuntime rt) => ref MarchWindowsShared.Of(rt).detail_combat_type;
    public static ref uint march_type(GameRuntime rt) => ref MarchWindowsShared.Of(rt).detail_march_type;
    public static ref int collect_rate(GameRuntime rt) => ref MarchWindowsShared.Of(rt).detail_collect_rate;
    public static ref int collect_left_time(GameRuntime rt) => ref MarchWindowsShared.Of(rt).detail_collect_left_time;

    /// <summary>The march recall asks for; set only for an own march.</summary>
    public ulong now_event_id;
    public Label? march_status_title, march_status_label, collect_label, transport_label;
    public SceneObject? transport_icon, recall_btn, position_obj;
    public Template? soldier_item;
    public readonly List<SceneObject> soldier_list = new();

    private MarchNeighbours Near => MarchLinks.Of(Runtime).Neighbours;

    /// <summary>Opens the window at the next depth (the open one is reused) without filling it; none without its template.</summary>
    public static MarchDetailWin? OpenWindow(GameRuntime rt) => MarchLinks.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<MarchDetailWin>();

    /// <summary>Opens the window on troops with the class-wide context as it stands; the event id only for an own march.</summary>
    public static MarchDetailWin? Open(GameRuntime rt, ArmyDeploy[] troops, ulong eventId = 0)
    {
        MarchWindowsShared.Of(rt).detail_troops = troops;
        var win = OpenWindow(rt);
        if (win is null) return null;
        win.now_event_id = eventId;
        win.InitialData(troops);
        return win;
    }

    /// <summary>The wall's opening by path (without the marches' link): the combat type before the troops.</summary>
    public void SetCombatType(uint type) => combat_type(Runtime) = type;

    public void InitialData(ArmyDeploy[] troops)
    {
        MarchWindowsShared.Of(Runtime).detail_troops = troops;
        // The load line shows only for the kinds that carry one; another kind's refill clears it.
        transport_icon?.SetActive(false);
        Set(transport_label, "");
        TroopGrid.Fill(Runtime, position_obj, soldier_item, soldier_list, troops);
        Set(march_status_title, DefaultTitle);
        uint type = combat_type(Runtime);
        bool advancing = march_type(Runtime) == (uint)MARCH_TYPE.march_type_advance;
        string status = "", collect = "";
        bool load = false, recall = false;
        switch ((COMBAT_TYPE)type)
        {
            case COMBAT_TYPE.combat_type_pvp:
                status = Near.Text((int)MB_TEXT.ATKING_TITLE);
                (load, recall) = (true, advancing);
                break;
            case COMBAT_TYPE.combat_type_worldres:
                status = Near.Text((int)MB_TEXT.COLLECT_TITLE);
                collect = Near.Format((int)MB_TEXT.COLLECT_RATE, Runtime.Cmn.GetNumStr(collect_rate(Runtime)),
                    U3dCmn.GetSmpTimeStrFromSec(collect_left_time(Runtime)));
                break;
            case COMBAT_TYPE.combat_type_occupy:
                status = Near.Text((int)MB_TEXT.BESIEGING_TITLE);
                (load, recall) = (true, advancing);
                break;
            case COMBAT_TYPE.combat_type_diamond_ore:
                status = Near.Text((int)MB_TEXT.MINING_TITLE);
                collect = Near.Format((int)MB_TEXT.COLLECT_CRYSTAL_RATE, Runtime.Cmn.GetNumStr(collect_rate(Runtime)),
                    CrystalMinutesLeft(collect_left_time(Runtime)));
                break;
            case COMBAT_TYPE.combat_type_assist_defender:
                status = Near.Text((int)MB_TEXT.ASSISTING_TITLE);
                recall = advancing;
                break;
            case COMBAT_TYPE.combat_type_rescue:
                status = Near.Text((int)MB_TEXT.LIBERATING_TITLE);
                recall = advancing;
                break;
            case COMBAT_TYPE.combat_type_defense:
                status = Near.Text((int)MB_TEXT.MARCH_DEFENSE_TITLE);
                break;
        }
        // A reused window keeps nothing of what it showed before: other kinds get the blank lines and no recall.
        Set(march_status_label, status);
        Set(collect_label, collect);
        recall_btn?.SetActive(recall && now_event_id != 0);
        if (!load) return;
        // The load of what the grid shows: a record it skipped carries nothing here either.
        var shown = troops.Where(d => TroopGrid.SlotOf(d) >= 0);
        Set(transport_label, Near.Format((int)MB_TEXT.ARMY_DETAIL_TRANSPORT, Runtime.Cmn.GetNumStr(TroopGrid.Load(Runtime, shown))));
        transport_icon?.SetActive(true);
    }

    /// <summary>
    /// The crystal cave's look at another player's defender (combat type 300): the status title names the
    /// defender. Called by the crystal caves' slot-troops reply for another member's slot.
    /// </summary>
    public void InitialDefenderData(ArmyDeploy[] troops, string defenderName)
    {
        combat_type(Runtime) = (uint)COMBAT_TYPE.combat_type_alliance_crystal_deploy;
        // Another member's troops recall nothing: a reused window forgets the own march it showed.
        now_event_id = 0;
        InitialData(troops);
        march_status_title?.SetOutsideText(Near.Text((int)MB_TEXT.DEFENDER_TITLE) + " " + defenderName);
    }

    /// <summary>The whole minutes a crystal mine still mines, counting the one under way: 0–59 s is 1, 60 s is 2.</summary>
    public static int CrystalMinutesLeft(int secondsLeft) => Math.Max(0, secondsLeft) / 60 + 1;

    /// <summary>The recall button: a confirmation naming the price first.</summary>
    public void RecallTroops() => MarchManager.instance(Runtime).AskRecallMarchTroops(now_event_id);

    /// <summary>The confirmation's OK.</summary>
    public void SureRecallTroops() => MarchManager.instance(Runtime).RecallMarchTroops(now_event_id);

    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.ShowRawText = false;
            label.Text = text;
        }
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float width = 400, height = 290;
        var root = ArmyLayout.Window(rt, Path, out var title, width, height);
        title.Text = DefaultTitle;
        var win = root.AddComponent<MarchDetailWin>();
        win.march_status_title = ArmyLayout.Text(root, "march_status_title", -180, 104, DefaultTitle, 12, Pivot.Left, ArmyLayout.Accent);
        win.march_status_label = ArmyLayout.Text(root, "march_status_label", -180, 86, "", 11);
        win.collect_label = ArmyLayout.Text(root, "collect_label", -180, 68, "", 11, Pivot.Left, ArmyLayout.Dim);
        win.transport_icon = ArmyLayout.Icon(root, "transport_icon", 60, 86, "transport_icon", 14).Object;
        win.transport_label = ArmyLayout.Text(root, "transport_label", 72, 86, "", 11);
        win.transport_icon.SetActive(false);
        // Slots stand at x 38 and 183, y 10 to −100 from here: the grid sits under the status lines.
        win.position_obj = root.AddChild("position_obj", -110, 22);
        win.soldier_item = rt.Templates.Get(TroopGrid.SlotPath);
        win.recall_btn = ArmyLayout.Button(root, "recall_btn", 0, -124, "Recall", root, nameof(RecallTroops), ArmyLayout.ButtonOn, 110, 28).Object;
        win.recall_btn.SetActive(false);
        return root;
    }
}
