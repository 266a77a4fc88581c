using System.Buffers.Binary;
using Brasshold.Data;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>What one claim gives: the four resources, diamonds, experience, items and equipment pieces (each at level 1).</summary>
public sealed record Reward
{
    public uint Iron { get; init; }
    public uint Oil { get; init; }
    public uint Silicon { get; init; }
    public uint Gold { get; init; }
    public uint Diamond { get; init; }
    public uint Exp { get; init; }
    public IReadOnlyList<ItemCount> Items { get; init; } = [];
    /// <summary>Equipment kinds and how many pieces of each.</summary>
    public IReadOnlyList<ItemCount> Equipment { get; init; } = [];

    public static readonly Reward None = new();

    public bool TouchesRecord => Iron != 0 || Oil != 0 || Silicon != 0 || Gold != 0 || Diamond != 0 || Exp != 0;

    /// <summary>A table row's reward columns; negative amounts give nothing, a list that does not read gives nothing.</summary>
    public static Reward Of(int exp, int iron, int oil, int silicon, int gold, int diamond, string? items = null, string? equipment = null) => new()
    {
        Exp = Plus(exp), Iron = Plus(iron), Oil = Plus(oil), Silicon = Plus(silicon), Gold = Plus(gold), Diamond = Plus(diamond),
        Items = SafePairs(items), Equipment = SafePairs(equipment),
    };

    /// <summary>
    /// An award list ("kind*count*id,…": 1 diamonds, 2 item, 3 equipment, 4 resource by its type); soldiers and entries
    /// of another shape give nothing here.
    /// </summary>
    public static Reward FromAwards(string? text)
    {
        uint diamond = 0;
        var res = new uint[5];
        var items = new List<ItemCount>();
        var equip = new List<ItemCount>();
        foreach (var e in Brasshold.Social.MailRecord.Entries(text, loot: false))
        {
            switch (e.Kind)
            {
                case 1: diamond = Sum(diamond, e.Num); break;
                case 2: items.Add(new ItemCount(e.Id, e.Num)); break;
                case 3: equip.Add(new ItemCount(e.Id, e.Num)); break;
                case 4 when e.Id is >= 1 and <= 4: res[e.Id] = Sum(res[e.Id], e.Num); break;
            }
        }
        return new Reward { Diamond = diamond, Iron = res[1], Oil = res[2], Silicon = res[3], Gold = res[4], Items = items, Equipment = equip };
    }

    /// <summary>A won battle's loot (1–4 resources, 5 diamonds, 6 items, 7 experience, 8 equipment); scores and losses give nothing.</summary>
    public static Reward FromLoot(IEnumerable<Brasshold.Battle.LootUnit>? loot)
    {
        var n = new uint[9];
        var items = new List<ItemCount>();
        var equip = new List<ItemCount>();
        foreach (var l in loot ?? [])
        {
            if (l.nNum3 <= 0) continue;
            uint v = (uint)l.nNum3;
            if (l.nType1 == 6) items.Add(new ItemCount(l.nExtData2, v));
            else if (l.nType1 == 8) equip.Add(new ItemCount(l.nExtData2, v));
            else if (l.nType1 is >= 1 and <= 7) n[l.nType1] = Sum(n[l.nType1], v);
        }
        return new Reward { Iron = n[1], Oil = n[2], Silicon = n[3], Gold = n[4], Diamond = n[5], Exp = n[7], Items = items, Equipment = equip };
    }

    private static uint Plus(int v) => v > 0 ? (uint)v : 0;

    private static IReadOnlyList<ItemCount> SafePairs(string? text)
    {
        try
        {
            return RewardText.Pairs(text).Where(p => p.Count > 0).ToArray();
        }
        catch (FormatException)
        {
            return [];
        }
    }

    internal static uint Sum(uint a, uint b) => a > uint.MaxValue - b ? uint.MaxValue : a + b;
}

/// <summary>
/// The one place a reward reaches an account: the purse and experience (levels rising by the level table), the bag and
/// the equipment bag, then the pushes that tell the client — the commander's update (1005) for the record, the new-items
/// push (5002) and the new-equipment push (6005). A claim's reply handler sends the pushes behind its reply; work that
/// ends on the server's own clock sends them with <see cref="Push"/>.
/// </summary>
public sealed class RewardGrant
{
    public RewardGrant(PlayerSample player, SampleBag? bag = null, EquipState? equipment = null, CommonMB? tables = null)
    {
        Player = player;
        Bag = bag ?? player.Items;
        Equipment = equipment;
        Tables = tables ?? ProfileSample.SampleTables();
    }

    public PlayerSample Player { get; }
    public SampleBag Bag { get; }
    /// <summary>Where equipment pieces go; none drops them.</summary>
    public EquipState? Equipment { get; }
    public CommonMB Tables { get; }

    /// <summary>The rewards given, newest last (tests read them).</summary>
    public List<Reward> Given { get; } = [];

    /// <summary>
    /// Credits the reward and returns the pushes that tell the client. <paramref name="itemsInReply"/>: the claim's reply
    /// already lists the items and the client adds them from it, so no new-items push follows (it would count them twice).
    /// </summary>
    public List<ServerReply> Give(Reward r, bool itemsInReply = false)
    {
        var pushes = new List<ServerReply>();
        if (r.TouchesRecord)
        {
            lock (Player.Lock)
            {
                Player.Iron = Reward.Sum(Player.Iron, r.Iron);
                Player.Oil = Reward.Sum(Player.Oil, r.Oil);
                Player.Silicon = Reward.Sum(Player.Silicon, r.Silicon);
                Player.Gold = Reward.Sum(Player.Gold, r.Gold);
                Player.Diamond = Reward.Sum(Player.Diamond, r.Diamond);
                GainExp(r.Exp);
            }
        }
        var items = r.Items.Where(i => i.Count > 0).ToArray();
        foreach (var i in items) Bag.Add(i.Id, i.Count);
        lock (Given) Given.Add(r);
        // Always the record: diamonds or resources a reply names are overwritten by it with the same totals.
        pushes.Add(ServerReply.GameCmd((int)GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB, PlayerFeature.Update(Player)));
        if (items.Length > 0 && !itemsInReply) pushes.Add(ItemServer.NewItems(items.Select(i => new ItemUnit { nExcelID1 = i.Id, nNum2 = i.Count }).ToArray()));
        if (Equipment is { } eq && r.Equipment.Count > 0)
        {
            EquipUnit[] pieces;
            lock (eq.Gate)
            {
                pieces = r.Equipment.SelectMany(e => Enumerable.Repeat(e.Id, (int)Math.Min(e.Count, 100u)))
                    .Select(kind => EquipState.Piece(eq.NextId++, kind, 1, 0)).ToArray();
                foreach (var p in pieces) eq.Bag[p.nEquipID1] = p;
            }
            var body = DataConvert.StructToByte(new STC_GAMECMD_NEW_EQUIPMENT_T { nNum1 = pieces.Length }).Concat(DataConvert.StructArrayToByte(pieces)).ToArray();
            pushes.Add(ServerReply.GameCmd((int)GAME_MSG.GAMECMD_NEW_EQUIPMENT, body));
        }
        return pushes;
    }

    /// <summary>Credits the reward; its pushes as command and body, for work that sends its pushes in order itself.</summary>
    public List<(GAME_MSG Cmd, byte[] Body)> GiveAsPushes(Reward r) =>
        Give(r).Select(p => ((GAME_MSG)BinaryPrimitives.ReadInt32LittleEndian(p.Message.AsSpan(1)), p.Message[5..])).ToList();

    /// <summary>Credits the reward and sends its pushes to the current session, one after another; a failure is noted, never thrown.</summary>
    public void Push(GameServer server, string area, Reward r) => OrderedPushes.Send(server, area, GiveAsPushes(r));

    // Experience counts toward the next level; a level's row names what reaching it takes. Under the commander's lock.
    private void GainExp(uint exp)
    {
        Player.Exp = Reward.Sum(Player.Exp, exp);
        while (Player.Level < uint.MaxValue && Tables.CharLevelExp_Map.TryGetValue(Player.Level + 1, out var next)
            && next.Exp > 0 && Player.Exp >= (uint)next.Exp)
        {
            Player.Exp -= (uint)next.Exp;
            Player.Level++;
        }
    }
}
