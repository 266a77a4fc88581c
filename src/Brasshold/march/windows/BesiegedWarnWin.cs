using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.March;

/// <summary>
/// The own city is occupied: who holds it (name and alliance, force, tile), what it costs the city, and what the
/// player can do: look at the occupier's troops, beat them back with own troops or with assisting ones, or go to
/// the occupier on the map. Opened by the occupied icon and by the siege popup; refilled by the received-assist
/// list (the assistants button follows it); closed by a won counter-siege or its own buttons.
/// </summary>
public sealed class BesiegedWarnWin : WindowBase
{
    public const string Path = PrefabName.BesiegedWarnWin;

    /// <summary>The two buttons' x with the assistants button between them, and without it.</summary>
    public const float WideX = 105, NarrowX = 80;

    public Label? help_label, debuff_label, name_label, force_label, coordinate_label;
    public SceneObject? detail_btn, beatback_btn, assist_btn;

    private MarchNeighbours Near => MarchLinks.Of(Runtime).Neighbours;
    private MarchManager Marches => MarchManager.instance(Runtime);

    /// <summary>Opens the window at the next depth (the open one is reused) and fills it; none without its template.</summary>
    public static BesiegedWarnWin? OpenWindow(GameRuntime rt)
    {
        var win = MarchLinks.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<BesiegedWarnWin>();
        win?.InitialData();
        return win;
    }

    /// <summary>The debuff in whole percent, halves to the even neighbour: 0.3 → 30, 0.125 → 12, 0.375 → 38.</summary>
    public static int DebuffPercent(float debuff) => (int)Math.Round((double)debuff * 100, MidpointRounding.ToEven);

    public void InitialData()
    {
        ArmyLayout.Set(help_label, Near.Text((int)MB_TEXT.PEACE_SHIELD_REMOVE_SIEGE));
        ArmyLayout.Set(debuff_label, Near.Format((int)MB_TEXT.RES_DECREASE_UNDER_SIEGE, DebuffPercent(Runtime.MB.SiegeDebuff)));
        bool assists = Marches.GetRecievedAssist() > 0;
        assist_btn?.SetActive(assists);
        float x = assists ? WideX : NarrowX;
        if (detail_btn is not null) detail_btn.LocalPosition = detail_btn.LocalPosition with { X = -x };
        if (beatback_btn is not null) beatback_btn.LocalPosition = beatback_btn.LocalPosition with { X = x };
        ShowOccupier(Marches.Besieged_Info);
    }

    // With nobody in the city the occupier's lines stay as they were.
    private void ShowOccupier(BesiegedInfo b)
    {
        if (b.EnemyID == 0) return;
        name_label?.SetOutsideText(b.GuildName.Length > 0 ? b.EnemyName + " (" + b.GuildName + ")" : b.EnemyName);
        ArmyLayout.Set(force_label, Runtime.Cmn.GetNumStr(b.ArmyForce));
        ArmyLayout.Set(coordinate_label, Num(b.PosX) + "," + Num(b.PosY));
    }

    /// <summary>A trial opening (the desktop's "open"): the occupier the manager holds, else a sample one shown in the labels only.</summary>
    public void InitialTrialData()
    {
        InitialData();
        if (Marches.Besieged_Info.EnemyID != 0) return;
        ref var me = ref Runtime.CommonData.player_online_info;
        ShowOccupier(new BesiegedInfo { EnemyID = 1, EnemyName = "Iron Baron", GuildName = "Tin Crows", PosX = me.PosX + 4, PosY = me.PosY + 3, ArmyForce = 18_400 });
    }

    /// <summary>The occupier's troops in the march detail window, without a recall.</summary>
    public void CheckArmyDetail()
    {
        MarchDetailWin.march_type(Runtime) = 0;
        Marches.ReqSiegeArmyInfo(Runtime.CommonData.player_online_info.AccountID, false);
    }

    /// <summary>The deploy window against the occupier (combat type 10); its launch fights at once.</summary>
    public void BeatBack()
    {
        var b = Marches.Besieged_Info;
        var deploy = SoldierDeployWin.OpenWindow(Runtime);
        if (deploy is null) return;
        deploy.InitialBeatBackSiegeData(b.PosX, b.PosY, (uint)COMBAT_TYPE.combat_type_counter);
        SoldierDeployWin.SetStartBattleCallBack(Runtime, StartDeployRst);
    }

    /// <summary>The beat-back went out: the callback is done with.</summary>
    public void StartDeployRst() => SoldierDeployWin.SetStartBattleCallBack(Runtime, null);

    /// <summary>The assisting troops that can fight the occupier.</summary>
    public void ShoweAssistantWin() => AssistCounterSiegeWin.OpenWindow(Runtime);

    /// <summary>The map on the occupier; the saved places and this window close.</summary>
    public void LocatePlayer()
    {
        var b = Marches.Besieged_Info;
        Near.OpenGlobalMapLocation(b.PosX, b.PosY);
        Near.ToWindow(PrefabName.FavoriteWin, "DismissPanel");
        DismissPanel();
    }

    private static string Num(uint v) => v.ToString(CultureInfo.InvariantCulture);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float width = 460, height = 250;
        var root = ArmyLayout.Window(rt, Path, out var title, width, height);
        title.Text = "Your city is occupied";
        var win = root.AddComponent<BesiegedWarnWin>();
        ArmyLayout.Icon(root, "siege_icon", -200, 72, "siege_warn_icon", 32);
        ArmyLayout.Text(root, "name_caption", -176, 84, "Occupier", 10, Pivot.Left, ArmyLayout.Dim);
        win.name_label = ArmyLayout.Text(root, "name_label", -176, 66, "", 13, Pivot.Left, ArmyLayout.Accent);
        ArmyLayout.Text(root, "force_caption", -176, 42, "Force", 11, Pivot.Left, ArmyLayout.Dim);
        win.force_label = ArmyLayout.Text(root, "force_label", -130, 42, "", 11);
        ArmyLayout.Text(root, "coordinate_caption", 10, 42, "Tile", 11, Pivot.Left, ArmyLayout.Dim);
        win.coordinate_label = ArmyLayout.Text(root, "coordinate_label", 44, 42, "", 11);
        ArmyLayout.Button(root, "locate_btn", 170, 42, "Locate", root, nameof(LocatePlayer), "btn_blue", 72, 24);
        win.debuff_label = ArmyLayout.Text(root, "debuff_label", -210, 12, "", 12, Pivot.Left, new Rgba(255, 110, 90));
        win.debuff_label.MaxWidth = 420;
        win.help_label = ArmyLayout.Text(root, "help_label", -210, -18, "", 11, Pivot.Left, ArmyLayout.Dim);
        win.help_label.MaxWidth = 420;
        win.detail_btn = ArmyLayout.Button(root, "detail_btn", -NarrowX, -80, "Troops", root, nameof(CheckArmyDetail), "btn_blue", 96, 30).Object;
        win.assist_btn = ArmyLayout.Button(root, "assist_btn", 0, -80, "Allies", root, nameof(ShoweAssistantWin), "btn_green", 96, 30).Object;
        win.assist_btn.SetActive(false);
        win.beatback_btn = ArmyLayout.Button(root, "beatback_btn", NarrowX, -80, "Beat back", root, nameof(BeatBack), "btn_red", 96, 30).Object;
        return root;
    }
}
