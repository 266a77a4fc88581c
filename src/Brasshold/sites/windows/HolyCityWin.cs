using System.Globalization;
using System.Numerics;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.World;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Sites;

/// <summary>
/// One holy city of the holy-grail war, opened by the manager for a city tapped on the map: name, garrison force,
/// place, the march time from the own city, whether it is a saved place, what its level yields and the garrison on
/// the six cells. From here the player saves the place or marches on it through the deploy window (combat type
/// 105); the window closes once the march went out.
/// </summary>
public sealed partial class HolyCityWin : WindowBase
{
    public const string Path = PrefabName.HolyCityWin;
    /// <summary>The combat type of a march on a holy city.</summary>
    public const uint CombatType = (uint)COMBAT_TYPE.combat_type_cup_war;
    public const int MaxTroopNum = GuildInstanceStageWin.MaxTroopNum;
    public const float RewardX = 100, RewardStep = 50;

    public STC_GAMECMD_CUP_WAR_GET_CITY_T now_info = new();
    /// <summary>The six garrison cells in cell order (row × 3 + column).</summary>
    public readonly List<SceneObject> soldier_list = new();

    public Label? city_label, force_label, pos_label, arrival_time_label;
    public Slider? force_slider;
    public SceneObject? collect_ok_btn, reward_obj, troops_obj;
    public Template? reward_item, soldier_item;

    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);
    private static string N(uint n) => n.ToString(CultureInfo.InvariantCulture);

    public static HolyCityWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<HolyCityWin>();

    /// <summary>
    /// Fills the window from the city and its garrison. A second fill of an open window replaces the first: the
    /// rewards, the cells and the list are made afresh.
    /// </summary>
    public void InitialData(STC_GAMECMD_CUP_WAR_GET_CITY_T info, IReadOnlyList<CombatArmyUnit> army_array)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(army_array);
        now_info = info;
        city_label?.SetOutsideText(DataConvert.BytesToStr(info.szName3));
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(info.nArmyForce7) + "/" + Runtime.Cmn.GetNumStr(info.nTotalForce8);
        if (force_slider is not null) force_slider.Value = GrailRow.Share(info.nArmyForce7, info.nTotalForce8);
        if (pos_label is not null) pos_label.Text = N(info.nPosX4) + "," + N(info.nPosY5);
        if (arrival_time_label is not null)
            arrival_time_label.Text = U3dCmn.FormatArgs(Text(MB_TEXT.MARCH_TIME), MarchTime.Text(MarchTime.FromOwnCity(Runtime, info.nPosX4, info.nPosY5)));
        collect_ok_btn?.SetActive(FavoriteManager.instance(Runtime).CheckCollectPos(info.nPosX4, info.nPosY5));

        var level = Runtime.Cmn.GetHolyCityInfo(info.nLevel6);
        FillRewards(level);
        MakeCells();
        foreach (var unit in army_array)
        {
            if (unit.nRow1 >= 2 || unit.nCol2 >= 3)
            {
                Runtime.Log.Write($"{HolyGrailWarManager.Area}: a garrison troop off the grid at ({unit.nRow1}, {unit.nCol2}) skipped");
                continue;
            }
            int p = (int)(unit.nRow1 * 3 + unit.nCol2);
            // A level whose garrison text has no count for the cell counts its full garrison as 0.
            uint full = GuildInstanceStageWin.StartCount(level.ArmyLevelNumStr, p) ?? 0;
            soldier_list[p].GetComponent<GuildInstanceArmyItem>()?.InitialData(full, unit);
        }
    }

    private void FillRewards(Data.HolyCityInfo level)
    {
        if (reward_obj is null || reward_item is null) return;
        var rewards = new List<(string Sprite, string Text)> { (U3dCmn.GetHolyGrailIcon(), N(level.GrailNum)) };
        foreach (var entry in level.RewardStr.Split(','))
        {
            // Entries that are not three whole numbers take no place.
            if (!HolyGrailWarWin.TryAward(entry, out var type, out var count, out var id)) continue;
            rewards.Add((Runtime.Cmn.GetIconNameByTypeID(type, id), Runtime.Cmn.GetNumStr(count)));
        }
        ListRows.Of(reward_obj).Fill(reward_obj, reward_item, rewards.Count, (item, m) =>
        {
            item.Name = "item" + m.ToString("D2", CultureInfo.InvariantCulture);
            item.LocalPosition = new Vector3(RewardX + RewardStep * m, 0, 0);
            if (item.FindComponent<Sprite>("icon") is { } icon) icon.SpriteName = rewards[m].Sprite;
            if (item.FindComponent<Label>("num") is { } num) num.Text = rewards[m].Text;
        });
    }

    private void MakeCells()
    {
        foreach (var cell in soldier_list) cell.Destroy();
        soldier_list.Clear();
        if (troops_obj is null || soldier_item is null) return;
        for (int p = 0; p < MaxTroopNum; p++)
        {
            var cell = Runtime.AddChildFromTemplate(troops_obj, soldier_item);
            cell.Name = "Pos" + p.ToString(CultureInfo.InvariantCulture);
            cell.LocalPosition = GuildInstanceStageWin.CellPosition(p);
            soldier_list.Add(cell);
        }
    }

    /// <summary>Opened for a trial by its path: the first holy city of the war's list held is asked for, and its answer fills the window.</summary>
    public void InitialTrialData()
    {
        if (HolyGrailWarManager.Instance(Runtime).CupWarCityList.FirstOrDefault() is { } city)
            HolyGrailWarManager.Instance(Runtime).GetHolyCityDetailInfo(city.nPosX3, city.nPosY4);
    }

    /// <summary>The favourite button: the save-a-place window with the city's place and name.</summary>
    public void FavoritePos()
    {
        Runtime.Singleton<SoundManager>().PlayClickSound();
        CollectPosWin.OpenWindow(Runtime)?.InitialData(now_info.nPosX4, now_info.nPosY5, DataConvert.BytesToStr(now_info.szName3));
    }

    /// <summary>The attack button: the deploy window aimed at the city; its launch closes this window.</summary>
    public void AttackTarget()
    {
        if (SoldierDeployWin.OpenWindow(Runtime) is not { } deploy) return;
        deploy.InitialHolyGrailWarData(now_info.nPosX4, now_info.nPosY5, CombatType);
        SoldierDeployWin.SetStartBattleCallBack(Runtime, AttackTargetRst);
    }

    /// <summary>The deploy window's launch callback: it clears itself and closes this window.</summary>
    public void AttackTargetRst()
    {
        SoldierDeployWin.SetStartBattleCallBack(Runtime, null);
        if (!IsDestroyed && !Object.IsDestroyPending) DismissPanel();
    }
}
