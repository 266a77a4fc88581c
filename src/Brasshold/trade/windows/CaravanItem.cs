/*
 * Draws one row of goods in transit and keeps it moving until the leg ends. Build makes the parts
 * through Side and stores them in the fields; Awake hides the bars and hooks the go sliders.
 * InitialTradeData or InitialAllianceTradeData then fills the row, picks a bar with Bars and
 * starts Countdown under the task name of that side. Countdown moves the bar, marker and time
 * label once a second. With no time left it reports to MarketManager.LegEnded and stops, so that
 * side moves again only when the row is filled anew.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trade;

/// <summary>
/// One trade on the road: the player's side on the left, the other party's on the right. Each side with
/// caravans travelling shows the bar of its leg (going or coming back) and the time left, counted down once a
/// second; at the end the row asks the manager for the list again (which holds back a server that keeps the leg ended).
/// </summary>
public sealed class CaravanItem : Component
{
    public const string Path = "Market/CaravanItem";
    public const float Height = 56;
    /// <summary>
    /// Each side has a task of its own, and alliance rows have separate names, so restarting one
    /// countdown leaves the others running.
    /// </summary>
    public const string FromTask = "FromCountdown", ToTask = "ToCountdown", AllianceFromTask = "AllianceFromCountdown", AllianceToTask = "AllianceToCountdown";
    /// <summary>Up to this progress a leg's marker sits near the bar's start.</summary>
    public const float MarkerProgress = 0.085f;
    /// <summary>
    /// The first is used for both go markers and the right side's back marker, the second only for
    /// the left side's back marker.
    /// </summary>
    public const float MarkerStartX = 38, BackMarkerX = 45;

    public SceneObject? from_obj, to_obj, from_caravan_icon, to_caravan_icon;
    public Sprite? from_head_icon, from_res_icon, to_head_icon, to_res_icon;
    public Slider? from_go_slider, from_back_slider, to_go_slider, to_back_slider;
    public SceneObject? from_go_thumb, from_back_thumb, to_go_thumb, to_back_thumb;
    public Label? from_time_label, from_res_num_label, from_caravan_label, from_label, to_time_label, to_res_num_label, to_caravan_label, to_label;
    public ResourceTradingData now_trading_data;
    public GuildMarketResourceTrade now_alliance_trading_data;

    private MarketManager Manager => MarketManager.Instance(Runtime);

    /// <summary>
    /// Needs the slider fields filled in: a null one is passed over and stays unhooked. Hiding the
    /// bars first matters because Bars leaves them alone for a leg that is neither going nor back.
    /// The back sliders get no handler; their markers are placed by Countdown.
    /// </summary>
    protected override void Awake()
    {
        foreach (var bar in new[] { from_go_slider, from_back_slider, to_go_slider, to_back_slider }) bar?.Object.SetActive(false);
        if (from_go_slider is not null) from_go_slider.Changed += (_, _) => FromSliderChange();
        if (to_go_slider is not null) to_go_slider.Changed += (_, _) => ToSliderChange();
    }

    public void InitialTradeData(ResourceTradingData data)
    {
        now_trading_data = data;
        var cmn = Runtime.Cmn;
        Head(from_head_icon, data.FromHeadID);
        if (from_res_icon is not null) from_res_icon.SpriteName = U3dCmn.GetResIconName(data.FromResType);
        if (from_res_num_label is not null) from_res_num_label.Text = cmn.GetNumStr(data.FromResNum);
        if (from_caravan_label is not null) from_caravan_label.Text = TradeLayout.Num(data.FromToolNum);
        // Leg 0 means no caravans on this side, so its load, time and bars are hidden together and
        // no countdown is started for it below.
        from_obj?.SetActive(data.FromMarchType != 0);
        Head(to_head_icon, data.ToHeadID);
        if (to_res_icon is not null) to_res_icon.SpriteName = U3dCmn.GetResIconName(data.ToResType);
        if (to_res_num_label is not null) to_res_num_label.Text = cmn.GetNumStr(data.ToResNum);
        if (to_caravan_label is not null) to_caravan_label.Text = TradeLayout.Num(data.ToToolNum);
        to_obj?.SetActive(data.ToMarchType != 0);
        // The bars show before the countdowns place them and their markers.
        Bars(from_go_slider, from_back_slider, data.FromMarchType);
        Bars(to_go_slider, to_back_slider, data.ToMarchType);
        // The end is an absolute time and the total a length in seconds; the transaction id is
        // what LegEnded gets for a plain trade.
        if (data.FromMarchType != 0) Restart(FromTask, Countdown(true, data.FromEndTime, data.FromTotalTime, data.FromMarchType, false, data.TransactionID));
        if (data.ToMarchType != 0) Restart(ToTask, Countdown(false, data.ToEndTime, data.ToTotalTime, data.ToMarchType, false, data.TransactionID));
    }

    /// <summary>
    /// Only one member's caravans travel in a delivery, so one side gets the load and the
    /// countdown, and the other shows just a head and a name.
    /// </summary>
    public void InitialAllianceTradeData(GuildMarketResourceTrade data)
    {
        now_alliance_trading_data = data;
        var cmn = Runtime.Cmn;
        // The other member's name is another player's.
        var other = DataConvert.BytesToStr(data.Objname13);
        // The field already holds an absolute end. Capping it keeps the cast from going negative:
        // 3,000,000,000 would otherwise become −1,294,967,296 and the leg would count as over.
        int end = (int)Math.Min(data.nLeftTime8, int.MaxValue);
        // The carrier decides the sides: the player's own caravans go on the left, another
        // member's on the right with the player's head on the left.
        if (data.nCharID3 == Runtime.CommonData.player_online_info.AccountID)
        {
            Head(from_head_icon, data.nHeadID10);
            Head(to_head_icon, data.nObjHeadID11);
            if (from_res_num_label is not null) from_res_num_label.Text = cmn.GetNumStr(data.nResNum7);
            if (from_caravan_label is not null) from_caravan_label.Text = TradeLayout.Num(data.nToolNum5);
            if (from_res_icon is not null) from_res_icon.SpriteName = U3dCmn.GetResIconName(data.nResType6);
            if (to_caravan_label is not null) to_caravan_label.Text = "";
            if (to_res_num_label is not null) to_res_num_label.Text = "";
            to_label?.SetOutsideText(other);
            to_caravan_icon?.SetActive(false);
            to_res_icon?.Object.SetActive(false);
            from_obj?.SetActive(true);
            // The head and the name hang on the row itself, not on this object, so they stay
            // visible when it is hidden.
            to_obj?.SetActive(false);
            Bars(from_go_slider, from_back_slider, data.nMarchType4);
            // An alliance leg is reported by its event id, with the flag telling the manager which
            // market it belongs to.
            Restart(AllianceFromTask, Countdown(true, end, data.nTotalTime9, data.nMarchType4, true, data.nEventID1));
        }
        else
        {
            Head(to_head_icon, data.nHeadID10);
            Head(from_head_icon, data.nObjHeadID11);
            if (to_res_num_label is not null) to_res_num_label.Text = cmn.GetNumStr(data.nResNum7);
            if (to_caravan_label is not null) to_caravan_label.Text = TradeLayout.Num(data.nToolNum5);
            if (to_res_icon is not null) to_res_icon.SpriteName = U3dCmn.GetResIconName(data.nResType6);
            if (from_caravan_label is not null) from_caravan_label.Text = "";
            if (from_res_num_label is not null) from_res_num_label.Text = "";
            from_label?.SetOutsideText(other);
            from_caravan_icon?.SetActive(false);
            from_res_icon?.Object.SetActive(false);
            from_obj?.SetActive(false);
            to_obj?.SetActive(true);
            Bars(to_go_slider, to_back_slider, data.nMarchType4);
            Restart(AllianceToTask, Countdown(false, end, data.nTotalTime9, data.nMarchType4, true, data.nEventID1));
        }
    }

    private static void Head(Sprite? icon, uint headId)
    {
        // The cap keeps an id above int.MaxValue from turning negative in the cast.
        if (icon is not null) icon.SpriteName = U3dCmn.GetCharSmpIconName((int)Math.Min(headId, int.MaxValue));
    }

    /// <summary>Coming back shows the back bar, going the go bar; other leg values leave both as they are.</summary>
    private static void Bars(Slider? go, Slider? back, uint march)
    {
        if (march == (uint)MarketResourceTrade.march_enum.BACK)
        {
            back?.Object.SetActive(true);
            go?.Object.SetActive(false);
        }
        else if (march == (uint)MarketResourceTrade.march_enum.GO)
        {
            go?.Object.SetActive(true);
            back?.Object.SetActive(false);
        }
    }

    /// <summary>
    /// Stopping the old task first keeps a refilled row from having two countdowns writing to the
    /// same bar.
    /// </summary>
    private void Restart(string task, IEnumerable<Wait> routine)
    {
        StopTask(task);
        StartTask(task, routine);
    }

    /// <summary>A leg's progress: 1 − seconds left ÷ total; a total of 0 is a full bar.</summary>
    public static float Progress(long secondsLeft, uint total) => total == 0 ? 1f : 1f - secondsLeft / (float)total;

    /// <summary>
    /// Works from the absolute end and reads the clock afresh on each pass, so a late wake-up does
    /// not add up to a wrong time. The own flag picks the left side's controls, otherwise the right
    /// side's.
    /// </summary>
    private IEnumerable<Wait> Countdown(bool own, int end, uint total, uint march, bool alliance, ulong id)
    {
        var (go, back, label) = own ? (from_go_slider, from_back_slider, from_time_label) : (to_go_slider, to_back_slider, to_time_label);
        // A leg starts from empty bars, whatever a kept row's bars showed before.
        go?.SetSilently(0);
        back?.SetSilently(0);
        // The left back marker is placed once here; the loop's near-start placing leaves it out.
        if (own) Place(from_back_thumb, BackMarkerX);
        while (true)
        {
            // Subtracted in 64 bits, so an end far from the present can't overflow.
            long left = (long)end - Request.Now(Runtime);
            // The leg is over in the very second of its end. One that had ended before the row was
            // filled comes here on the first pass.
            if (left < 1)
            {
                // Set as a player's drag would be, so the markers follow.
                if (go is not null) go.Value = 1f;
                if (back is not null) back.Value = 1f;
                if (label is not null) label.Text = "";
                // Called once per countdown, after the bars and label are settled, because nothing
                // of this routine runs afterwards.
                Manager.LegEnded(alliance, id);
                yield break;
            }
            if (label is not null) label.Text = U3dCmn.GetTimeStrFromSec((int)Math.Min(left, int.MaxValue));
            // With 560 seconds left of 600 this is about 0.067, still near the start; with 540
            // left it is 0.1, past it. More seconds left than the total gives a negative value,
            // which counts as near the start too.
            float progress = Progress(left, total);
            // A leg other than 1 or 2 moves no bar, yet its time label still counts down and its
            // end is still reported.
            var bar = march == 1 ? go : march == 2 ? back : null;
            if (bar is not null) bar.Value = progress;
            // A bar already at its value raises no change: the marker is put near the start here as well.
            if (bar is not null && progress <= MarkerProgress)
            {
                if (!own) Place(march == 1 ? to_go_thumb : to_back_thumb, MarkerStartX);
                else if (march == 1) Place(from_go_thumb, MarkerStartX);
            }
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>
    /// Runs when the go bar's value changes. Past MarkerProgress it leaves the marker alone, and
    /// the pattern also covers a missing slider.
    /// </summary>
    public void FromSliderChange()
    {
        if (from_go_slider is { Value: <= MarkerProgress }) Place(from_go_thumb, MarkerStartX);
    }

    public void ToSliderChange()
    {
        if (to_go_slider is { Value: <= MarkerProgress }) Place(to_go_thumb, MarkerStartX);
    }

    // The marker keeps its depth in front of the bar.
    private static void Place(SceneObject? marker, float x)
    {
        // Copies the position with only X and Y replaced, so the Z that Bar gave the marker
        // survives.
        if (marker is not null) marker.LocalPosition = marker.LocalPosition with { X = x, Y = 0 };
    }

    // ---- template

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = MarketRowBase.Row(rt, "CaravanItem", out var row, Height);
        // The twelve parts are matched to Side's result by position. Several share a type, so a
        // changed order on one side alone would compile and fill the wrong fields.
        var item = root.AddComponent<CaravanItem>();
        (item.from_obj, item.from_head_icon, item.from_res_icon, item.from_res_num_label, item.from_caravan_icon, item.from_caravan_label,
            item.from_label, item.from_time_label, item.from_go_slider, item.from_back_slider, item.from_go_thumb, item.from_back_thumb) =
            Side(row, "from", -135);
        (item.to_obj, item.to_head_icon, item.to_res_icon, item.to_res_num_label, item.to_caravan_icon, item.to_caravan_label,
            item.to_label, item.to_time_label, item.to_go_slider, item.to_back_slider, item.to_go_thumb, item.to_back_thumb) =
            Side(row, "to", 135);
        ProfileLayout.Text(row, "swap_label", 0, 0, 14, Pivot.Center, TradeLayout.Muted).Text = "⇄";
        return root;
    }

    /// <summary>
    /// Builds one half around x. The halves at −135 and 135 put their bars at −223 to −43 and 47 to
    /// 227 in the row, leaving the middle to the arrow.
    /// </summary>
    private static (SceneObject, Sprite, Sprite, Label, SceneObject, Label, Label, Label, Slider, Slider, SceneObject, SceneObject) Side(
        SceneObject row, string side, float x)
    {
        var head = row.AddChild(side + "_head_icon", x - 112, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "head1", 30, 30);
        var name = Alliance.AllianceLayout.OutsideText(row, side + "_label", x - 92, 16, 10);
        name.MaxWidth = 120;
        // Holds what travels (load, caravans, time and bars), so the fill methods can hide it in
        // one step; the head and name above are children of the row.
        var obj = row.AddChild(side + "_obj", x, 0);
        var resIcon = obj.AddChild(side + "_res_icon", -88, 2, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 16, 16);
        var resNum = ProfileLayout.Text(obj, side + "_res_num_label", -78, 2, 11);
        var caravanIcon = obj.AddChild(side + "_caravan_icon", -20, 2, -0.1f);
        caravanIcon.AddSprite(ProfileLayout.IconAtlas, "caravan_icon", 16, 16);
        var caravans = ProfileLayout.Text(obj, side + "_caravan_label", -10, 2, 11);
        var time = ProfileLayout.Text(obj, side + "_time_label", 40, 2, 10, Pivot.Left, TradeLayout.Gold);
        // The bar's origin is its left end, so a marker's x counts from the start of the road.
        (Slider, SceneObject) Bar(string leg, Rgba color)
        {
            const float width = 180;
            // 2 − 180 ÷ 2 = −88, which lines the bar's left end up with the resource icon.
            var o = obj.AddChild(side + "_" + leg + "_slider", 2 - width / 2, -14, -0.1f);
            o.AddFill(ProfileLayout.BarBack, width, 8, Pivot.Left);
            var fill = o.AddChild("fill", 0, 0, -0.05f).AddFill(color, width, 6, Pivot.Left);
            // The centre is moved by half the width because the origin is at the left end; left at
            // 0, half the collider would lie outside the bar.
            o.AddCollider(width, 8).Center = new Vector2(width / 2, 0);
            var bar = o.AddComponent<Slider>();
            bar.Foreground = fill;
            bar.IsEnabled = false;
            // At −0.1 it lies in front of the fill at −0.05; Place relies on this depth being set
            // here.
            var thumb = o.AddChild(side + "_" + leg + "_thumb", 0, 0, -0.1f);
            thumb.AddSprite(ProfileLayout.IconAtlas, "caravan_icon", 12, 12);
            bar.Thumb = thumb;
            return (bar, thumb);
        }
        var (go, goThumb) = Bar("go", ProfileLayout.TimeBar);
        var (back, backThumb) = Bar("back", ProfileLayout.EnergyBar);
        return (obj, head, resIcon, resNum, caravanIcon, caravans, name, time, go, back, goThumb, backThumb);
    }
}
