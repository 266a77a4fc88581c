using Brasshold.App;
using Brasshold.Army;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// One ally's troop in the own city: its owner, its force and its soldiers on the 2 × 3 grid, with the buttons
/// that make it the city's defender (or no longer) and that send it home. The troop it shows is class-wide,
/// set by the row before the troops are asked for; the manager closes the window once a change went through.
/// </summary>
public sealed class AssistTroopDetailWin : WindowBase
{
    public const string Path = PrefabName.AssistTroopDetailWin;

    /// <summary>The allied troop the next opening shows; set by its row before the troops are asked for.</summary>
    public static ref ReceivedAssistDefender now_assist_data(GameRuntime rt) => ref MarchWindowsShared.Of(rt).assist_data;

    public Label? assistant_label, force_label;
    public SceneObject? accept_btn, cancel_btn, return_btn, position_obj;
    public Template? soldier_item;
    public readonly List<SceneObject> soldier_list = new();

    /// <summary>Opens the window at the next depth (the open one is reused) without filling it; none without its template.</summary>
    public static AssistTroopDetailWin? OpenWindow(GameRuntime rt) =>
        MarchLinks.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<AssistTroopDetailWin>();

    public void InitialData(ArmyDeploy[] troops)
    {
        var d = now_assist_data(Runtime);
        assistant_label?.SetOutsideText(DataConvert.BytesToStr(d.szName4));
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(d.nArmyForce5);
        bool defender = d.nStatus10 == 1;
        accept_btn?.SetActive(!defender);
        cancel_btn?.SetActive(defender);
        TroopGrid.Fill(Runtime, position_obj, soldier_item, soldier_list, troops);
    }

    /// <summary>Makes the troop the city's defender.</summary>
    public void SetAssist() => MarchManager.instance(Runtime).SetAssistTroops(now_assist_data(Runtime).nID2, 1);

    /// <summary>The troop is no longer the city's defender.</summary>
    public void CancelAssist() => MarchManager.instance(Runtime).SetAssistTroops(now_assist_data(Runtime).nID2, 0);

    /// <summary>Sends the troop home to its owner.</summary>
    public void ReturnAssist()
    {
        var d = now_assist_data(Runtime);
        MarchManager.instance(Runtime).ReturnAssistTroops(d.nAccountID1, d.nID2);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float width = 400, height = 290;
        var root = ArmyLayout.Window(rt, Path, out var title, width, height);
        title.Text = "Allied troop";
        var win = root.AddComponent<AssistTroopDetailWin>();
        win.assistant_label = ArmyLayout.Text(root, "assistant_label", -180, 104, "", 12, Pivot.Left, ArmyLayout.Accent);
        ArmyLayout.Text(root, "force_caption", -180, 86, "Force", 11, Pivot.Left, ArmyLayout.Dim);
        win.force_label = ArmyLayout.Text(root, "force_label", -136, 86, "", 11);
        // Slots stand at x 38 and 183, y 10 to −100 from here, as in the march detail window.
        win.position_obj = root.AddChild("position_obj", -110, 22);
        win.soldier_item = rt.Templates.Get(TroopGrid.SlotPath);
        // The set and cancel buttons share a place: only one of them shows.
        win.accept_btn = ArmyLayout.Button(root, "accept_btn", -70, -124, "Make defender", root, nameof(SetAssist), ArmyLayout.ButtonOn, 130, 28).Object;
        win.cancel_btn = ArmyLayout.Button(root, "cancel_btn", -70, -124, "Cancel defender", root, nameof(CancelAssist), ArmyLayout.ButtonOn, 130, 28).Object;
        win.cancel_btn.SetActive(false);
        win.return_btn = ArmyLayout.Button(root, "return_btn", 80, -124, "Send home", root, nameof(ReturnAssist), "btn_red", 130, 28).Object;
        return root;
    }
}
