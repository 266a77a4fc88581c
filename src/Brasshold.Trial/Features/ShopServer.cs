using Brasshold.Data;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Trial.Features.ScriptedAnswers;

namespace Brasshold.Trial.Features;

/// <summary>One goods of the scripted limited store, its sale ending at <see cref="EndsUtc"/>.</summary>
public sealed class SampleGoods
{
    public uint Type = 1, Id, Left, Max, Bought, Limit, Price;
    public byte Flag;
    public DateTime EndsUtc;
}

/// <summary>
/// The lottery's two pools and the limited store's goods of the scripted server. Scripts change it under
/// <see cref="Gate"/>.
/// </summary>
public sealed class ShopState
{
    public readonly object Gate = new();
    /// <summary>The pools by draw type (1 draw points, 2 diamonds): chance type, award kind (1 item, 2 equipment), id.</summary>
    public readonly Dictionary<uint, List<(uint Chance, uint Kind, uint Id)>> Pools = new();
    public readonly List<SampleGoods> Goods = new();
    /// <summary>The entry the next draws win, by index into the pool, used once each; a random one when none is set.</summary>
    public readonly Queue<int> NextWins = new();
    /// <summary>Commands answered once with this result code alone.</summary>
    public readonly Dictionary<int, int> Refuse = new();
    /// <summary>Commands answered once with these bytes as the body.</summary>
    public readonly Dictionary<int, byte[]> Raw = new();

    public static ShopState Sample(DateTime now)
    {
        var s = new ShopState();
        s.Pools[1] =
        [
            (1, 1, 1201), (2, 1, 1020), (3, 1, 2021), (4, 2, 10001), (5, 1, 6001), (6, 1, 8000), (7, 1, 4001), (8, 2, 11001), (9, 1, 1101),
        ];
        s.Pools[2] =
        [
            (11, 2, 12001), (12, 1, 1205), (13, 2, 13002), (14, 1, 2026), (15, 1, 6101), (16, 2, 14001), (17, 1, 4004), (18, 1, 1103), (19, 2, 10005),
        ];
        s.Goods.Add(new SampleGoods { Id = 1203, Left = 8, Max = 10, Limit = 3, Price = 20, Flag = 1, EndsUtc = now.AddHours(2) });
        s.Goods.Add(new SampleGoods { Id = 4001, Left = 50, Max = 50, Price = 5, EndsUtc = now.AddHours(6) });
        s.Goods.Add(new SampleGoods { Id = 1101, Left = 4, Max = 5, Bought = 2, Limit = 2, Price = 40, EndsUtc = now.AddHours(3) });
        s.Goods.Add(new SampleGoods { Type = 2, Id = 10001, Left = 0, Max = 3, Price = 150, EndsUtc = now.AddHours(5) });
        s.Goods.Add(new SampleGoods { Id = 6001, Left = 3, Max = 3, Price = 60, Flag = 1, EndsUtc = now.AddSeconds(45) });
        return s;
    }
}

/// <summary>
/// Teaches the scripted server the lottery (17001, 17002) and the limited store (22001, 22002): draws paid with
/// the bag's draw points or the commander's diamonds win an entry of the pool, which goes into the shared bag or
/// the equipment bag; purchases take diamonds, stock and the player's limit and put the goods in the bags.
/// Every command can be refused once with any code or answered once with crafted bytes.
/// </summary>
public sealed class ShopServer
{
    public const uint DrawPoint = 8005;
    private readonly GameServer _server;
    private readonly Random _random = new(11);

    public ShopServer(GameServer server, PlayerSample player, SampleBag bag, EquipServer equip, CommonMB? tables = null,
        ShopState? state = null, Func<DateTime>? clock = null)
    {
        _server = server;
        Player = player;
        Bag = bag;
        Equip = equip;
        Tables = tables ?? ProfileSample.SampleTables();
        Clock = clock ?? (() => DateTime.UtcNow);
        State = state ?? ShopState.Sample(Clock());
        Install();
    }

    public PlayerSample Player { get; }
    public SampleBag Bag { get; }
    public EquipServer Equip { get; }
    public CommonMB Tables { get; }
    public ShopState State { get; }
    public Func<DateTime> Clock { get; set; }
    /// <summary>Hears each draw made, by its lottery type (under the shop's lock).</summary>
    public Action<uint>? Drawn { get; set; }

    private void Install()
    {
        var logic = _server.Logic;
        On(logic, GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT, m => Pool(Read<CTS_GAMECMD_GET_LOTTERY_CONTENT_T>(m).nType3));
        On(logic, GAME_MSG.GAMECMD_DRAW_LOTTERY, m => Draw(Read<CTS_GAMECMD_DRAW_LOTTERY_T>(m)));
        On(logic, GAME_MSG.GAMECMD_GET_TIMED_STORE, _ => Store());
        // A purchase's goods reach the client as the bag's new items (5002) or new equipment (6005), after the answer.
        logic.On((int)GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE, r =>
        {
            ServerReply? goods = null;
            byte[] body;
            lock (Player.Lock)
            lock (State.Gate)
                body = State.Raw.Remove(r.Cmd, out var raw) ? raw
                    : TakeRefusal(State.Refuse, r.Cmd, 20) ?? Buy(Read<CTS_GAMECMD_BUY_IN_TIMED_STORE_T>(r.Message), out goods);
            return goods is null ? [ServerReply.GameCmd(r.Cmd, body)] : [ServerReply.GameCmd(r.Cmd, body), goods];
        });
    }

    private void On(LogicSide logic, GAME_MSG cmd, Func<byte[], byte[]> answer) =>
        ScriptedAnswers.On(logic, (int)cmd, Player.Lock, State.Gate,
            c => State.Raw.Remove(c, out var raw) ? raw : TakeRefusal(State.Refuse, c, HeadSize(c)), answer);

    /// <summary>A refusal fills its reply's whole head: the draw's is 33 bytes.</summary>
    private static int HeadSize(int cmd) => cmd == (int)GAME_MSG.GAMECMD_DRAW_LOTTERY ? Brasshold.Net.Reply.Size<STC_GAMECMD_DRAW_LOTTERY_T>() : 16;

    // ---- lottery

    private byte[] Pool(uint type)
    {
        var rows = State.Pools.GetValueOrDefault(type) ?? [];
        return Join(Encode(new STC_GAMECMD_GET_LOTTERY_CONTENT_T { nType2 = type, nLotteryUnitNum3 = (uint)rows.Count }),
            rows.Select(r => Encode(new LotteryUnit { nChanceType1 = r.Chance, nAwardType2 = r.Kind, nAwardID3 = r.Id })));
    }

    private byte[] Draw(CTS_GAMECMD_DRAW_LOTTERY_T q)
    {
        if (!State.Pools.TryGetValue(q.nType3, out var pool) || pool.Count == 0) return Encode(new STC_GAMECMD_DRAW_LOTTERY_T { nRst1 = -1 });
        var row = Tables.GetLotteryInfo(q.nType3);
        bool diamonds = q.bUseDiamond4 == 1;
        if (q.nType3 == 2 && !diamonds) return Encode(new STC_GAMECMD_DRAW_LOTTERY_T { nRst1 = -2 });
        uint price = diamonds ? row.DiamondPrice : row.DrawPointNum;
        if (diamonds ? Player.Diamond < price : Bag[DrawPoint] < price)
            return Encode(new STC_GAMECMD_DRAW_LOTTERY_T { nRst1 = diamonds ? -10 : -11 });
        if (diamonds) Player.Diamond -= price;
        else Bag[DrawPoint] -= price;

        int k = State.NextWins.Count > 0 ? Math.Clamp(State.NextWins.Dequeue(), 0, pool.Count - 1) : _random.Next(pool.Count);
        var (chance, kind, id) = pool[k];
        ulong equipId = 0;
        if (kind == 2)
            lock (Equip.State.Gate)
            {
                equipId = Equip.State.NextId++;
                Equip.State.Bag[equipId] = EquipState.Piece(equipId, id, 1, 0);
            }
        else Bag.Add(id, 1);
        Drawn?.Invoke(q.nType3);
        var head = Encode(new STC_GAMECMD_DRAW_LOTTERY_T
        {
            nAwardChanceType2 = chance, nAwardType3 = kind, nAwardID4 = id, nEquipID5 = equipId,
            nDiamond6 = diamonds ? price : 0, bUseDiamond7 = (byte)(diamonds ? 1 : 0), nCostItemNum8 = diamonds ? 0u : 1u,
        });
        return diamonds ? head : [.. head, .. Encode(new ItemUnit { nExcelID1 = DrawPoint, nNum2 = price })];
    }

    // ---- limited store

    private uint SecondsLeft(SampleGoods g)
    {
        var left = (g.EndsUtc - Clock()).TotalSeconds;
        return left <= 0 ? 0 : (uint)Math.Min(Math.Ceiling(left), uint.MaxValue);
    }

    private byte[] Store() =>
        Join(Encode(new STC_GAMECMD_GET_TIMED_STORE_T { nNum2 = State.Goods.Count }), State.Goods.Select(g => Encode(new TimedStoreUnit
        {
            nType1 = g.Type, nExcelID2 = g.Id, nLeftNum3 = g.Left, nMaxNum4 = g.Max, nBoughtNum5 = g.Bought, nLimitNum6 = g.Limit,
            nLeftTime7 = SecondsLeft(g), Price8 = g.Price, Flag9 = g.Flag,
        })));

    private byte[] Buy(CTS_GAMECMD_BUY_IN_TIMED_STORE_T q, out ServerReply? goods)
    {
        goods = null;
        var g = State.Goods.FirstOrDefault(x => x.Type == q.nType3 && x.Id == q.nExcelID4);
        ulong cost = (ulong)(g?.Price ?? 0) * q.nNum5;
        int rst = g is null || q.nNum5 == 0 || SecondsLeft(g) == 0 ? -1
            : g.Left < q.nNum5 ? -2
            : g.Limit != 0 && (ulong)g.Bought + q.nNum5 > g.Limit ? -3
            : Player.Diamond < cost ? -10
            : 0;
        if (rst == 0)
        {
            Player.Diamond -= (uint)cost;
            g!.Left -= q.nNum5;
            g.Bought += q.nNum5;
            if (g.Type == 2) goods = Equip.Grant(Enumerable.Repeat((g.Id, 1u), (int)Math.Min(q.nNum5, 100)).ToArray());
            else
            {
                Bag.Add(g.Id, q.nNum5);
                goods = ItemServer.NewItems([new ItemUnit { nExcelID1 = g.Id, nNum2 = q.nNum5 }]);
            }
        }
        return Encode(new STC_GAMECMD_BUY_IN_TIMED_STORE_T
        {
            nRst1 = rst, nDiamond2 = rst == 0 ? (uint)cost : 0, nType3 = q.nType3, nExcelID4 = q.nExcelID4, nNum5 = q.nNum5,
        });
    }
}
