/*
 * InitialBuildingData draws the panel from one building state: it picks the next level's table
 * row, lets RefreshResource fill the requirement rows, then sets captions, handlers, time and
 * price by build state. The state stays in now_unit, so the CommanderWatch can repeat the fill
 * when the player's record changes. While a build runs, the Countdown task rewrites the time label
 * once a second. A click looks up its action in CityWindows at that moment, so a window registers
 * its actions before it fills the panel.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Net;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

/// <summary>
/// The part of every building window that shows what the next level costs against the player's stock and
/// offers the actions: upgrade and instant upgrade while the building is idle, cancel and speed-up while it
/// is being built. Its buttons run the actions of the window that filled a panel last (<see cref="CityWindows"/>).
/// </summary>
public sealed partial class BuildingInfoPanel : Component
{
    /// <summary>
    /// The countdown is started and stopped by this name, so both calls must use the same one.
    /// </summary>
    public const string CountdownTask = "Countdown";
    /// <summary>The level cap when the server's switch gives none.</summary>
    public const uint DefaultLevelCap = 60;
    /// <summary>The technology that shortens constructions.</summary>
    public const uint BuildSpeedTech = 6;

    /// <summary>
    /// An ExcelID of 0 means that no building has been filled in yet, and the watch then skips its
    /// refill.
    /// </summary>
    public BuildingManager.BuildingStateInfo now_unit = new();
    /// <summary>Whether a next level exists.</summary>
    public bool can_upgrade = true;

    public Sprite? building_icon;
    public Label? building_desc;
    public Label? building_next_desc;
    public Label? need_castle_level_label;
    public Label? now_castle_level_label;
    public Sprite? castle_level_accord_icon;
    public Label? need_iron_label, now_iron_label;
    public Sprite? iron_accord_icon;
    public Label? need_oil_label, now_oil_label;
    public Sprite? oil_accord_icon;
    public Label? need_silicon_label, now_silicon_label;
    public Sprite? silicon_accord_icon;
    public Button? button_1;
    public Button? button_2;
    public Label? time_label;
    public Label? diamond_label;
    public SceneObject? develop_point_obj;
    public Label? develop_point_label;

    private CityWindows Slots => CityWindows.Of(Runtime);
    private CityNeighbours Neighbours => Slots.Neighbours;

    private bool HasCastleRow => need_castle_level_label is not null;

    /// <summary>
    /// Created on the first enable and kept, so enabling the panel again adds no second watch.
    /// </summary>
    private CommanderWatch? _watch;

    // The stocks against the next level's needs follow the record while the panel shows, in whichever window holds it.
    protected override void OnEnable() => _watch ??= new CommanderWatch(this, () =>
    {
        if (now_unit.ExcelID != 0) InitialBuildingData(now_unit);
    });

    /// <summary>Fills the panel for a building; the window sets its actions before.</summary>
    public void InitialBuildingData(BuildingManager.BuildingStateInfo state)
    {
        var mb = Runtime.MB;
        var cap = Runtime.Cmn.GetServerControl((uint)GAME_FEATURE.CITYHALL).Value;
        if (cap == 0) cap = DefaultLevelCap;
        // The tables are keyed by int; a plain cast would turn a large uint into a negative key.
        var kind = (int)Math.Min(state.ExcelID, int.MaxValue);
        // An unknown kind returns before anything is touched, so the panel and now_unit keep the
        // previous building.
        if (!mb.BuildingInfo_Map.ContainsKey(kind)) return;

        // Must come before RefreshResource, which reads the level for the castle row from
        // now_unit.
        now_unit = state;
        BuildingInfo next;
        // With a cap of 60, level 59 reads the row of level 60, while level 60 gets the zero row
        // and can_upgrade false, which makes the upgrade handlers show the top-level message.
        if (state.Level < cap)
        {
            next = mb.GetBuildingInfoFromMb(kind, (int)Math.Min(state.Level + 1, int.MaxValue));
            can_upgrade = true;
        }
        else
        {
            next = ZeroRow<BuildingInfo>.Value;
            can_upgrade = false;
        }

        if (develop_point_obj is not null)
        {
            var show = Neighbours.AscendiaStarted && Runtime.Cmn.IsEventOpenOfAscendia(ASCENDIA_EVENT_TYPE.BUILD);
            develop_point_obj.SetActive(show);
            if (show && develop_point_label is not null)
                develop_point_label.Text = "+" + Events.DevelopPoints.Building(next).ToString(CultureInfo.InvariantCulture);
        }

        // The result gates only the first button, and only while the building is idle.
        var ok = RefreshResource(next);
        var desc = mb.GetBuildingDescFromMb(kind);
        if (building_icon is not null) building_icon.SpriteName = U3dCmn.GetBuildingIcon(desc.ID);
        if (building_desc is not null) building_desc.Text = desc.Desc ?? "";
        if (building_next_desc is not null) building_next_desc.Text = GetBuildingDesc(state, desc);

        // Any other build state leaves the buttons, time and price as they were.
        switch (state.BuildState)
        {
            case (uint)BuildingState.NORMAL:
                // A building not built yet is built, not upgraded: its buttons read as the build window's do.
                if (state.Level == 0)
                {
                    SetCaption(button_1, BuildCaptions.Build);
                    SetCaption(button_2, BuildCaptions.InstantBuild);
                }
                else
                {
                    if (state.AutoID != (uint)BuildingAutoID.BARRACK_2) SetCaption(button_1, (int)MB_TEXT.UPGRADE);
                    SetCaption(button_2, (int)MB_TEXT.INSTANT_UPGRADE);
                }
                // The same two buttons serve both states, so each fill has to replace the handlers
                // along with the captions.
                button_1?.SetHandler(UpgradeBuilding);
                button_2?.SetHandler(InstantUpgradeBuilding);
                CityUi.SetUsable(button_1, ok);
                // An instant upgrade ignores the resources but not the castle: at level 9 with a
                // castle of level 9 it needs 10 and is unusable. Without the castle row this check
                // never blocks it.
                CityUi.SetUsable(button_2, !(HasCastleRow && Owner.CastleLevel < state.Level + 1));
                if (time_label is not null) time_label.Text = U3dCmn.GetFullTimeStrFromSec(BuildSeconds(next.BuildTime));
                // A countdown left from a build in progress would overwrite the build time just
                // shown.
                StopTask(CountdownTask);
                if (diamond_label is not null) diamond_label.Text = next.DiamondPrice.ToString(CultureInfo.InvariantCulture);
                break;
            case (uint)BuildingState.BUILDING or (uint)BuildingState.UPGRADING:
                SetCaption(button_1, (int)MB_TEXT.CANCEL);
                SetCaption(button_2, (int)MB_TEXT.SPEED_UP);
                button_1?.SetHandler(CancelUpgrade);
                button_2?.SetHandler(SpeedUp);
                CityUi.SetUsable(button_1, true);
                CityUi.SetUsable(button_2, true);
                // A running countdown holds the end time it was started with, so it is stopped
                // before one with the current end time starts.
                StopTask(CountdownTask);
                StartTask(CountdownTask, Countdown(state.BuildEndTime));
                // Priced from the seconds left at this fill; Countdown touches only the time
                // label.
                if (diamond_label is not null)
                    diamond_label.Text = Runtime.Cmn.GetInstantFinishPrice(SecondsUntil(state.BuildEndTime)).ToString(CultureInfo.InvariantCulture);
                break;
        }
    }

    /// <summary>The requirement rows of the next level; true when every one is met.</summary>
    public bool RefreshResource(BuildingInfo next)
    {
        // Stays true when there is no castle row, so only the resources decide.
        var castleOk = true;
        var castle = Owner.CastleLevel;
        if (HasCastleRow)
        {
            var needed = now_unit.Level + 1;
            if (now_castle_level_label is not null) now_castle_level_label.Text = "Lv" + castle.ToString(CultureInfo.InvariantCulture);
            need_castle_level_label!.Text = "Lv" + needed.ToString(CultureInfo.InvariantCulture);
            castleOk = castle >= needed;
            U3dCmn.ShowIsOkIcon(castle_level_accord_icon, castleOk);
        }
        var p = CommanderFigures.Of(Runtime);
        // Each row is evaluated into a local first; calling Row inside the && chain would skip
        // drawing the rows after the first unmet one.
        var iron = Row(need_iron_label, now_iron_label, iron_accord_icon, p.Iron, next.Iron);
        var oil = Row(need_oil_label, now_oil_label, oil_accord_icon, p.Oil, next.Oil);
        var silicon = Row(need_silicon_label, now_silicon_label, silicon_accord_icon, p.Silicon, next.Silicon);
        return castleOk && iron && oil && silicon;
    }

    private bool Row(Label? need, Label? now, Sprite? tick, CommanderFigure held, uint needed)
    {
        if (now is not null) now.Text = held.Text(Runtime.Cmn.GetNumStr);
        if (need is not null) need.Text = Runtime.Cmn.GetNumStr(needed);
        // Stocks not known yet pay for nothing: the upgrade waits for the record.
        var ok = held.AtLeast(needed);
        U3dCmn.ShowIsOkIcon(tick, ok);
        return ok;
    }

    private int BuildSeconds(int buildTime) => BuildSeconds(buildTime, Neighbours.GetTechAddRate(BuildSpeedTech));

    /// <summary>The build time shortened by the construction technology's bonus, in whole seconds upward, in single precision.</summary>
    public static int BuildSeconds(int buildTime, float buildSpeed)
    {
        // Rounded up, so 100 seconds with a bonus of 0.3 give 76.9 and become 77.
        var seconds = MathF.Ceiling(buildTime / (1f + buildSpeed));
        // A bonus of -1 divides by zero, and the infinite or NaN result becomes 0; a negative
        // result is clamped to 0 as well.
        return float.IsFinite(seconds) ? (int)Math.Clamp(seconds, 0, int.MaxValue) : 0;
    }

    /// <summary>
    /// Subtracts in long so that distant times cannot wrap; the result is negative once the end has
    /// passed.
    /// </summary>
    private int SecondsUntil(int end) => (int)Math.Clamp((long)end - Request.Now(Runtime), int.MinValue, int.MaxValue);

    private IEnumerable<Wait> Countdown(int end)
    {
        while (true)
        {
            // Taken from the clock on every pass instead of counted down, so late wake-ups do not
            // add up. At zero the task just ends, and the idle look comes with the next fill.
            var seconds = Math.Max(0, SecondsUntil(end));
            if (seconds == 0) yield break;
            if (time_label is not null) time_label.Text = U3dCmn.GetFullTimeStrFromSec(seconds);
            yield return Wait.Seconds(1);
        }
    }

    private void SetCaption(Button? button, int textId) => SetCaption(button, Runtime.Cmn.GetWarnErrTipFromMB(textId));

    private static void SetCaption(Button? button, string text)
    {
        // Does nothing when no caption label is found.
        if (CityUi.Caption(button) is { } label) label.Text = text;
    }

    private BuildingManager Owner => Runtime.Singleton<BuildingManager>();

    // ---- buttons ----

    public void UpgradeBuilding()
    {
        if (!can_upgrade)
        {
            TopLevel();
            return;
        }
        // Read at the click, so the action belongs to the window registered at that moment; with
        // none registered, nothing happens.
        Slots.Current?.Upgrade?.Invoke();
    }

    public void InstantUpgradeBuilding()
    {
        if (!can_upgrade)
        {
            TopLevel();
            return;
        }
        Slots.Current?.InstantUpgrade?.Invoke();
    }

    /// <summary>
    /// Cancel and speed-up act on a build already under way, so they do not ask can_upgrade, which
    /// is about the level after it.
    /// </summary>
    public void CancelUpgrade() => Slots.Current?.Cancel?.Invoke();

    public void SpeedUp() => Slots.Current?.SpeedUp?.Invoke();

    private void TopLevel() => Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.BUILDING_TOP_LEVEL));
}
