using Brasshold.App;
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.World.WorldInfoLayout;

namespace Brasshold.World;

/// <summary>What the resource-tile and crystal-mine windows share: their two action buttons, off while the player's troops hold the place.</summary>
public abstract class WorldPlaceInfoWinBase : WorldInfoWinBase
{
    public Label? production_label;
    public SceneObject? detect_btn, attack_btn, favorite_btn;

    /// <summary>Both actions on the place, on with "button1" or off with "button_disable" (taps ignored).</summary>
    protected void ActionsOn(bool on)
    {
        ArmyLayout.SetEnabled(detect_btn, on);
        ArmyLayout.SetEnabled(attack_btn, on);
    }

    /// <summary>The description wraps inside the window's frame.</summary>
    protected const float DescWidth = -2 * LineX;

    protected static void BuildPlace(WorldPlaceInfoWinBase win, SceneObject root, Label title, float height, string attack, string favorite)
    {
        Frame(win, root, title, height);
        win.detect_btn = Button(root, "detect_btn", -130, ButtonRow1, "Scout", nameof(WorldResInfoWin.DetectRes));
        win.attack_btn = Button(root, "attack_btn", 0, ButtonRow1, "Gather", attack);
        win.favorite_btn = Button(root, "favorite_btn", 130, ButtonRow1, "Save place", favorite, "btn_blue");
    }
}

/// <summary>A resource tile on the map: its kind and level, its yield with the player's bonuses, the march time, and gather, scout and save.</summary>
public sealed class WorldResInfoWin : WorldPlaceInfoWinBase
{
    public const string Path = PrefabName.WorldResInfoWin;
    /// <summary>The research that speeds gathering up.</summary>
    public const uint COLLECT_ACC_TECH = 8;

    public TiledResEntry? now_entry;

    public static WorldResInfoWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<WorldResInfoWin>();

    /// <summary>A tile's yield shown: its production a minute × 60, with the research and the status bonus, cut to a whole number.</summary>
    public static uint Yield(uint production, float research, float status)
    {
        float v = unchecked(production * 60u) * (1f + research) * (1f + status);
        return v <= 0 || float.IsNaN(v) ? 0 : v >= uint.MaxValue ? uint.MaxValue : (uint)v;
    }

    public void InitialData(TiledResEntry res)
    {
        now_entry = res;
        Set(title_label, Format(MB_TEXT.WORLD_RES_TITLE, Runtime.Cmn.GetWorldResName(res.nType), Number(res.nLevel)));
        Set(position_label, Number(res.nPosX) + "," + Number(res.nPosY));
        var row = Runtime.Cmn.GetWorldResInfo(res.nType, res.nLevel);
        uint v = Yield(row.Production, Near.ResearchRate(COLLECT_ACC_TECH), Near.CollectStatusRate);
        Set(production_label, Runtime.Cmn.GetResName(res.nType) + " " + Format(MB_TEXT.WORLD_RES_PRODUCTION, Runtime.Cmn.GetNumStr(v)));
        ShowArrival(res.nPosX, res.nPosY, whiteUnderHour: true);
        bool mine = res.Occupy == 1;
        ActionsOn(!mine);
        Set(desc_label, Text(mine ? MB_TEXT.RES_OCCUPY_YOURSELF : MB_TEXT.RES_NO_OCCUPY_DESC));
        ShowSaved(res.nPosX, res.nPosY);
    }

    public void AttackRes()
    {
        if (now_entry is not { } r) return;
        Launch(d => d.InitialMarchData(r.nPosX, r.nPosY, (uint)COMBAT_TYPE.combat_type_worldres));
    }

    /// <summary>Scouting at the price of the tile's own level in the table "scout".</summary>
    public void DetectRes()
    {
        if (now_entry is not { } r) return;
        ScoutConfirm(ScoutCost(r.nLevel), () => SureDetectRes(r.nPosX, r.nPosY));
    }

    public void SureDetectRes(uint x, uint y) => Near.Scout(ScoutTarget.ResourceTile, x, y);

    public void FavoritePos()
    {
        if (now_entry is { } r) SavePosition(r.nPosX, r.nPosY, title_label?.PrintedText ?? "");
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float height = Height - 34;
        var root = ArmyLayout.Window(rt, Path, out var title, Width, height);
        var win = root.AddComponent<WorldResInfoWin>();
        win.production_label = Line(root, "production_label", 0);
        win.position_label = Line(root, "position_label", 1, "Position", 70);
        win.arrival_time_label = Line(root, "arrival_time_label", 2);
        win.desc_label = Line(root, "desc_label", 3);
        win.desc_label.Color = ArmyLayout.Dim;
        win.desc_label.MaxWidth = DescWidth;
        BuildPlace(win, root, title, height, nameof(AttackRes), nameof(FavoritePos));
        return root;
    }
}

/// <summary>A crystal mine on the map: its level, yield a minute and capacity, the march time, and gather, scout and save.</summary>
public sealed class WorldCrystalMineInfoWin : WorldPlaceInfoWinBase
{
    public const string Path = PrefabName.WorldCrystalMineInfoWin;
    public const uint CrystalMineKind = 4;

    public Label? capacity_label;
    public TiledOtherEntry? now_entry;

    public static WorldCrystalMineInfoWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<WorldCrystalMineInfoWin>();

    public void InitialData(TiledOtherEntry mine)
    {
        now_entry = mine;
        if (mine.nType == CrystalMineKind) Set(title_label, Text(MB_TEXT.CRYSTAL_MINE) + "(Lv " + Number(mine.nExtData1) + ")");
        Set(position_label, Number(mine.nPosX) + "," + Number(mine.nPosY));
        var row = Runtime.Cmn.GetCrystalMineInfo(mine.nExtData1);
        Set(production_label, Text(MB_TEXT.OUTPUT_TITLE) + " " + Format(MB_TEXT.PRODUCT_MINUTE, Runtime.Cmn.GetNumStr(row.Production)));
        Set(capacity_label, Runtime.Cmn.GetNumStr(row.Capcity));
        ShowArrival(mine.nPosX, mine.nPosY, whiteUnderHour: false);
        bool held = mine.nExtData2 == 1;
        ActionsOn(!held);
        Set(desc_label, Text(held ? MB_TEXT.HAVE_OCCUPY_CRYSTAL_MINE : MB_TEXT.CRYSTAL_MINE_DESC));
        ShowSaved(mine.nPosX, mine.nPosY);
    }

    /// <summary>
    /// A trial opening (the desktop's "open"): the nearest mine the map has cached around the own city that the
    /// player does not hold, else a sample one next to it.
    /// </summary>
    public void InitialTrialData()
    {
        ref var me = ref Runtime.CommonData.player_online_info;
        var cache = TiledStorgeCacheData.instance(Runtime);
        TiledOtherEntry? found = null;
        for (int r = 1; r <= 16 && found is null; r++)
            for (int dy = -r; dy <= r && found is null; dy++)
                for (int dx = -r; dx <= r && found is null; dx++)
                    if (cache.GetOtherTile((int)me.PosX + dx, (int)me.PosY + dy, out var o) != TiledCacheUnit.UnitStatus.None
                        && o is { nType: CrystalMineKind, nExtData2: not 1 }) found = o;
        InitialData(found ?? new TiledOtherEntry { nType = CrystalMineKind, nExtData1 = 3, nPosX = me.PosX + 2, nPosY = me.PosY + 2 });
    }

    public void AttackMine()
    {
        if (now_entry is not { } m) return;
        Launch(d => d.InitialMarchData(m.nPosX, m.nPosY, (uint)COMBAT_TYPE.combat_type_diamond_ore));
    }

    /// <summary>Scouting at the mine level's own price; 0 when the level has no row.</summary>
    public void DetectRes()
    {
        if (now_entry is not { } m) return;
        ScoutConfirm(Runtime.Cmn.GetCrystalMineInfo(m.nExtData1).DetectGold, () => SureDetectRes(m.nPosX, m.nPosY));
    }

    public void SureDetectRes(uint x, uint y) => Near.Scout(ScoutTarget.CrystalMine, x, y);

    public void FavoritePos()
    {
        if (now_entry is { } m) SavePosition(m.nPosX, m.nPosY, title_label?.PrintedText ?? "");
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float height = Height - 12;
        var root = ArmyLayout.Window(rt, Path, out var title, Width, height);
        title.Text = "Special tile";
        var win = root.AddComponent<WorldCrystalMineInfoWin>();
        win.production_label = Line(root, "production_label", 0);
        win.capacity_label = Line(root, "capacity_label", 1, "Capacity", 70);
        win.position_label = Line(root, "position_label", 2, "Position", 70);
        win.arrival_time_label = Line(root, "arrival_time_label", 3);
        win.desc_label = Line(root, "desc_label", 4);
        win.desc_label.Color = ArmyLayout.Dim;
        win.desc_label.MaxWidth = DescWidth;
        BuildPlace(win, root, title, height, nameof(AttackMine), nameof(FavoritePos));
        return root;
    }
}
