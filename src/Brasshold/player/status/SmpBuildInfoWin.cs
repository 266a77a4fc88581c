/*
 * Shows what raising a building by one level takes and whether the player has it. OpenWindow opens
 * the popup by Path, Build makes its objects and labels, and InitialData then fills the lines for
 * one building. InitialData keeps that building in _shown, so the watch made in OnEnable can run
 * it again when the commander record changes. Line and Ok write a row's two texts and its mark, so
 * a row is judged from the same figures it shows.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

using BuildingStateInfo = Brasshold.City.BuildingManager.BuildingStateInfo;

namespace Brasshold.Player;

/// <summary>What a building's next level asks: the castle level and the iron, oil and silicon, each beside what the player has.</summary>
public sealed class SmpBuildInfoWin : WindowBase
{
    public const string Path = PrefabName.SmpBuildInfoWin;
    private const float W = 300, H = 190;

    public SceneObject? castle_term;
    public Label? need_castle_level_label, now_castle_level_label;
    public Sprite? castle_level_accord_icon;
    public SceneObject? other_term;
    public Label? need_iron_label, now_iron_label, need_oil_label, now_oil_label, need_silicon_label, now_silicon_label;
    public Sprite? iron_accord_icon, oil_accord_icon, silicon_accord_icon;

    /// <summary>Where the resource lines sit below a castle line; without it they move up by 10.</summary>
    private Vector3 _otherTermHome;

    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    protected override void Awake()
    {
        base.Awake();
        // Read once, before InitialData adds an offset, so other_term has to be assigned by the
        // time this runs.
        if (other_term is not null) _otherTermHome = other_term.LocalPosition;
    }

    // The building shown, drawn again when the record changes.
    private BuildingStateInfo? _shown;

    /// <summary>
    /// Made by the first OnEnable and kept, so enabling the window again does not add a second
    /// watch.
    /// </summary>
    private Player.CommanderWatch? _watch;

    // The stocks follow the record while the window is open: one that came after it opened among them.
    protected override void OnEnable() => _watch ??= new Player.CommanderWatch(this, () =>
    {
        // Until InitialData has run there is no building to draw, and a change of the record does
        // nothing here.
        if (_shown is { } s) InitialData(s);
    });

    public void InitialData(BuildingStateInfo state)
    {
        _shown = state;
        // The costs come from the row of the level after the present one: a building at level 4
        // reads level 5.
        var next = Runtime.MB.GetBuildingInfoFromMb(ProfileNeighbours.ToInt(state.ExcelID), ProfileNeighbours.ToInt((ulong)state.Level + 1));
        var near = ProfileNeighbours.Of(Runtime);
        // The castle must have reached the level the building is going to, so going from 4 to 5
        // needs castle level 5 or more.
        ulong needLevel = (ulong)state.Level + 1;
        if (state.ExcelID == 1)
        {
            // The building with ExcelID 1 has no castle condition, so that line is hidden and the
            // resource lines close part of the gap: from Build's -18 they go to -8.
            castle_term?.SetActive(false);
            // From the home place each time, so filling the popup again never moves the lines further.
            if (other_term is not null) other_term.LocalPosition = _otherTermHome + new Vector3(0, 10, 0);
        }
        else
        {
            // Both settings of the other branch are undone here, because the same window can be
            // filled with ExcelID 1 first and another building later.
            castle_term?.SetActive(true);
            if (other_term is not null) other_term.LocalPosition = _otherTermHome;
            if (now_castle_level_label is not null) now_castle_level_label.Text = "Lv" + near.CastleLevel.ToString(CultureInfo.InvariantCulture);
            if (need_castle_level_label is not null) need_castle_level_label.Text = "Lv" + needLevel.ToString(CultureInfo.InvariantCulture);
            Ok(castle_level_accord_icon, near.CastleLevel >= needLevel);
        }
        var p = CommanderFigures.Of(Runtime);
        Line(now_iron_label, need_iron_label, iron_accord_icon, p.Iron, next.Iron);
        Line(now_oil_label, need_oil_label, oil_accord_icon, p.Oil, next.Oil);
        Line(now_silicon_label, need_silicon_label, silicon_accord_icon, p.Silicon, next.Silicon);
    }

    private void Line(Label? now, Label? need, Sprite? icon, CommanderFigure have, uint cost)
    {
        if (now is not null) now.Text = have.Text(Runtime.Cmn.GetNumStr);
        if (need is not null) need.Text = Runtime.Cmn.GetNumStr(cost);
        Ok(icon, have.AtLeast(cost));
    }

    private static void Ok(Sprite? icon, bool ok)
    {
        if (icon is not null) icon.SpriteName = U3dCmn.GetIsOkPic(ok);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Requirements", out var body);
        var win = root.AddComponent<SmpBuildInfoWin>();
        ProfileLayout.Close(body, root, W, H);
        // The x values 20 and 90 are the columns where Term puts the needed and the owned label,
        // so they have to change together.
        ProfileLayout.Text(body, "need_title", 20, 56, 10, Pivot.Center, ProfileLayout.Muted).Text = "Needed";
        ProfileLayout.Text(body, "have_title", 90, 56, 10, Pivot.Center, ProfileLayout.Muted).Text = "Owned";

        var castle = body.AddChild("castle_term", 0, 32);
        (win.need_castle_level_label, win.now_castle_level_label, win.castle_level_accord_icon) = Term(castle, "castle", "Castle", "castle");
        win.castle_term = castle;

        // The resource lines hang under one parent so that InitialData can move them as a block.
        // In the body they stand at 2, -24 and -50, and at 12, -14 and -40 when the castle line is
        // hidden.
        var other = body.AddChild("other_term", 0, -18);
        var iron = other.AddChild("iron_term", 0, 20);
        (win.need_iron_label, win.now_iron_label, win.iron_accord_icon) = Term(iron, "iron", "Iron", U3dCmn.GetIronIconName());
        var oil = other.AddChild("oil_term", 0, -6);
        (win.need_oil_label, win.now_oil_label, win.oil_accord_icon) = Term(oil, "oil", "Oil", U3dCmn.GetOilIconName());
        var silicon = other.AddChild("silicon_term", 0, -32);
        (win.need_silicon_label, win.now_silicon_label, win.silicon_accord_icon) = Term(silicon, "silicon", "Silicon", U3dCmn.GetSiliconIconName());
        win.other_term = other;
        return root;
    }

    private static (Label Need, Label Now, Sprite Ok) Term(SceneObject line, string key, string caption, string icon)
    {
        line.AddChild(key + "_icon", -120, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, icon, 18, 18);
        ProfileLayout.Text(line, key + "_title", -104, 0, 11).Text = caption;
        // Only the castle's labels and mark have a longer name than its key: "castle" gives
        // need_castle_level_label, while "iron" gives need_iron_label.
        string k = key == "castle" ? "castle_level" : key;
        var need = ProfileLayout.Text(line, "need_" + k + "_label", 20, 0, 11, Pivot.Center);
        var now = ProfileLayout.Text(line, "now_" + k + "_label", 90, 0, 11, Pivot.Center);
        // This sprite stands only until InitialData sets the mark through Ok.
        var ok = line.AddChild(k + "_accord_icon", 128, 0, -0.1f).AddSprite(ProfileLayout.Atlas, "nook_icon", 16, 16);
        return (need, now, ok);
    }
}
