using System.Text;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Purchases on the scripted server: the tap reports (1016) and the receipts (1014, 1025) are taken without an
/// answer and logged; a logged receipt is credited (2) on cue with any result, after which a fresh player record
/// (1005) follows a credit; the purchase rewards (4, 5) go out on cue. Reward codes (1021) come from a small code
/// book; the free-diamond offers (23001, 23002) from sample statuses. The codes the player redeemed and the offers he
/// fetched are his game's. All state under <see cref="Gate"/>.
/// </summary>
public sealed class RechargeServer
{
    public const string GoodCode = "WELCOME2024", UsedCode = "USEDCODE", ExpiredCode = "OLDCODE";

    public readonly object Gate = new();
    private readonly GameServer _server;

    public RechargeServer(GameServer server, PlayerSample player)
    {
        _server = server;
        Player = player;
        Rewards = new RewardGrant(player);
        Install();
    }

    /// <summary>Where a redeemed code's gift goes; the client changes nothing itself, so its pushes follow the answer.</summary>
    public RewardGrant Rewards { get; set; }

    /// <summary>What each good code gives.</summary>
    public Dictionary<string, Reward> CodeGifts { get; } = new(StringComparer.Ordinal)
    {
        [GoodCode] = new Reward { Diamond = 50, Items = [new(1201, 2)] },
    };

    public PlayerSample Player { get; }
    /// <summary>The diamonds of every reported tap, in order.</summary>
    public List<uint> Tries { get; } = new();
    /// <summary>Every receipt text received (1014 and 1025), in order.</summary>
    public List<string> Receipts { get; } = new();
    /// <summary>Codes the code book holds: result per code (the world's; a code the player redeemed answers −10 to him, <see cref="Redeemed"/>).</summary>
    public Dictionary<string, int> CodeBook { get; } = new(StringComparer.Ordinal) { [GoodCode] = 0, [UsedCode] = -10, [ExpiredCode] = -1 };
    /// <summary>The free-diamond offers (kind, on, diamonds, can fetch): the server's; one the player fetched is his no more (<see cref="Fetched"/>).</summary>
    public List<(uint Kind, bool On, uint Diamonds, bool CanFetch)> FreeGems { get; } =
        [(2, true, 20, true), (3, true, 5, true), (5, false, 0, false)];
    /// <summary>The codes the player redeemed: his game's, kept with it.</summary>
    public HashSet<string> Redeemed { get; } = new(StringComparer.Ordinal);
    /// <summary>The free-diamond offers the player fetched: his game's, kept with it.</summary>
    public HashSet<uint> Fetched { get; } = [];

    private void Install()
    {
        var logic = _server.Logic;
        logic.On((int)GAME_MSG.GAMECMD_LOG_RECHARGE_TRY, r =>
        {
            if (r.Body.Length >= 4) lock (Gate) Tries.Add(BitConverter.ToUInt32(r.Body[..4]));
            return null;
        });
        logic.On((int)GAME_MSG.GAMECMD_STORE_BILL, r => TakeReceipt(r));
        logic.On((int)GAME_MSG.GAMECMD_STORE_RECEIPT, r => TakeReceipt(r));
        logic.On((int)GAME_MSG.GAMECMD_USE_CARD, r =>
        {
            var (body, gift) = UseCard(r);
            return [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_USE_CARD, body), .. gift is null ? [] : Rewards.Give(gift)];
        });
        logic.On((int)GAME_MSG.GAMECMD_GET_FREE_DIAMOND_STATUS, _ => [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_GET_FREE_DIAMOND_STATUS, FreeGemStatus())]);
        logic.On((int)GAME_MSG.GAMECMD_FETCH_FREE_DIAMOND, r => [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_FETCH_FREE_DIAMOND, FetchFreeGem(r))]);
    }

    // No answer: the credit comes as command 2, on cue.
    private IEnumerable<ServerReply>? TakeReceipt(GameRequest r)
    {
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_STORE_BILL_T>(r.Message, 0, out var bill, out _, out _)) return null;
        lock (Gate) Receipts.Add(Encoding.UTF8.GetString(bill.szBill5 ?? []));
        return null;
    }

    // ---- credits and rewards on cue

    /// <summary>
    /// Credits a receipt (the last one logged when null) with <paramref name="rst"/>: 0 adds the diamonds to the
    /// commander and pushes the fresh record after the credit; any other result only answers.
    /// </summary>
    public async Task PushCredit(int rst, uint added, uint gift, uint vip = 0, uint points = 0, string? receipt = null)
    {
        string text;
        lock (Gate) text = receipt ?? (Receipts.Count > 0 ? Receipts[^1] : "");
        var bytes = Encoding.UTF8.GetBytes(text);
        var credit = new Brasshold.Protocol.STCCMD.STC_GAMECMD_RECHARGE_DIAMOND_T
        {
            nRst1 = rst, nAddedDiamond2 = added, nGiftDiamond3 = gift, nVip4 = vip, nAddedVipPoint5 = points,
            nReceiptLength6 = bytes.Length, szReceipt7 = bytes,
        };
        await Push((int)GAME_MSG.GAMECMD_RECHARGE_DIAMOND, DataConvert.StructToByte(credit)).ConfigureAwait(false);
        if (rst != 0) return;
        lock (Player.Lock)
        {
            Player.Diamond += added + gift;
            Player.TotalDiamond += added + gift;
            Player.Vip = vip;
            Player.VipPoint += points;
        }
        await Push((int)GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB, PlayerFeature.Update(Player)).ConfigureAwait(false);
    }

    /// <summary>The first-purchase reward (4).</summary>
    public Task PushFirstAward(uint diamonds, params (uint Id, uint Count)[] items) =>
        Push((int)GAME_MSG.GAMECMD_FIRST_RECHARGE_AWARD, [.. DataConvert.StructToByte(new STC_GAMECMD_FIRST_RECHARGE_AWARD_T
        {
            nAwardDiamond1 = diamonds, nItemUnitNum2 = items.Length,
        }), .. Units(items)]);

    /// <summary>A total-purchase reward (5).</summary>
    public Task PushTotalAward(uint total, uint diamonds, params (uint Id, uint Count)[] items) =>
        Push((int)GAME_MSG.GAMECMD_TOTAL_RECHARGE_AWARD, [.. DataConvert.StructToByte(new STC_GAMECMD_TOTAL_RECHARGE_AWARD_T
        {
            nTotalDiamond1 = total, nAwardDiamond2 = diamonds, nItemUnitNum3 = items.Length,
        }), .. Units(items)]);

    private static byte[] Units((uint Id, uint Count)[] items) =>
        DataConvert.StructArrayToByte(items.Select(i => new ItemUnit { nExcelID1 = i.Id, nNum2 = i.Count }).ToArray());

    // A push to a closed link is dropped with a line, never thrown into the caller.
    private async Task Push(int cmd, byte[] body)
    {
        if (_server.Logic.Current is not { } session) return;
        try
        {
            await session.SendGameCmdAsync(cmd, body).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            Console.Error.WriteLine($"recharge: push {cmd} dropped, {e.Message}");
        }
    }

    // ---- reward codes and free diamonds

    private (byte[] Body, Reward? Gift) UseCard(GameRequest r)
    {
        int rst = -1;
        Reward? gift = null;
        if (DataConvert.TryByteToStruct<CTS_GAMECMD_USE_CARD_T>(r.Message, 0, out var card, out _, out _))
        {
            var code = DataConvert.BytesToStr(card.szCard4);
            lock (Gate)
            {
                if (CodeBook.TryGetValue(code, out var found))
                {
                    rst = found == 0 && Redeemed.Contains(code) ? -10 : found;
                    if (rst == 0)
                    {
                        Redeemed.Add(code);
                        gift = CodeGifts.GetValueOrDefault(code);
                    }
                }
            }
        }
        return (DataConvert.StructToByte(new STC_GAMECMD_USE_CARD_T { nRst1 = rst }), gift);
    }

    private byte[] FreeGemStatus()
    {
        FreeDiamondStatus[] records;
        lock (Gate)
            records = FreeGems.Select(g => new FreeDiamondStatus
            {
                nExcelID1 = g.Kind, bOnOff2 = g.On ? (byte)1 : (byte)0, nDiamond3 = g.Diamonds, CanFetch4 = CanFetch(g) ? (byte)1 : (byte)0,
            }).ToArray();
        return [.. DataConvert.StructToByte(new STC_GAMECMD_GET_FREE_DIAMOND_STATUS_T { nNum2 = records.Length }), .. DataConvert.StructArrayToByte(records)];
    }

    // Under the gate: an offer the player has not fetched yet.
    private bool CanFetch((uint Kind, bool On, uint Diamonds, bool CanFetch) g) => g.CanFetch && !Fetched.Contains(g.Kind);

    private byte[] FetchFreeGem(GameRequest r)
    {
        var reply = new STC_GAMECMD_FETCH_FREE_DIAMOND_T { nRst1 = -1 };
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_FETCH_FREE_DIAMOND_T>(r.Message, 0, out var q, out _, out _)) return DataConvert.StructToByte(reply);
        reply.nExcelID2 = q.nExcelID3;
        lock (Gate)
        {
            int i = FreeGems.FindIndex(g => g.Kind == q.nExcelID3);
            if (i < 0) reply.nRst1 = -1;
            else if (!FreeGems[i].On) reply.nRst1 = -2;
            else if (!CanFetch(FreeGems[i])) reply.nRst1 = -10;
            else
            {
                reply.nRst1 = 0;
                reply.nDiamond3 = FreeGems[i].Diamonds;
                Fetched.Add(FreeGems[i].Kind);
                lock (Player.Lock) Player.Diamond += reply.nDiamond3;
            }
        }
        return DataConvert.StructToByte(reply);
    }
}
