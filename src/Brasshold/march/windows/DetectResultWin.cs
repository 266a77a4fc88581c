using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// A scout report of a city, a resource tile or a crystal mine: the title with who holds the place, what lies
/// there, and the troops standing on it; its attack button opens the deploy window on the target. One window
/// for every report: a new report fills the open one again, replacing all the earlier one showed. Stored reports
/// (scout mails) open through <see cref="ShowStored"/>, from the same bytes as a reply, and cost nothing.
/// </summary>
public sealed partial class DetectResultWin : WindowBase
{
    public const string Path = PrefabName.DetectResultWin;
    public const string CellPath = "Battle/DetectSoldierItem";
    /// <summary>Where the resource block moves while the grail block shows beside it.</summary>
    public const float LootShiftX = -90;
    /// <summary>The collecting research and status kind of a resource tile's rate.</summary>
    public const uint COLLECT_ACC_TECH = 8;

    public uint target_posx, target_posy, combat_type;
    /// <summary>The troop cells of the report shown, in cell order.</summary>
    public readonly List<SceneObject> soldier_list = new();

    public Label? result_title, collect_label;
    public SceneObject? loot_obj, loot_root, champion_point, defense_obj;
    public Label? iron_label, oil_label, silicon_label, gold_label, champion_point_label;
    public Sprite? champion_sprite;
    public Template? soldier_item;

    // Where the template puts the resource block, read before the first fill moves it; a report without the
    // grail block puts it back there.
    private float? _lootX;
    private float LootHome => _lootX ??= loot_root?.LocalPosition.X ?? 0;

    private MarchNeighbours Near => MarchLinks.Of(Runtime).Neighbours;

    /// <summary>Opens the report window at the next depth (the open one is reused); none without its template.</summary>
    public static DetectResultWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<DetectResultWin>();

    /// <summary>Where cell i stands: the grid's rows side by side (x 35 and 175), its columns one under the other.</summary>
    public static Vector3 CellPosition(int i) =>
        new(35 + 140 * (i / Battle.BattleLogicManager.MAX_COLUMN), 5 - 45 * (i % Battle.BattleLogicManager.MAX_COLUMN), 0);

    // ---- the three reports

    public void InitialPlayerData(STC_GAMECMD_SCOUT_PLAYER_T h, ArmyDeploy[] troops)
    {
        Target(h.nPosX3, h.nPosY4, COMBAT_TYPE.combat_type_pvp);
        Set(result_title, PlayerTitle(h));
        Set(collect_label, "");
        loot_obj?.SetActive(true);
        var cmn = Runtime.Cmn;
        Set(iron_label, cmn.GetNumStr(h.nIron11));
        Set(oil_label, cmn.GetNumStr(h.nOil12));
        Set(silicon_label, cmn.GetNumStr(h.nSilicon13));
        Set(gold_label, cmn.GetNumStr(h.nGold14));
        bool grail = h.OpenHolyGrailWar15 == 1 && h.nHolyGrailNum16 != 0;
        champion_point?.SetActive(grail);
        ShiftLoot(grail);
        if (grail)
        {
            Set(champion_point_label, cmn.GetNumStr(h.nHolyGrailNum16));
            if (champion_sprite is not null) champion_sprite.SpriteName = U3dCmn.GetHolyGrailIcon();
        }
        InitialArmy(troops);
    }

    public void InitialResData(STC_GAMECMD_SCOUT_WORLDRES_T h, ArmyDeploy[] troops)
    {
        Target(h.nPosX3, h.nPosY4, COMBAT_TYPE.combat_type_worldres);
        HideLoot();
        var cmn = Runtime.Cmn;
        string res = cmn.GetResName(h.nResType5);
        string head = Near.Format((int)MB_TEXT.WORLD_RES_TITLE, cmn.GetWorldResName(h.nResType5), h.nResLevel6) + Bracketed(h.nPosX3, h.nPosY4);
        bool held = h.nAccountID8 != 0;
        Set(result_title, held
            ? head + "      [FF0000]" + Held(h.szName10, h.szGuildName13)
            : head + "      " + Near.Format((int)MB_TEXT.DEFEND_PLAYER, Near.Text((int)MB_TEXT.NULL)));
        float rate = ResourceRate(cmn.GetWorldResInfo(h.nResType5, h.nResLevel6).Production, MarchTime.ResearchRate(Runtime, COLLECT_ACC_TECH),
            KingdomStatusManager.Instance(Runtime).GetCollectAccRate());
        string collect = FormatRate(Near.Text((int)MB_TEXT.WORLD_RES_COLLECT), rate, res);
        if (held) collect += " " + Near.Format((int)MB_TEXT.DEFENDER_COLLECT_NUM, "[FF0000]" + cmn.GetNumStr(h.nResNum7) + "[-]", res);
        Set(collect_label, collect);
        InitialArmy(troops);
    }

    public void InitialCrystalData(STC_GAMECMD_SCOUT_DIAMOND_ORE_T h, ArmyDeploy[] troops)
    {
        Target(h.nPosX3, h.nPosY4, COMBAT_TYPE.combat_type_diamond_ore);
        HideLoot();
        var cmn = Runtime.Cmn;
        var mine = cmn.GetCrystalMineInfo(h.nLevel5);
        string crystal = Near.Text((int)MB_TEXT.CRYSTAL_FRAGMENTS);
        string head = Near.Format((int)MB_TEXT.WORLD_RES_TITLE, Near.Text((int)MB_TEXT.CRYSTAL_MINE), h.nLevel5) + Bracketed(h.nPosX3, h.nPosY4);
        bool held = h.nAccountID8 != 0;
        // Unlike a free resource tile, a free mine's holder line is red too.
        Set(result_title, head + "      [FF0000]" + (held
            ? Held(h.szName10, h.szGuildName13)
            : Near.Format((int)MB_TEXT.DEFEND_PLAYER, Near.Text((int)MB_TEXT.NULL))));
        Set(collect_label, held
            ? Near.Format((int)MB_TEXT.CRYSTAL_MINING_DESC, mine.Production, crystal) + "\n"
              + Near.Format((int)MB_TEXT.PLAYER_CRYSTAL_COLLECT, "[FF0000]" + cmn.GetNumStr(h.nItemNum6) + "[-]", crystal, CrystalLeft(h.nCapacity7, h.nItemNum6))
            : Near.Format((int)MB_TEXT.CRYSTAL_RES_COLLECT, mine.Production, crystal, h.nCapacity7));
        InitialArmy(troops);
    }

    /// <summary>The six troop cells, each record in the cell of its row and column.</summary>
    public void InitialArmy(ArmyDeploy[] troops) => TroopGrid.Fill(Runtime, defense_obj, soldier_item, soldier_list, troops, CellPosition);

    // ---- the title and text rules

    /// <summary>
    /// A city report's title by who guards the city: the city's name and place; an assistant or an occupier
    /// named in red below; the alliance in parentheses after; an unknown guard kind gives no title at all.
    /// </summary>
    public string PlayerTitle(STC_GAMECMD_SCOUT_PLAYER_T h)
    {
        string title = ColorText.Escape(DataConvert.BytesToStr(h.szObjName19)) + Bracketed(h.nPosX3, h.nPosY4);
        string guard = ColorText.Escape(DataConvert.BytesToStr(h.szName7));
        switch ((STC_GAMECMD_SCOUT_PLAYER_T.city_status_rst)h.bAssistDefender17)
        {
            case STC_GAMECMD_SCOUT_PLAYER_T.city_status_rst.defender_type_self:
                break;
            case STC_GAMECMD_SCOUT_PLAYER_T.city_status_rst.defender_type_assist:
                title += "\n[FF0000]" + Near.Text((int)MB_TEXT.ASSISTANT_TITLE) + " " + guard;
                break;
            case STC_GAMECMD_SCOUT_PLAYER_T.city_status_rst.defender_type_occupier:
                title += "\n[FF0000]" + Near.Text((int)MB_TEXT.BESIEGER_TITLE) + " " + guard;
                break;
            default:
                return "";
        }
        string guild = DataConvert.BytesToStr(h.szGuildName10);
        return guild.Length > 0 ? title + " (" + ColorText.Escape(guild) + ")" : title;
    }

    // Text 150 with the holder's name, then the alliance in parentheses when there is one.
    private string Held(byte[]? name, byte[]? guildName)
    {
        string held = Near.Format((int)MB_TEXT.DEFEND_PLAYER, ColorText.Escape(DataConvert.BytesToStr(name)));
        string guild = DataConvert.BytesToStr(guildName);
        return guild.Length > 0 ? held + "(" + ColorText.Escape(guild) + ")" : held;
    }

    /// <summary>A resource tile's gathering rate: (1 + status) × (production × 60 × (1 + research)), in single precision.</summary>
    public static float ResourceRate(uint production, float research, float status) => (1f + status) * (production * 60f * (1f + research));

    /// <summary>Crystal left in a mine: what it holds less what was gathered, never below 0 (a wrapped difference would read billions).</summary>
    public static uint CrystalLeft(uint capacity, uint gathered) => capacity > gathered ? capacity - gathered : 0;

    /// <summary>
    /// A table text whose {0} is a number written in the text's own format item ("{0:0.#}"); a text whose items
    /// cannot be read shows the number with at most two decimals.
    /// </summary>
    public static string FormatRate(string text, float rate, string resource)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, rate, resource);
        }
        catch (FormatException)
        {
            return U3dCmn.FormatArgs(text, rate.ToString("0.##", CultureInfo.InvariantCulture), resource);
        }
    }

    private static string Bracketed(uint x, uint y) =>
        "[" + x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture) + "]";

    private void Target(uint x, uint y, COMBAT_TYPE type)
    {
        target_posx = x;
        target_posy = y;
        combat_type = (uint)type;
    }

    private void HideLoot()
    {
        loot_obj?.SetActive(false);
        champion_point?.SetActive(false);
        ShiftLoot(false);
    }

    private void ShiftLoot(bool shifted)
    {
        float home = LootHome;
        if (loot_root is not null) loot_root.LocalPosition = loot_root.LocalPosition with { X = shifted ? LootShiftX : home };
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    // ---- attack from the report

    /// <summary>The deploy window on the report's target with its combat type; leaving it without a launch keeps the report.</summary>
    public void AttackTarget()
    {
        var deploy = SoldierDeployWin.OpenWindow(Runtime);
        if (deploy is null) return;
        deploy.InitialMarchData(target_posx, target_posy, combat_type);
        SoldierDeployWin.SetStartBattleCallBack(Runtime, AttackTargetRst);
    }

    /// <summary>The launch went out: the report closes, and the city or resource-tile window with it.</summary>
    public void AttackTargetRst()
    {
        if (!IsDestroyed) DismissPanel();
        Near.ToWindow(PrefabName.WorldResInfoWin, "DismissPanel");
        Near.ToWindow(PrefabName.WorldPlayerInfoWin, "DismissPanel");
    }

    // ---- stored reports

    /// <summary>
    /// A scout report kept in a system mail (flag 6 a city, 7 a resource tile, 8 a crystal mine), from its extra
    /// data: read whole (a body shorter than its head, or a count the bytes do not hold, opens nothing), then shown
    /// without touching the gold or reading the result. False when nothing was shown.
    /// </summary>
    public static bool ShowStored(GameRuntime rt, byte mailFlag, byte[] extData)
    {
        ArgumentNullException.ThrowIfNull(extData);
        return Stored(rt, mailFlag, extData, null);
    }

    /// <summary>
    /// A stored report the mail has already split: the head as the bytes of the reply's fixed part and the troops
    /// counted behind it. A head shorter than its kind opens nothing. False when nothing was shown.
    /// </summary>
    public static bool ShowStored(GameRuntime rt, byte mailFlag, byte[] head, ArmyDeploy[] troops)
    {
        ArgumentNullException.ThrowIfNull(head);
        ArgumentNullException.ThrowIfNull(troops);
        return Stored(rt, mailFlag, head, troops);
    }

    private static bool Stored(GameRuntime rt, byte mailFlag, byte[] body, ArmyDeploy[]? troops)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return mailFlag switch
        {
            MAIL_FLAG.MAIL_FLAG_SCOUT_PLAYER => Stored<STC_GAMECMD_SCOUT_PLAYER_T>(rt, body, troops, h => h.nNum20, static (w, h, r) => w.InitialPlayerData(h, r)),
            MAIL_FLAG.MAIL_FLAG_SCOUT_WORLDRES => Stored<STC_GAMECMD_SCOUT_WORLDRES_T>(rt, body, troops, h => h.nNum14, static (w, h, r) => w.InitialResData(h, r)),
            MAIL_FLAG.MAIL_FLAG_SCOUT_CRYSTAL => Stored<STC_GAMECMD_SCOUT_DIAMOND_ORE_T>(rt, body, troops, h => h.nNum14, static (w, h, r) => w.InitialCrystalData(h, r)),
            _ => false,
        };
    }

    // Whole bytes are read as head and counted troops; a split report only has its head decoded.
    private static bool Stored<THead>(GameRuntime rt, byte[] body, ArmyDeploy[]? split, Func<THead, int> count,
        Action<DetectResultWin, THead, ArmyDeploy[]> fill) where THead : class
    {
        const string area = MarchNeighbours.Area + ": a stored scout report";
        THead? head;
        ArmyDeploy[] troops;
        if (split is null)
        {
            if (Reply.List(rt.Log, area, body, null, h => count(h), out head, out troops) != ReplyStatus.Ok) return false;
        }
        else
        {
            if (!Reply.TryHead(rt.Log, area, body, out head)) return false;
            troops = split;
        }
        if (OpenWindow(rt) is not { } win) return false;
        fill(win, head!, troops);
        return true;
    }

    /// <summary>A trial opening: a sample city report with an assistant, its alliance and the grail block.</summary>
    public void InitialTrialData()
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        InitialPlayerData(new STC_GAMECMD_SCOUT_PLAYER_T
        {
            nPosX3 = p.PosX + 3, nPosY4 = p.PosY + 1, szObjName19 = DataConvert.StrToBytes("Ruinhart", 32), szName7 = DataConvert.StrToBytes("Vera", 32),
            szGuildName10 = DataConvert.StrToBytes("Night Watch", 32), bAssistDefender17 = 2, nIron11 = 12_400, nOil12 = 8_150, nSilicon13 = 3_900,
            nGold14 = 1_250_000, OpenHolyGrailWar15 = 1, nHolyGrailNum16 = 3,
        }, [
            new ArmyDeploy { nRow1 = 0, nCol2 = 0, nExcelID3 = 1, nLevel4 = 1, nNum5 = 120 },
            new ArmyDeploy { nRow1 = 1, nCol2 = 2, nExcelID3 = 3, nLevel4 = 1, nNum5 = 40 },
        ]);
    }
}
