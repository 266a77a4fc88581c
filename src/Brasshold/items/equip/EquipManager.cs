using Brasshold.App;
using Brasshold.Army;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>
/// The pieces worn in the carrier's four slots, and dressing and fusing. The server owns them: the worn list
/// (6004) replaces the store whole, and only a successful dress (6001) or fuse (6006) reply moves pieces
/// between the bag and the slots. Neither reply names the request it answers, so each request that went out
/// is held in order and its reply applied to that request alone; a reply the stores cannot follow (a later
/// request already waiting, a piece gone, a slot holding another piece) changes nothing and asks both lists
/// again. One per runtime (object "EquipManager"), so the relogin's refetch reaches it by name.
/// </summary>
public sealed class EquipManager : Component, ICommandRoutes
{
    public const string Area = "equip";
    /// <summary>"Select the pieces to fuse first."</summary>
    public const int SYNTH_EQUIP_MUST_SELECT = (int)CMNCMD.MB_TEXT.SYNTH_EQUIP_MUST_SELECT;
    public const string NewbieQuestManager = "NewbieQuestManager";

    /// <summary>The worn pieces by slot (1 to 4), at most one per slot; no entry for an empty slot.</summary>
    public readonly Dictionary<uint, CharEquip> MyEquipMap = new();

    /// <summary>The bag piece of the latest dress request, and the worn piece of the latest fuse request.</summary>
    public EquipUnit dress_equip = new();
    public CharEquip synth_equip = new();

    /// <summary>
    /// The carrier window's mark: the operate panel showed a fuse list since the window opened or the panel last
    /// closed, so a fill keeps the panel open. It outlives the window.
    /// </summary>
    public bool open_synth_equip_panel;

    private readonly Queue<EquipUnit> _dressSent = new();
    private readonly Queue<CharEquip> _fuseSent = new();

    /// <summary>Raised after every change of the worn pieces.</summary>
    public event Action? WornChanged;

    public static EquipManager Of(GameRuntime rt) => rt.Singleton<EquipManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<EquipManager>(GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT, static (m, b) => m.ReqCharEquipInfoRst(b));
        dispatch.Route<EquipManager>(GAME_MSG.GAMECMD_EQUIP_EQUIPMENT, static (m, b) => m.DressEquipRst(b));
        dispatch.Route<EquipManager>(GAME_MSG.GAMECMD_FUSE_EQUIPMENT, static (m, b) => m.SynthEquipRst(b));
    }

    private ItemsManager Bag => ItemsManager.instance(Runtime);
    private PlayerInfoManager Commander => PlayerInfoManager.instance(Runtime);

    // The worn set is what the force and the bonus sums read.
    protected override void Awake() => Runtime.Cmn.WornEquipLookup = WornPieces;

    /// <summary>The worn pieces as (kind, level), a snapshot.</summary>
    public IEnumerable<(uint ExcelID, uint Level)> WornPieces() => MyEquipMap.Values.Select(e => (e.nExcelID3, e.nLevel4)).ToArray();

    // ---- the worn list

    /// <summary>The worn pieces (6004), not awaited here; until its reply the badge waits for this list again.</summary>
    public bool ReqCharEquipInfo()
    {
        Commander.EquipListAsked(EquipList.Worn);
        return Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_CHAR_EQUIPMENT_T());
    }

    /// <summary>
    /// The whole worn set (6004), read whole first: a refusal or a count that does not fit keeps the store and
    /// does not count toward the badge. Each record goes under its own slot; a record of no piece, or of a
    /// slot the carrier does not have, is left out (an entry means a piece is worn).
    /// </summary>
    public void ReqCharEquipInfoRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_CHAR_EQUIPMENT_T, CharEquip>(Runtime.Log, Area, body, h => h.nRst1, h => h.nNum2,
            out var head, out var list);
        if (status != ReplyStatus.Ok)
        {
            if (status == ReplyStatus.Refused) Runtime.Log.Write($"equip: worn list refused with {head!.nRst1}, the store kept");
            return;
        }
        MyEquipMap.Clear();
        foreach (var e in list)
        {
            if (e.nEquipID1 == 0 || !IsSlot(e.nEquipType2))
            {
                if (e.nEquipID1 != 0) Runtime.Log.Write($"equip: piece {e.nEquipID1} in slot {e.nEquipType2} left out");
                continue;
            }
            MyEquipMap[e.nEquipType2] = e;
        }
        WornFollow();
        Commander.CheckEquip(EquipList.Worn);
        Runtime.SendMessage(PrefabName.AircraftCarrierWin, "InitialData");
        // The list may come after the login check: a newbie quest it completes (wear a piece) opens its window now.
        Guide("WhetherCompleteNowQuest");
    }

    public static bool IsSlot(uint slot) => slot is >= (uint)CMNCMD.EquipType.AEW_PLANE and <= (uint)CMNCMD.EquipType.REACTOR;

    /// <summary>Both lists again, after a reply the stores could not follow.</summary>
    public void ReloadStores()
    {
        Bag.ReqEquipData();
        ReqCharEquipInfo();
    }

    // ---- queries

    /// <summary>A copy of the slot's worn piece; {0, slot, 0, 0, 0} when nothing is worn there.</summary>
    public CharEquip GetEquipBySlot(uint slot)
    {
        foreach (var e in MyEquipMap.Values)
            if (e.nEquipType2 == slot) return e with { };
        return new CharEquip { nEquipType2 = slot };
    }

    /// <summary>
    /// Whether a slot can be improved from the bag: an empty slot with a bag piece for it; a piece below its
    /// top level with any bag piece of its slot (to feed it); a piece at its top level with a bag piece of
    /// strictly higher quality.
    /// </summary>
    public bool CheckUpgradOrSynth(CharEquip equip_unit)
    {
        ArgumentNullException.ThrowIfNull(equip_unit);
        uint slot = equip_unit.nEquipType2;
        bool inSlot = Bag.CheckEquipInSlot(slot);
        if (equip_unit.nExcelID3 == 0 && inSlot) return true;
        var next = Runtime.MB.GetEquipInfo(equip_unit.nExcelID3, Next(equip_unit.nLevel4));
        Bag.GetTopEquip(slot, out uint top);
        if (next.ExcelID != 0) return inSlot;
        return top > Runtime.MB.GetEquipInfo(equip_unit.nExcelID3, equip_unit.nLevel4).Quality;
    }

    /// <summary>Whether any of the slots 1 to 4 can be improved, looking at them in order.</summary>
    public bool CheckAllUpgradeOrSynth()
    {
        for (uint slot = 1; slot <= 4; slot++)
            if (CheckUpgradOrSynth(GetEquipBySlot(slot))) return true;
        return false;
    }

    /// <summary>The level after <paramref name="level"/>; the top of the range has none (it reads as a level without a row).</summary>
    public static uint Next(uint level) => level == uint.MaxValue ? 0 : level + 1;

    // ---- dressing

    /// <summary>Wears a bag piece (6001, awaited); the request is held until its reply.</summary>
    public void DressEquip(EquipUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        dress_equip = unit with { };
        if (Request.Send(Runtime, Area, new CTS_GAMECMD_EQUIP_EQUIPMENT_T { nEquipID3 = unit.nEquipID1 }, (int)GAME_MSG.GAMECMD_EQUIP_EQUIPMENT))
            _dressSent.Enqueue(unit with { });
    }

    /// <summary>
    /// The dress reply (6001), for the oldest dress request not yet answered. A refusal shows the generic error
    /// and changes nothing. On success the piece leaves the bag and is worn in the slot of its design row, the
    /// piece worn there returns to the bag with its level and experience; then the carrier window, the newbie
    /// guide and the force follow. When a later dress request already waits, or the piece is no longer in the
    /// bag, nothing changes and both lists are asked again.
    /// </summary>
    public void DressEquipRst(byte[] body)
    {
        var status = Reply.Head(Runtime.Log, Area, body, out STC_GAMECMD_EQUIP_EQUIPMENT_T? r, h => h.nRst1);
        _dressSent.TryDequeue(out var asked);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Refused)
        {
            ResultTexts.ShowUnknownResult(Runtime, "equip: dress refused", r!.nRst1);
            return;
        }
        if (asked is null || _dressSent.Count > 0)
        {
            Runtime.Log.Write("equip: a dress answer the stores cannot follow, both lists asked again");
            ReloadStores();
            return;
        }
        if (!Bag.EquipMap.ContainsKey(asked.nEquipID1) || !AddMyEquip(Bag.GetEquip(asked.nEquipID1)))
        {
            Runtime.Log.Write($"equip: piece {asked.nEquipID1} cannot be worn here, both lists asked again");
            ReloadStores();
            return;
        }
        Runtime.SendMessage(PrefabName.AircraftCarrierWin, "InitialData");
        Guide("HideUIPromptArrow");
        Guide("WhetherCompleteNowQuest");
        Guide("GuildeCloseWindow");
        Runtime.Singleton<SoldierManager>().UploadArmyShadow();
    }

    /// <summary>
    /// Wears a bag piece in the slot of its design row, never the slot a window showed: the piece worn there
    /// goes back to the bag with its own level and experience. A piece without a carrier slot (or the zero
    /// record) is not worn: false, and nothing changes.
    /// </summary>
    public bool AddMyEquip(EquipUnit equip_unit)
    {
        ArgumentNullException.ThrowIfNull(equip_unit);
        uint slot = Bag.SlotOf(equip_unit);
        if (equip_unit.nEquipID1 == 0 || !IsSlot(slot)) return false;
        MyEquipMap.TryGetValue(slot, out var old);
        Bag.SubEquip(equip_unit.nEquipID1);
        MyEquipMap[slot] = new CharEquip
        {
            nEquipID1 = equip_unit.nEquipID1,
            nEquipType2 = slot,
            nExcelID3 = equip_unit.nExcelID2,
            nLevel4 = equip_unit.nLevel3,
            nExp5 = equip_unit.nExp4,
        };
        WornFollow();
        // Both stores are whole again before the returned piece lets the badge be judged.
        if (old is not null)
            Bag.AddEquip(new EquipUnit { nEquipID1 = old.nEquipID1, nExcelID2 = old.nExcelID3, nLevel3 = old.nLevel4, nExp4 = old.nExp5 });
        return true;
    }

    // ---- fusing

    /// <summary>
    /// Feeds bag pieces into a worn one (6006, awaited), the ids in the order given; with none chosen the
    /// warning says so and nothing is sent.
    /// </summary>
    public void SynthEquip(CharEquip equip_unit, IReadOnlyList<ulong> synth_equip_array)
    {
        ArgumentNullException.ThrowIfNull(equip_unit);
        ArgumentNullException.ThrowIfNull(synth_equip_array);
        if (synth_equip_array.Count == 0)
        {
            Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(SYNTH_EQUIP_MUST_SELECT));
            return;
        }
        synth_equip = equip_unit with { };
        var request = new CTS_GAMECMD_FUSE_EQUIPMENT_T
        {
            nEquipID3 = equip_unit.nEquipID1,
            nNum4 = synth_equip_array.Count,
            EquipArray5 = synth_equip_array.ToArray(),
        };
        if (Request.Send(Runtime, Area, request, (int)GAME_MSG.GAMECMD_FUSE_EQUIPMENT)) _fuseSent.Enqueue(equip_unit with { });
    }

    /// <summary>
    /// The fuse reply (6006), read whole first, for the oldest fuse request not yet answered. A refusal shows
    /// the generic error. On success, when the piece it names is the one now worn in that request's slot, the
    /// piece takes the new level and experience and exactly the consumed ids the reply lists leave the bag;
    /// then the carrier window and the force follow. Otherwise nothing changes and both lists are asked again.
    /// </summary>
    public void SynthEquipRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_FUSE_EQUIPMENT_T, EquipIDUnit>(Runtime.Log, Area, body, h => h.nRst1, h => h.nNum5,
            out var r, out var consumed);
        _fuseSent.TryDequeue(out var asked);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Refused)
        {
            ResultTexts.ShowUnknownResult(Runtime, "equip: fuse refused", r!.nRst1);
            return;
        }
        uint slot = asked?.nEquipType2 ?? 0;
        if (!MyEquipMap.TryGetValue(slot, out var worn) || worn.nEquipID1 != r!.nEquipID2)
        {
            Runtime.Log.Write($"equip: fuse answer for piece {r!.nEquipID2} does not match slot {slot}, both lists asked again");
            ReloadStores();
            return;
        }
        MyEquipMap[slot] = worn with { nLevel4 = r.nLevel3, nExp5 = r.nExp4 };
        foreach (var id in consumed) Bag.SubEquip(id.nEquipID1);
        WornFollow();
        Runtime.SendMessage(PrefabName.AircraftCarrierWin, "InitialData");
        Runtime.Singleton<SoldierManager>().UploadArmyShadow();
    }

    /// <summary>The fuse value of a bag piece: the experience of its levels 1 to its own, plus what it gathered.</summary>
    public uint SynthExp(EquipUnit piece)
    {
        ulong v = (ulong)Runtime.Cmn.GetEquipSynthExp(piece.nExcelID2, piece.nLevel3) + piece.nExp4;
        return (uint)Math.Min(v, uint.MaxValue);
    }

    /// <summary>
    /// Where a worn piece would stand after gaining <paramref name="gained"/> experience: each next level's
    /// experience is spent in turn while a row for it exists; at the top level the experience stays.
    /// </summary>
    public (uint Level, ulong Exp) LevelAfter(CharEquip worn, ulong gained)
    {
        uint level = worn.nLevel4;
        ulong exp = worn.nExp5 + gained;
        for (int guard = 0; guard < 1000; guard++)
        {
            var next = Runtime.MB.GetEquipInfo(worn.nExcelID3, Next(level));
            if (next.ExcelID == 0 || next.Exp == 0 || exp < next.Exp) break;
            exp -= next.Exp;
            level = next.Level;
        }
        return (level, exp);
    }

    // The commander window's slots and sums follow the worn set.
    private void WornFollow()
    {
        WornChanged?.Invoke();
        Runtime.SendMessage(PrefabName.CharInfoWin, "InitialData");
    }

    private void Guide(string method) => Runtime.SendMessage(NewbieQuestManager, method);
}
