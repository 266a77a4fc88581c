using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Teaches the scripted server the bag: the bag list (5001), buying (5003), every item use (5100, 5101,
/// 5103, 5107, 5108, 5109), the city moves (5104, 5105) and energy (5113), from one <see cref="SampleBag"/>
/// and the commander of a <see cref="PlayerSample"/> (diamonds, stocks, position, energy), with the prices
/// and contents of the design tables. Granted items reach the client by the new-items push (5002), which a
/// test may also send on cue. A result scripted in <see cref="Refuse"/> answers the next request of that
/// number once.
/// </summary>
public sealed class ItemServer
{
    public const uint MapSize = 400;

    private readonly GameServer _server;
    private readonly Random _random = new(7);

    public ItemServer(GameServer server, PlayerSample player, SampleBag? bag = null, CommonMB? tables = null,
        ArmyState? army = null, ProfileSample? profile = null)
    {
        _server = server;
        Player = player;
        Bag = bag ?? SampleBagOfEveryKind();
        Tables = tables ?? ProfileSample.SampleTables();
        Army = army;
        Profile = profile;
        Install();
    }

    public PlayerSample Player { get; }
    public SampleBag Bag { get; }
    public CommonMB Tables { get; }
    public ArmyState? Army { get; }
    public ProfileSample? Profile { get; }
    /// <summary>Energy one energy item (100001) gives: its table row says one, and no table gives a number.</summary>
    public const uint EnergyPerItem = 1;
    /// <summary>The server's clock, which the statuses items start run by.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;
    /// <summary>Scripted refusals: command number → result code, used once each.</summary>
    public Dictionary<int, int> Refuse { get; } = new();
    /// <summary>The world a located move checks its target in (free tile, the own city not occupied); none checks only the map's bounds.</summary>
    public WorldState? World { get; set; }
    /// <summary>The status events the status uses started.</summary>
    private ulong _nextStatusEvent = 7001;

    /// <summary>The sample bag: an item of every use kind, speed-ups, medals and materials.</summary>
    public static SampleBag SampleBagOfEveryKind() => new()
    {
        [1201] = 4, [1202] = 2,           // speed-ups
        [1020] = 2, [1101] = 1, [1030] = 1, // ore boost, peace shield, attack boost
        [2021] = 3,                        // iron crate
        [6001] = 2, [6101] = 1, [6201] = 1, // chest, lucky chest, recruit chest
        [6301] = 2,                        // commander manual
        [6000] = 1, [7011] = 1,            // city relocators
        [7000] = 1, [7001] = 1, [7002] = 2, // renames, portrait
        [8001] = 3, [8006] = 1,            // command badges, campaign pass
        [100001] = 1,                      // energy drink
        [8000] = 200, [8005] = 30,          // medals, draw points
        [40001] = 30, [40002] = 2,         // dragon eggs
        [3001] = 20, [4001] = 5, [4002] = 6, [4003] = 6, [4004] = 6, [52000] = 35, [9001] = 6, // materials, crystals
    };

    private void Install()
    {
        On(GAME_MSG.GAMECMD_GET_ITEM, _ => [BagList()]);
        On<CTS_GAMECMD_BUY_ITEM_T>(GAME_MSG.GAMECMD_BUY_ITEM, Buy);
        On<CTS_GAMECMD_USE_ITEM_STATUS_T>(GAME_MSG.GAMECMD_USE_ITEM_STATUS, UseStatus);
        On<CTS_GAMECMD_USE_ITEM_RESOURCE_T>(GAME_MSG.GAMECMD_USE_ITEM_RESOURCE, UseResource);
        On<CTS_GAMECMD_USE_ITEM_BOX_T>(GAME_MSG.GAMECMD_USE_ITEM_BOX, UseChest);
        On<CTS_GAMECMD_USE_ITEM_BOX_RAND_T>(GAME_MSG.GAMECMD_USE_ITEM_BOX_RAND, UseRandomChest);
        On<CTS_GAMECMD_USE_ITEM_ARMY_T>(GAME_MSG.GAMECMD_USE_ITEM_ARMY, UseArmyChest);
        On<CTS_GAMECMD_USE_ITEM_EXP_T>(GAME_MSG.GAMECMD_USE_ITEM_EXP, UseExp);
        On<CTS_GAMECMD_USE_ITEM_MOVE_T>(GAME_MSG.GAMECMD_USE_ITEM_MOVE, Move);
        On<CTS_GAMECMD_USE_ITEM_MOVE_RAND_T>(GAME_MSG.GAMECMD_USE_ITEM_MOVE_RAND, RandomMove);
        On<CTS_GAMECMD_USE_ITEM_ENERGY_T>(GAME_MSG.GAMECMD_USE_ITEM_ENERGY, Energy);
    }

    // A request that does not decode gets no answer: the client's overlay times out as with a lost reply.
    private void On<T>(GAME_MSG cmd, Func<T, IEnumerable<ServerReply>> answer) where T : class =>
        _server.Logic.On((int)cmd, r => Decode<T>(r.Message) is { } q ? answer(q).ToArray() : null);

    private void On(GAME_MSG cmd, Func<GameRequest, IEnumerable<ServerReply>> answer) => _server.Logic.On((int)cmd, r => answer(r).ToArray());

    private static T? Decode<T>(byte[] message) where T : class =>
        DataConvert.TryByteToStruct<T>(message, 0, out var q, out _, out _) ? q : null;

    private static ServerReply Reply(GAME_MSG cmd, params byte[][] parts) =>
        ServerReply.GameCmd((int)cmd, parts.SelectMany(p => p).ToArray());

    private static byte[] Bytes<T>(T record) => DataConvert.StructToByte(record);

    private static byte[] Records(IEnumerable<ItemUnit> list) => DataConvert.StructArrayToByte(list.ToArray());

    private int Refused(GAME_MSG cmd)
    {
        lock (Refuse) return Refuse.Remove((int)cmd, out var rst) ? rst : 0;
    }

    // ---- the bag and the push

    public ServerReply BagList()
    {
        var list = Bag.Snapshot().Select(p => new ItemUnit { nExcelID1 = p.Key, nNum2 = p.Value }).ToArray();
        int rst = Refused(GAME_MSG.GAMECMD_GET_ITEM);
        if (rst != 0) return Reply(GAME_MSG.GAMECMD_GET_ITEM, Bytes(new STC_GAMECMD_GET_ITEM_T { nRst1 = rst }));
        return Reply(GAME_MSG.GAMECMD_GET_ITEM, Bytes(new STC_GAMECMD_GET_ITEM_T { nNum2 = list.Length }), Records(list));
    }

    /// <summary>The new-items push (5002) of a grant.</summary>
    public static ServerReply NewItems(IReadOnlyCollection<ItemUnit> granted) =>
        Reply(GAME_MSG.GAMECMD_NEW_ITEM, Bytes(new STC_GAMECMD_NEW_ITEM_T { nNum1 = (uint)granted.Count }), Records(granted));

    /// <summary>Grants items and pushes them (5002) to the connected client; a push to a closed link is dropped.</summary>
    public async Task PushNewItems(params (uint Id, uint Count)[] items)
    {
        foreach (var (id, n) in items) Bag.Add(id, n);
        var push = NewItems(items.Select(i => new ItemUnit { nExcelID1 = i.Id, nNum2 = i.Count }).ToArray());
        if (_server.Logic.Current is not { } session) return;
        try
        {
            await session.SendMessageAsync(push.Message).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            Console.Error.WriteLine($"items: new-items push dropped, {e.Message}");
        }
    }

    // ---- buying

    private IEnumerable<ServerReply> Buy(CTS_GAMECMD_BUY_ITEM_T q)
    {
        var reply = new STC_GAMECMD_BUY_ITEM_T { nExcelID2 = q.nExcelID3, nNum3 = q.nNum4 };
        reply.nRst1 = Refused(GAME_MSG.GAMECMD_BUY_ITEM);
        ulong total = (ulong)Tables.GetShopInfo(q.nExcelID3).Price * q.nNum4;
        if (reply.nRst1 == 0 && (!Tables.ShopInfo_Map.ContainsKey(q.nExcelID3) || q.nNum4 == 0)) reply.nRst1 = -1;
        if (reply.nRst1 == 0 && !Pay(total)) reply.nRst1 = -10;
        if (reply.nRst1 == 0)
        {
            Bag.Add(q.nExcelID3, q.nNum4);
            reply.nDiamond4 = (uint)total;
        }
        yield return Reply(GAME_MSG.GAMECMD_BUY_ITEM, Bytes(reply));
    }

    private bool Pay(ulong diamonds)
    {
        lock (Player.Lock)
        {
            if (Player.Diamond < diamonds) return false;
            Player.Diamond -= (uint)diamonds;
            return true;
        }
    }

    /// <summary>
    /// The common rule of the uses: the row must be of the kind; a purchase first pays the shop price (−20,
    /// or −10 where the reply has no lack-of-diamonds code), otherwise the items must be held (−10).
    /// </summary>
    private int Take(GAME_MSG cmd, uint id, uint num, byte buyFirst, uint kind, int lackDiamond, out uint paid)
    {
        paid = 0;
        int rst = Refused(cmd);
        if (rst != 0) return rst;
        var row = Tables.GetItemInfo(id);
        if (row.ExcelID == 0) return -1;
        if (row.UseType != kind || num == 0) return -2;
        if (buyFirst == 1)
        {
            ulong price = (ulong)Tables.GetShopInfo(id).Price * num;
            if (price == 0 || !Pay(price)) return lackDiamond;
            paid = (uint)price;
            return 0;
        }
        return Bag.TryTake(id, num) ? 0 : -10;
    }

    // ---- uses

    private IEnumerable<ServerReply> UseStatus(CTS_GAMECMD_USE_ITEM_STATUS_T q)
    {
        var reply = new STC_GAMECMD_USE_ITEM_STATUS_T { nExcelID2 = q.nExcelID3, nNum3 = q.nNum4, bBuyFirst4 = q.bBuyFirst5 };
        reply.nRst1 = Take(GAME_MSG.GAMECMD_USE_ITEM_STATUS, q.nExcelID3, q.nNum4, q.bBuyFirst5, 1, -20, out reply.nDiamond5);
        if (reply.nRst1 == 0) StartStatus(q.nExcelID3);
        yield return Reply(GAME_MSG.GAMECMD_USE_ITEM_STATUS, Bytes(reply));
    }

    // The status the item grants runs for a day (the shields for 8 hours, a day and three days).
    private void StartStatus(uint item)
    {
        if (Profile is null) return;
        var status = Tables.StatusInfo_Map.Values.FirstOrDefault(s => s.ItemList.Contains(item));
        if (status is null) return;
        uint seconds = item switch { 1101 => 8 * 3600, 1103 => 3 * 86400, _ => 86400 };
        lock (Profile.Gate)
        {
            Profile.Statuses.RemoveAll(s => s.StatusId == status.StatusID);
            // A kept game may hold statuses of numbers given out before: the next is past them.
            ulong id = Math.Max(_nextStatusEvent, Profile.Statuses.Select(s => s.EventId).DefaultIfEmpty(0ul).Max() + 1);
            _nextStatusEvent = id + 1;
            Profile.Statuses.Add(SampleStatus.Until(id, status.StatusID, Clock().AddSeconds(seconds)));
        }
    }

    private IEnumerable<ServerReply> UseResource(CTS_GAMECMD_USE_ITEM_RESOURCE_T q)
    {
        var reply = new STC_GAMECMD_USE_ITEM_RESOURCE_T { nExcelID2 = q.nExcelID3, nNum3 = q.nNum4, bBuyFirst4 = q.bBuyFirst5 };
        reply.nRst1 = Take(GAME_MSG.GAMECMD_USE_ITEM_RESOURCE, q.nExcelID3, q.nNum4, q.bBuyFirst5, 2, -20, out reply.nDiamond5);
        yield return Reply(GAME_MSG.GAMECMD_USE_ITEM_RESOURCE, Bytes(reply));
        if (reply.nRst1 != 0) yield break;
        GiveResources(Tables.GetItemInfo(q.nExcelID3).Items, q.nNum4);
        yield return Update();
    }

    private IEnumerable<ServerReply> UseChest(CTS_GAMECMD_USE_ITEM_BOX_T q)
    {
        var reply = new STC_GAMECMD_USE_ITEM_BOX_T { nExcelID2 = q.nExcelID3, nNum3 = q.nNum4 };
        reply.nRst1 = Take(GAME_MSG.GAMECMD_USE_ITEM_BOX, q.nExcelID3, q.nNum4, 0, 4, -10, out _);
        if (reply.nRst1 != 0) return [Reply(GAME_MSG.GAMECMD_USE_ITEM_BOX, Bytes(reply))];
        var contents = Tables.GetItemInfo(q.nExcelID3).Items;
        GiveResources(contents, q.nNum4);
        var granted = Grant(contents.Where(c => c.Id > 4).Select(c => (c.Id, c.Count)), q.nNum4);
        reply.nItemUnitNum4 = (uint)granted.Length;
        var answer = Opened(GAME_MSG.GAMECMD_USE_ITEM_BOX, Bytes(reply), granted);
        if (contents.Any(c => c.Id <= 4)) answer.Add(Update());
        return answer;
    }

    private IEnumerable<ServerReply> UseRandomChest(CTS_GAMECMD_USE_ITEM_BOX_RAND_T q)
    {
        var reply = new STC_GAMECMD_USE_ITEM_BOX_RAND_T { nExcelID2 = q.nExcelID3, nNum3 = q.nNum4 };
        reply.nRst1 = Take(GAME_MSG.GAMECMD_USE_ITEM_BOX_RAND, q.nExcelID3, q.nNum4, 0, 9, -10, out _);
        if (reply.nRst1 != 0) return [Reply(GAME_MSG.GAMECMD_USE_ITEM_BOX_RAND, Bytes(reply))];
        // The sure prizes and one prize by chance, by weight; equipment prizes wait for the equipment store.
        var row = Tables.GetItemInfo(q.nExcelID3);
        var prizes = row.FixedPrizes.ToList();
        if (row.RandomPrizes.Count > 0) prizes.Add(Draw(row.RandomPrizes));
        var granted = Grant(prizes.Where(p => p.Kind == 1).Select(p => (p.Id, p.Count)), q.nNum4);
        reply.nItemUnitNum4 = (uint)granted.Length;
        return Opened(GAME_MSG.GAMECMD_USE_ITEM_BOX_RAND, Bytes(reply), granted);
    }

    // A chest's answer: its head, the items it gave behind it, and the push that brings them to the bag.
    private static List<ServerReply> Opened(GAME_MSG cmd, byte[] head, ItemUnit[] granted) =>
        [Reply(cmd, head, Records(granted)), NewItems(granted)];

    private ChestPrize Draw(IReadOnlyList<ChestPrize> prizes)
    {
        long total = prizes.Sum(p => (long)p.Weight), roll;
        lock (_random) roll = total > 0 ? _random.NextInt64(total) : 0;
        foreach (var p in prizes)
        {
            if (roll < p.Weight) return p;
            roll -= p.Weight;
        }
        return prizes[0];
    }

    private IEnumerable<ServerReply> UseArmyChest(CTS_GAMECMD_USE_ITEM_ARMY_T q)
    {
        var reply = new STC_GAMECMD_USE_ITEM_ARMY_T { nExcelID2 = q.nExcelID3, nNum3 = q.nNum4 };
        reply.nRst1 = Take(GAME_MSG.GAMECMD_USE_ITEM_ARMY, q.nExcelID3, q.nNum4, 0, 10, -10, out _);
        if (reply.nRst1 == 0 && Army is { } army)
            lock (army.Gate)
                foreach (var t in Tables.GetItemInfo(q.nExcelID3).Armies)
                    army.Troops[(t.Kind, t.Level)] = Sum(army.Troops.GetValueOrDefault((t.Kind, t.Level)), Times(t.Count, q.nNum4));
        yield return Reply(GAME_MSG.GAMECMD_USE_ITEM_ARMY, Bytes(reply));
    }

    private IEnumerable<ServerReply> UseExp(CTS_GAMECMD_USE_ITEM_EXP_T q)
    {
        var reply = new STC_GAMECMD_USE_ITEM_EXP_T { nExcelID2 = q.nExcelID3, nNum3 = q.nNum4, bBuyFirst4 = q.bBuyFirst5 };
        reply.nRst1 = Take(GAME_MSG.GAMECMD_USE_ITEM_EXP, q.nExcelID3, q.nNum4, q.bBuyFirst5, 11, -20, out reply.nDiamond5);
        yield return Reply(GAME_MSG.GAMECMD_USE_ITEM_EXP, Bytes(reply));
    }

    // ---- city moves and energy

    private IEnumerable<ServerReply> Move(CTS_GAMECMD_USE_ITEM_MOVE_T q)
    {
        var reply = new STC_GAMECMD_USE_ITEM_MOVE_T { nExcelID2 = q.nExcelID3, bBuyFirst5 = q.bBuyFirst6 };
        bool free;
        lock (Player.Lock) free = q.nPosX4 < MapSize && q.nPosY5 < MapSize && (q.nPosX4, q.nPosY5) != (Player.PosX, Player.PosY);
        free = free && (World?.IsFree(q.nPosX4, q.nPosY5) ?? true);
        reply.nRst1 = Refused(GAME_MSG.GAMECMD_USE_ITEM_MOVE);
        if (reply.nRst1 == 0 && World is { OwnBesieged: true }) reply.nRst1 = -99;
        if (reply.nRst1 == 0 && !free) reply.nRst1 = -3;
        if (reply.nRst1 == 0) reply.nRst1 = Take(GAME_MSG.GAMECMD_USE_ITEM_MOVE, q.nExcelID3, 1, q.bBuyFirst6, 6, -10, out reply.nDiamond6);
        if (reply.nRst1 == 0) (reply.nPosX3, reply.nPosY4) = Relocate(q.nPosX4, q.nPosY5);
        yield return Reply(GAME_MSG.GAMECMD_USE_ITEM_MOVE, Bytes(reply));
    }

    private IEnumerable<ServerReply> RandomMove(CTS_GAMECMD_USE_ITEM_MOVE_RAND_T q)
    {
        var reply = new STC_GAMECMD_USE_ITEM_MOVE_RAND_T { nExcelID2 = q.nExcelID3 };
        reply.nRst1 = Take(GAME_MSG.GAMECMD_USE_ITEM_MOVE_RAND, q.nExcelID3, 1, 0, 5, -10, out _);
        if (reply.nRst1 == 0)
        {
            uint x, y;
            lock (_random) (x, y) = ((uint)_random.Next((int)MapSize), (uint)_random.Next((int)MapSize));
            (reply.nPosX3, reply.nPosY4) = Relocate(x, y);
        }
        yield return Reply(GAME_MSG.GAMECMD_USE_ITEM_MOVE_RAND, Bytes(reply));
    }

    private (uint, uint) Relocate(uint x, uint y)
    {
        lock (Player.Lock) (Player.PosX, Player.PosY) = (x, y);
        return (x, y);
    }

    private IEnumerable<ServerReply> Energy(CTS_GAMECMD_USE_ITEM_ENERGY_T q)
    {
        var reply = new STC_GAMECMD_USE_ITEM_ENERGY_T { nExcelID2 = q.nExcelID3, nNum3 = q.nNum4, bBuyFirst4 = q.bBuyFirst5 };
        reply.nRst1 = q.nExcelID3 != 100001 ? -2 : Take(GAME_MSG.GAMECMD_USE_ITEM_ENERGY, q.nExcelID3, q.nNum4, q.bBuyFirst5, 0, -20, out reply.nDiamond5);
        yield return Reply(GAME_MSG.GAMECMD_USE_ITEM_ENERGY, Bytes(reply));
        if (reply.nRst1 != 0) yield break;
        Player.AddEnergy(Times(EnergyPerItem, q.nNum4));
        yield return Update();
    }

    // ---- grants

    private ItemUnit[] Grant(IEnumerable<(uint Id, uint Count)> items, uint times)
    {
        var granted = items.Select(i => new ItemUnit { nExcelID1 = i.Id, nNum2 = Times(i.Count, times) }).Where(u => u.nNum2 > 0).ToArray();
        foreach (var u in granted) Bag.Add(u.nExcelID1, u.nNum2);
        return granted;
    }

    private void GiveResources(IEnumerable<ItemCount> contents, uint times)
    {
        lock (Player.Lock)
            foreach (var c in contents)
            {
                uint n = Times(c.Count, times);
                switch (c.Id)
                {
                    case 1: Player.Iron = Sum(Player.Iron, n); break;
                    case 2: Player.Oil = Sum(Player.Oil, n); break;
                    case 3: Player.Silicon = Sum(Player.Silicon, n); break;
                    case 4: Player.Gold = Sum(Player.Gold, n); break;
                }
            }
    }

    /// <summary>The commander's update (1005), so the client's stocks and energy follow.</summary>
    private ServerReply Update() => ServerReply.GameCmd((int)GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB, PlayerFeature.Update(Player));

    private static uint Sum(uint a, uint b) => a > uint.MaxValue - b ? uint.MaxValue : a + b;
    private static uint Times(uint a, uint b) => (uint)Math.Min((ulong)a * b, uint.MaxValue);
}
