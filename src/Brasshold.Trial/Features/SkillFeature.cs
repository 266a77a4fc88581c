/*
 * Registers three handlers on the server's logic side, for the skill list, an upgrade and a reset,
 * and builds each answer as a head followed by its records. Upgrade and reset work on the same
 * level map, bag and diamonds, so both take the player's lock first and the state's gate second;
 * the list reads levels alone and takes just the gate. Upgrade makes its checks before it changes
 * anything, so a refused request leaves levels, items and diamonds as they were.
 */
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// The commander skills on the scripted server: the skill list, upgrades paid with the items the design
/// table names (missing ones bought with diamonds when the request allows), and the reset, which gives the
/// combat skills' items back for the reset price and keeps the command skill. The commander's level, diamonds and
/// bag are the account's game, which every feature charges: the update that follows an answer shows what it took.
/// </summary>
public sealed class SkillFeature
{
    public const uint CommandSkill = 100;

    private readonly CommonMB _mb;

    public SkillFeature(GameServer server, PlayerSample player, ProfileSample state, CommonMB? tables = null)
    {
        Player = player;
        State = state;
        _mb = tables ?? ProfileSample.SampleTables();
        server.Logic.On((int)GAME_MSG.GAMECMD_GET_SKILL, _ => [Reply(GAME_MSG.GAMECMD_GET_SKILL, SkillList())]);
        // A message that does not decode gives a null body, and the handler then returns null
        // instead of a reply.
        server.Logic.On((int)GAME_MSG.GAMECMD_UPGRADE_SKILL, r => Upgrade(r) is { } body ? [Reply(GAME_MSG.GAMECMD_UPGRADE_SKILL, body)] : null);
        server.Logic.On((int)GAME_MSG.GAMECMD_RESET_SKILL, _ => [Reply(GAME_MSG.GAMECMD_RESET_SKILL, Reset())]);
    }

    public ProfileSample State { get; }

    /// <summary>The commander whose level and purse the skills ask for and charge.</summary>
    public PlayerSample Player { get; }

    private static ServerReply Reply(GAME_MSG cmd, byte[] body) => ServerReply.GameCmd((int)cmd, body);

    public byte[] SkillList()
    {
        lock (State.Gate)
        {
            var list = State.Skills.Select(p => new SkillUnit { nExcelID1 = p.Key, nLevel2 = p.Value }).ToArray();
            return Join(new STC_GAMECMD_GET_SKILL_T { nNum2 = (uint)list.Length }, list);
        }
    }

    private byte[]? Upgrade(GameRequest r)
    {
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_UPGRADE_SKILL_T>(r.Message, 0, out var req, out _, out _)) return null;
        lock (Player.Lock)
        lock (State.Gate)
        {
            uint id = req.nExcelID3;
            uint level = State.Skills.GetValueOrDefault(id);
            // A skill not yet learned counts as level 0, so its first upgrade reads the row of
            // level 1. A row with ExcelID 0 means there is no such level, which is refused with
            // -1.
            var next = _mb.GetSkillInfoFromMb(id, level + 1);
            // The head starts with the present level, so a refusal reports the level unchanged.
            var head = new STC_GAMECMD_UPGRADE_SKILL_T { nExcelID2 = id, nLevel3 = level, bUseDiamond4 = req.bUseDiamond4 };
            if (next.ExcelID == 0) return Refuse(head, -1);
            if (Player.Level < next.CharLevel) return Refuse(head, -3);
            uint held = State.Bag.GetValueOrDefault(next.ItemID);
            uint use = Math.Min(held, next.ItemNum);
            // With 5 needed and 3 held, use is 3 and missing is 2, and the price is twice the
            // item's shop price.
            uint missing = next.ItemNum - use;
            uint price = 0;
            if (missing > 0)
            {
                // Without leave to pay diamonds, -2 says none of the item is held and -21 says
                // some are, but too few.
                if (req.bUseDiamond4 == 0) return Refuse(head, held == 0 ? -2 : -21);
                price = missing * _mb.GetShopInfo(next.ItemID).Price;
                if (price > Player.Diamond) return Refuse(head, -20);
                Player.Diamond -= price;
            }
            Take(next.ItemID, use);
            State.Skills[id] = level + 1;
            head.nLevel3 = level + 1;
            head.nDiamond5 = price;
            // An upgrade paid wholly in diamonds lists no item, so the count is 0; otherwise it is
            // 1.
            var items = use > 0 ? new[] { new ItemUnit { nExcelID1 = next.ItemID, nNum2 = use } } : [];
            head.nNum6 = (uint)items.Length;
            return Join(head, items);
        }
    }

    private static byte[] Refuse(STC_GAMECMD_UPGRADE_SKILL_T head, int rst)
    {
        head.nRst1 = rst;
        return Join(head, Array.Empty<ItemUnit>());
    }

    private byte[] Reset()
    {
        lock (Player.Lock)
        lock (State.Gate)
        {
            uint price = _mb.ResetSkillDiamond;
            if (Player.Diamond < price)
                return Join(new STC_GAMECMD_RESET_SKILL_T { nRst1 = -10 }, Array.Empty<ItemUnit>());
            // Sums the amounts by item, so an item used by several levels or skills comes back as
            // one record, in ascending item order.
            var back = new SortedDictionary<uint, uint>();
            foreach (var (id, level) in State.Skills)
            {
                if (id == CommandSkill) continue;
                // A skill at level 3 gives back what the rows of levels 1, 2 and 3 name.
                for (uint l = 1; l <= level; l++)
                {
                    var row = _mb.GetSkillInfoFromMb(id, l);
                    if (row.ItemID != 0) back[row.ItemID] = back.GetValueOrDefault(row.ItemID) + row.ItemNum;
                }
            }
            // The keys are copied first because the loop removes from the map they come from.
            foreach (var id in State.Skills.Keys.Where(k => k != CommandSkill).ToArray()) State.Skills.Remove(id);
            foreach (var (item, num) in back) State.Bag[item] = State.Bag.GetValueOrDefault(item) + num;
            Player.Diamond -= price;
            var items = back.Select(p => new ItemUnit { nExcelID1 = p.Key, nNum2 = p.Value }).ToArray();
            return Join(new STC_GAMECMD_RESET_SKILL_T { nDiamond2 = price, nNum3 = items.Length }, items);
        }
    }

    /// <summary>
    /// The caller keeps num within what is held, or the unsigned subtraction would wrap. An item
    /// used up loses its entry.
    /// </summary>
    private void Take(uint item, uint num)
    {
        if (num == 0) return;
        uint left = State.Bag.GetValueOrDefault(item) - num;
        if (left == 0) State.Bag.Remove(item);
        else State.Bag[item] = left;
    }

    /// <summary>
    /// Writes no count of its own: the caller sets it in the head.
    /// </summary>
    internal static byte[] Join<THead, TRecord>(THead head, TRecord[] list) =>
        [.. DataConvert.StructToByte(head), .. DataConvert.StructArrayToByte(list)];
}
