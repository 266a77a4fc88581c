using System.Globalization;
using Brasshold.App;
using Brasshold.March;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.World;

/// <summary>
/// What the three map info windows share: the arrival-time line, the scout confirmation, the hand-over of a
/// launch to the deploy window, the favorite button and the saved-position marker. A window shows the tile's
/// record as it was when filled and keeps a reference to the cache's record only to read it.
/// </summary>
public abstract class WorldInfoWinBase : WindowBase
{
    public Label? title_label, position_label, desc_label, arrival_time_label;
    public SceneObject? collect_ok_btn;

    protected WorldNeighbours Near => WorldLinks.Of(Runtime).Neighbours;

    protected string Text(CMNCMD.MB_TEXT id) => Near.Text((int)id);

    protected string Format(CMNCMD.MB_TEXT id, params object[] args) =>
        U3dCmn.FormatArgs(Text(id), args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture) ?? "").ToArray());

    protected static string Number(long n) => MapNames.Number(n);

    /// <summary>The march time from the player's own city to a tile, with the status and the research speed-ups.</summary>
    protected uint ArrivalSeconds(uint x, uint y)
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        return MarchTime.Seconds(MarchTime.Distance(p.PosX, p.PosY, x, y), Near.MarchSpeed, Near.MarchStatusRate,
            Near.ResearchRate(MarchTime.MARCH_ACC_TECH));
    }

    /// <summary>The time text: red from an hour on; under an hour white, or plain where the window asks for no colour.</summary>
    public static string ArrivalTime(uint seconds, bool whiteUnderHour)
    {
        var time = U3dCmn.GetTimeStrFromSec((int)Math.Min(seconds, int.MaxValue));
        if (seconds >= MarchTime.LongMarch) return "[FF0000]" + time + "[-]";
        return whiteUnderHour ? "[FFFFFF]" + time + "[-]" : time;
    }

    /// <summary>The arrival-time line: text 122 with the coloured time.</summary>
    protected void ShowArrival(uint x, uint y, bool whiteUnderHour) =>
        Set(arrival_time_label, Format(CMNCMD.MB_TEXT.MARCH_TIME, ArrivalTime(ArrivalSeconds(x, y), whiteUnderHour)));

    /// <summary>The saved-position marker: shown exactly when a mark stands at the tile.</summary>
    protected void ShowSaved(uint x, uint y) => collect_ok_btn?.SetActive(FavoriteManager.instance(Runtime).CheckCollectPos(x, y));

    protected static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    protected static void Show(SceneObject? o, bool shown) => o?.SetActive(shown);

    protected static void MoveX(SceneObject? o, float x)
    {
        if (o is not null) o.LocalPosition = o.LocalPosition with { X = x };
    }

    /// <summary>The gold of scouting a target of a level (the table "scout"); 0 for a level without a row.</summary>
    protected uint ScoutCost(uint level) => Runtime.MB.DetectInfo_Map.TryGetValue(level, out var row) ? row.Gold : 0;

    /// <summary>
    /// Scouting: a cost above the gold held is refused with text 33 and nothing is sent, as it is while the gold is
    /// not known (the commander has not loaded); otherwise the confirmation names the cost and its OK scouts. The
    /// window stays open.
    /// </summary>
    protected void ScoutConfirm(uint cost, Action scout)
    {
        var f = Player.CommanderFigures.Of(Runtime);
        if (!f.Loaded(f.Gold)) return;
        if (f.Gold.Below(cost))
        {
            Near.ShowWarn(Text(CMNCMD.MB_TEXT.GOLD_NOT_ENOUGH));
            return;
        }
        Near.Confirm(Format(CMNCMD.MB_TEXT.SURE_DETECT_TARGET, cost), scout);
    }

    /// <summary>
    /// The launch hand-over: the click, this window closed, the deploy window opened and told the target by
    /// <paramref name="setUp"/>, and the start callback set to one that only clears itself.
    /// </summary>
    protected void Launch(Action<SoldierDeployWin> setUp)
    {
        Near.PlayClickSound();
        DismissPanel();
        var deploy = SoldierDeployWin.OpenWindow(Runtime);
        if (deploy is null) return;
        setUp(deploy);
        var rt = Runtime;
        SoldierDeployWin.SetStartBattleCallBack(rt, () => StartBattleRst(rt));
    }

    /// <summary>The deploy window's callback after the launch went out: it forgets itself, nothing more.</summary>
    public static void StartBattleRst(GameRuntime rt) => SoldierDeployWin.SetStartBattleCallBack(rt, null);

    /// <summary>The mark editor for the tile with a proposed name; this window closes, also when the editor did not open.</summary>
    protected void SavePosition(uint x, uint y, string name)
    {
        Near.PlayClickSound();
        CollectPosWin.OpenWindow(Runtime)?.InitialData(x, y, name);
        DismissPanel();
    }

    /// <summary>"[x,y]".</summary>
    protected static string Bracketed(uint x, uint y) => "[" + Number(x) + "," + Number(y) + "]";
}
