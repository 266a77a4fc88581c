using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// The enemy marches coming at the city and the collections, one row each in the order of the incoming list,
/// opened from the incoming-attack icon and rebuilt each time the list arrives while it is open.
/// </summary>
public sealed class DefenseWarnWin : MarchWarnListWin
{
    public const string Path = PrefabName.DefenseWarnWin;
    public const string ItemPath = "March/DefenseWarnItem";

    /// <summary>Opens the window at the next depth (the open one is reused) and fills it; none without its template.</summary>
    public static DefenseWarnWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<DefenseWarnWin>();
        win?.InitialData();
        return win;
    }

    /// <summary>One row per incoming march, "item00" on.</summary>
    public void InitialData() => FillRows(MarchManager.instance(Runtime).DefList, (row, march) =>
    {
        if (row.GetComponent<DefenseWarnItem>() is not { } item) return;
        item.defense_warn_win = this;
        item.InitialDefenseData(march);
    });

    /// <summary>A trial opening: the incoming list as the manager holds it.</summary>
    public void InitialTrialData() => InitialData();

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => BuildList<DefenseWarnWin>(rt, Path, "Incoming attacks", ItemPath);
}

/// <summary>
/// One incoming march: the place attacked, the attacker and the time left, a locate button and a troops
/// button. The count-down ends by asking the march manager for the list again.
/// </summary>
public sealed class DefenseWarnItem : Component
{
    public const string CountdownTask = "DefenseCountdown";
    public const string SiegeIcon = "siege_icon", DefenseIcon = "defense_icon";

    public DefenseWarnWin? defense_warn_win;
    public Sprite? warn_icon;
    public Label? target_name, time_label, attacker_name;
    public DefendMarchStatus? now_march_data;

    private MarchNeighbours Near => MarchLinks.Of(Runtime).Neighbours;

    public void InitialDefenseData(DefendMarchStatus d)
    {
        now_march_data = Copy(d);
        if (warn_icon is not null) warn_icon.SpriteName = d.nCombatType2 == (uint)CMNCMD.COMBAT_TYPE.combat_type_occupy ? SiegeIcon : DefenseIcon;
        target_name?.SetOutsideText(PlaceOf(d) + "  [" + Num(d.nCombatPosX8) + "," + Num(d.nCombatPosY9) + "]");
        if (attacker_name is not null) attacker_name.Text = Near.Format((int)CMNCMD.MB_TEXT.MAIL_FROM, ColorText.Escape(DataConvert.BytesToStr(d.szName11)));
        StopTask(CountdownTask);
        StartTask(CountdownTask, DefenseCountdown(d.nMarchTime4));
    }

    /// <summary>
    /// The place the march comes for: the own commander's city for an attack, else the name the server gave; a march of
    /// another kind on the own city that comes with no name (an occupation) is named by the commander too.
    /// </summary>
    private string PlaceOf(DefendMarchStatus d)
    {
        ref var me = ref Runtime.CommonData.player_online_info;
        string given = DataConvert.BytesToStr(d.szDstName13);
        bool ownCity = d.nCombatPosX8 == me.PosX && d.nCombatPosY9 == me.PosY;
        return d.nCombatType2 == (uint)CMNCMD.COMBAT_TYPE.combat_type_pvp || (given.Length == 0 && ownCity) ? me.CharName : given;
    }

    private static string Num(uint v) => v.ToString(CultureInfo.InvariantCulture);

    private long SecondsTo(uint end) => (long)end - Near.Now();

    private IEnumerable<Wait> DefenseCountdown(uint end)
    {
        long sec = SecondsTo(end);
        while (sec > 0)
        {
            sec = SecondsTo(end);
            if (time_label is not null)
                time_label.Text = Near.Format((int)CMNCMD.MB_TEXT.ARRIVES_IN, U3dCmn.GetTimeStrFromSec((int)Math.Clamp(sec, 0, int.MaxValue)));
            yield return Wait.Seconds(1);
        }
        if (time_label is not null) time_label.Text = "";
        if (now_march_data is { } d) MarchManager.instance(Runtime).DefenseMarchEnded(d);
    }

    /// <summary>The attacker's side on the map; the window closes, and a row without a march goes nowhere.</summary>
    public void LocateEnemy()
    {
        if (now_march_data is not { } d) return;
        defense_warn_win?.DismissPanel();
        if (d.nEventID1 != 0) Near.OpenGlobalMapLocation(d.nPeerPosX6, d.nPeerPosY7);
    }

    /// <summary>The attacking troops (12006); a row without a march only locates.</summary>
    public void CheckEnemyTroop()
    {
        if (now_march_data is not { } d) return;
        if (d.nEventID1 == 0)
        {
            LocateEnemy();
            return;
        }
        var shared = MarchWindowsShared.Of(Runtime);
        shared.enemy_posx = d.nPeerPosX6;
        shared.enemy_posy = d.nPeerPosY7;
        MarchManager.instance(Runtime).GetEnemyTroops(d.nEventID1);
    }

    private static DefendMarchStatus Copy(DefendMarchStatus d) => new()
    {
        nEventID1 = d.nEventID1, nCombatType2 = d.nCombatType2, nMarchType3 = d.nMarchType3, nMarchTime4 = d.nMarchTime4,
        nTotalTime5 = d.nTotalTime5, nPeerPosX6 = d.nPeerPosX6, nPeerPosY7 = d.nPeerPosY7, nCombatPosX8 = d.nCombatPosX8,
        nCombatPosY9 = d.nCombatPosY9, szName11 = d.szName11?.ToArray(), szDstName13 = d.szDstName13?.ToArray(), nGuildID14 = d.nGuildID14,
    };

    public const float Width = 476, Height = 54;

    [WindowTemplate(DefenseWarnWin.ItemPath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var row = rt.CreateObject("situation_item");
        row.AddFill(ArmyLayout.RowColor, Width, Height);
        var item = row.AddComponent<DefenseWarnItem>();
        item.warn_icon = ArmyLayout.Icon(row, "warn_icon", -Width / 2 + 22, 0, DefenseIcon, 30);
        item.target_name = ArmyLayout.Text(row, "target_name", -Width / 2 + 44, 15, "", 12);
        item.attacker_name = ArmyLayout.Text(row, "attacker_name", -Width / 2 + 44, -1, "", 11, Pivot.Left, ArmyLayout.Dim);
        item.time_label = ArmyLayout.Text(row, "time_label", -Width / 2 + 44, -17, "", 11, Pivot.Left, ArmyLayout.Accent);
        ArmyLayout.Button(row, "locate_btn", 108, 0, "Locate", row, nameof(LocateEnemy), "btn_blue", 84, 26);
        ArmyLayout.Button(row, "troops_btn", 196, 0, "Troops", row, nameof(CheckEnemyTroop), "btn_red", 84, 26);
        return row;
    }
}
