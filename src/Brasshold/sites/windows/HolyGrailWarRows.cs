using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Sites;

/// <summary>The rows of the holy-grail war window: a holy city, a player and an alliance of the ranks.</summary>
internal static class GrailRow
{
    public const float Width = 440, Height = 26;

    /// <summary>A place, at least two digits ("05", "12", "123").</summary>
    public static string Rank(uint rank) => rank.ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>Part of a whole for a display bar: 0 for a whole of 0, at most 1.</summary>
    public static float Share(uint part, uint whole) => whole == 0 ? 0 : Math.Min(1f, (float)part / whole);
}

/// <summary>One holy city of a page: its picture by the city's type, name (and place), grails and garrison force.</summary>
public sealed class HolyCityItem : Component
{
    public const string Path = "HolyGrailWar/HolyCityItem";

    public Sprite? city_icon;
    public Label? city_name, grail_num_label, force_label;
    public Slider? force_slider;

    public void InitialData(CupWarCityListUnit city_data)
    {
        ArgumentNullException.ThrowIfNull(city_data);
        var info = Runtime.Cmn.GetHolyCityInfo(city_data.nLevel5);
        if (city_icon is not null) city_icon.SpriteName = U3dCmn.GetHolyCityIcon(info.CityType);
        if (grail_num_label is not null) grail_num_label.Text = info.GrailNum.ToString(CultureInfo.InvariantCulture);
        if (force_label is not null)
            force_label.Text = Runtime.Cmn.GetNumStr(city_data.nArmyForce6) + "/" + Runtime.Cmn.GetNumStr(city_data.nTotalArmyForce7);
        if (force_slider is not null) force_slider.Value = GrailRow.Share(city_data.nArmyForce6, city_data.nTotalArmyForce7);
        var name = DataConvert.BytesToStr(city_data.szName2);
        if (Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.SHOW_HOLYGRAIL_POS) == 1)
            name += " [" + city_data.nPosX3.ToString(CultureInfo.InvariantCulture) + "," + city_data.nPosY4.ToString(CultureInfo.InvariantCulture) + "]";
        city_name?.SetOutsideText(name);
    }
}

/// <summary>One player of the personal ranks; the own row without a place shows the player and the status's grail score.</summary>
public sealed class PersonalGrailRankItem : Component
{
    public const string Path = "HolyGrailWar/PersonalGrailRankItem";

    public Label? rank_label, char_name, alliance_name, score_label;

    public void InitialData(CupWarRankPlayer unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.nRank1 != 0)
        {
            Show(unit.nRank1, DataConvert.BytesToStr(unit.szName5), DataConvert.BytesToStr(unit.szGuildName7), unit.nScore3);
            return;
        }
        ref var me = ref Runtime.CommonData.player_online_info;
        Show(0, me.CharName, me.AllianceName, HolyGrailWarManager.Instance(Runtime).grail_num);
    }

    private void Show(uint rank, string? name, string? alliance, uint score)
    {
        if (rank_label is not null) rank_label.Text = GrailRow.Rank(rank);
        char_name?.SetOutsideText(name ?? "");
        alliance_name?.SetOutsideText(alliance ?? "");
        if (score_label is not null) score_label.Text = score.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>One alliance of the alliance ranks; the own row without a place is hidden for a player in no alliance.</summary>
public sealed class AllianceGrailRankItem : Component
{
    public const string Path = "HolyGrailWar/AllianceGrailRankItem";

    public Label? rank_label, alliance_name, leader_name, score_label;

    public void InitialData(CupWarRankGuild unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ref var me = ref Runtime.CommonData.player_online_info;
        if (unit.nRank1 == 0 && !Player.CommanderFigures.Of(Runtime).Alliance.In)
        {
            Object.SetActive(false);
            return;
        }
        Object.SetActive(true);
        bool ranked = unit.nRank1 != 0;
        if (rank_label is not null) rank_label.Text = GrailRow.Rank(unit.nRank1);
        alliance_name?.SetOutsideText(ranked ? DataConvert.BytesToStr(unit.szName5) : me.AllianceName ?? "");
        leader_name?.SetOutsideText(ranked ? DataConvert.BytesToStr(unit.szLeaderName7) : "");
        if (score_label is not null) score_label.Text = unit.nScore3.ToString(CultureInfo.InvariantCulture);
    }
}
