using Brasshold.App;
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.World;

/// <summary>
/// A city on the map: its owner, place, force and march time, and the actions that fit the player's relation to
/// the owner (own city, stranger, friend or alliance member, occupied or not). Troop actions go to the deploy
/// window; scouting to the scouting; mail, friendship and favorites to their windows.
/// </summary>
public sealed partial class WorldPlayerInfoWin : WorldInfoWinBase
{
    public const string Path = PrefabName.WorldPlayerInfoWin;
    /// <summary>Where the two buttons of a two-button row stand.</summary>
    public const float LeftX = -80, RightX = 80;

    public Label? charname_label, guild_label, force_label;
    public SceneObject? mail_btn, favorite_btn, detect_btn, attack_btn, assist_btn, friend_btn, backcity_btn, besiege_btn, rescue_btn;
    public TiledCityEntry? now_entry;

    public static WorldPlayerInfoWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<WorldPlayerInfoWin>();

    /// <summary>A city of the player's alliance: the same alliance name, and not an empty one.</summary>
    public bool IsAlly(TiledCityEntry c) =>
        c.GuildName.Length > 0 && string.Equals(c.GuildName, Runtime.CommonData.player_online_info.AllianceName, StringComparison.Ordinal);

    public void InitialData(TiledCityEntry city)
    {
        now_entry = city;
        ref var me = ref Runtime.CommonData.player_online_info;
        Set(title_label, Text(MB_TEXT.WORLD_CITY_TITLE));
        string name = ColorText.Escape(city.CharName) + " (Lv" + Number(city.level) + ")";
        Set(charname_label, name);
        Set(guild_label, ColorText.Escape(city.GuildName));
        Set(position_label, Bracketed(city.nPosX, city.nPosY));
        Set(force_label, Runtime.Cmn.GetNumStr(city.TotalForce));
        ShowArrival(city.nPosX, city.nPosY, whiteUnderHour: true);

        bool own = city.nAccountID == me.AccountID;
        bool ally = !own && IsAlly(city);
        bool friend = city.Friend == 1;
        if (own)
        {
            foreach (var b in new[] { mail_btn, favorite_btn, detect_btn, attack_btn, assist_btn, rescue_btn, friend_btn, besiege_btn }) Show(b, false);
            Show(backcity_btn, true);
            Set(desc_label, "");
        }
        else
        {
            foreach (var b in new[] { mail_btn, favorite_btn, detect_btn, attack_btn, friend_btn }) Show(b, true);
            if (Near.SiegeOffered) Show(besiege_btn, true);
            else
            {
                Show(besiege_btn, false);
                MoveX(detect_btn, LeftX);
                MoveX(assist_btn, RightX);
                MoveX(rescue_btn, RightX);
                if (attack_btn is not null && rescue_btn is not null)
                    attack_btn.LocalPosition = rescue_btn.LocalPosition with { X = RightX };
            }
            Show(backcity_btn, false);
            Set(desc_label, Text(city.Siege != 0 ? MB_TEXT.CITY_WAS_BESIEGED
                : friend ? MB_TEXT.PLAYER_IS_FRIEND
                : ally ? MB_TEXT.PLAYER_IS_ALLIANCE_MEMBER
                : MB_TEXT.WORLD_CITY_DESC));
            if (ally || friend)
            {
                Show(attack_btn, false);
                Show(besiege_btn, false);
                MoveX(detect_btn, LeftX);
                bool occupied = city.Siege != 0;
                Show(rescue_btn, occupied);
                Show(assist_btn, !occupied);
                MoveX(occupied ? rescue_btn : assist_btn, RightX);
            }
            else
            {
                Show(attack_btn, true);
                Show(assist_btn, false);
                Show(rescue_btn, false);
            }
        }
        if (ally) Set(guild_label, "[00FF00]" + ColorText.Escape(city.GuildName) + "[-]");
        if (friend) Set(charname_label, "[00FF00]" + name + "[-]");
        ShowSaved(city.nPosX, city.nPosY);
    }

    /// <summary>
    /// A trial opening (the desktop's "open"): the nearest other player's city the map has cached around the own
    /// city, else a sample stranger's next to it.
    /// </summary>
    public void InitialTrialData()
    {
        ref var me = ref Runtime.CommonData.player_online_info;
        var cache = TiledStorgeCacheData.instance(Runtime);
        TiledCityEntry? found = null;
        for (int r = 1; r <= 8 && found is null; r++)
            for (int dy = -r; dy <= r && found is null; dy++)
                for (int dx = -r; dx <= r && found is null; dx++)
                    if (cache.GetCity((int)me.PosX + dx, (int)me.PosY + dy, out var c) == TiledCacheUnit.UnitStatus.ReadyCity
                        && c is not null && c.nAccountID != me.AccountID) found = c;
        InitialData(found ?? new TiledCityEntry
        {
            nAccountID = 1, CharName = "Stranger", GuildName = "Steel Tide", level = 12, nPosX = me.PosX + 3, nPosY = me.PosY + 1, TotalForce = 15_500,
        });
    }

    // ---- the buttons

    public void PvpAttack() => LaunchAt(d => d.InitialMarchData(now_entry!.nPosX, now_entry.nPosY, (uint)COMBAT_TYPE.combat_type_pvp));
    public void BesiegeCity() => LaunchAt(d => d.InitialSiegeData(now_entry!.nPosX, now_entry.nPosY, (uint)COMBAT_TYPE.combat_type_occupy));

    public void AssistFriend() =>
        LaunchAt(d => d.InitialAssistData(now_entry!.nPosX, now_entry.nPosY, now_entry.nAccountID, (uint)COMBAT_TYPE.combat_type_assist_defender));

    public void RescueFriend() =>
        LaunchAt(d => d.InitialRescueData(now_entry!.nPosX, now_entry.nPosY, now_entry.nAccountID, (uint)COMBAT_TYPE.combat_type_rescue));

    private void LaunchAt(Action<SoldierDeployWin> setUp)
    {
        if (now_entry is null) return;
        Launch(setUp);
    }

    /// <summary>The assist launch's callback: it only clears itself.</summary>
    public void StartAssistRst() => StartBattleRst(Runtime);

    /// <summary>Scouting at the price of the owner's level in the table "scout".</summary>
    public void DetectPlayer()
    {
        if (now_entry is not { } c) return;
        ScoutConfirm(ScoutCost(c.level), () => SureDetectRes(c.nPosX, c.nPosY));
    }

    public void SureDetectRes(uint x, uint y) => Near.Scout(ScoutTarget.City, x, y);

    public void WriteMail()
    {
        if (now_entry is { } c) Near.WriteMail(c.CharName);
    }

    public void AddFriend()
    {
        if (now_entry is { } c) Near.AddFriend(c.nAccountID);
    }

    public void FavoritePos()
    {
        if (now_entry is { } c) SavePosition(c.nPosX, c.nPosY, c.CharName);
    }

    public void BackToCity()
    {
        Near.PlayClickSound();
        DismissPanel();
        Near.SwitchScene();
    }
}
