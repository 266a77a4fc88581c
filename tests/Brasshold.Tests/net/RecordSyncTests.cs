using Brasshold.Net;

namespace Brasshold.Tests.Net;

/// <summary>
/// When the client asks for an absolute record again after applying an amount a message named: a script of requests
/// sent and messages taken ("send 5003", "in 1005", "in 5003 +commander": the handler changed the commander by an
/// amount) and the asks it makes, in order.
/// </summary>
public sealed class RecordSyncTests
{
    private static readonly Dictionary<string, SyncedRecord> Records = new()
    {
        ["commander"] = SyncedRecord.Commander, ["army"] = SyncedRecord.Army, ["bag"] = SyncedRecord.Bag,
    };

    /// <summary>Runs the script; the asks go out through <see cref="RecordSync.Sent"/> as the link's sends do.</summary>
    private static List<int> Run(string script, bool canAsk = true)
    {
        var sync = new RecordSync();
        var asks = new List<int>();
        sync.CanAsk = () => canAsk;
        sync.Ask = cmd =>
        {
            asks.Add(cmd);
            sync.Sent(cmd);
            return true;
        };
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "send":
                    sync.Sent(int.Parse(words[1]));
                    break;
                case "reset":
                    sync.Reset();
                    break;
                case "in":
                    sync.Begin(int.Parse(words[1]));
                    foreach (var w in words.Skip(2)) sync.Relative(Records[w.TrimStart('+')]);
                    sync.End();
                    break;
                default:
                    throw new ArgumentException(step);
            }
        }
        return asks;
    }

    public static TheoryData<string, string, int[]> Races => new()
    {
        // A purchase (5003) charged; the commander update (1005) came between the charge and the reply.
        { "update before the reply", "send 5003; in 1005; in 5003 +commander", [1006] },
        { "update after the reply", "send 5003; in 5003 +commander; in 1005", [] },
        { "no update", "send 5003; in 5003 +commander", [] },
        { "update before the request", "in 1005; send 5003; in 5003 +commander", [] },
        { "two updates before the reply", "send 5003; in 1005; in 1005; in 5003 +commander", [1006] },
        { "an update before and one after", "send 5003; in 1005; in 5003 +commander; in 1005", [1006] },
        { "the full record before the reply", "send 4008; in 1006; in 4008 +commander", [1006] },
        // Two requests out when the update came: the ask after the first reply went out after both requests.
        { "an update while two requests are out", "send 5003; send 5003; in 1005; in 5003 +commander; in 5003 +commander", [1006] },
        { "two of different numbers", "send 5003; send 9003; in 1005; in 9003 +commander; in 5003 +commander", [1006] },
        // A request sent after the ask may have been charged after the ask was answered: one more ask, once that one is in.
        { "a race after the ask went out", "send 5003; in 1005; in 5003 +commander; send 9003; in 1005; in 9003 +commander; in 1006", [1006, 1006] },
        { "the second ask waits for the first", "send 5003; in 1005; in 5003 +commander; send 9003; in 1005; in 9003 +commander", [1006] },
        // The ask's own answer is an absolute copy: a reply that comes after it raced it in turn.
        { "a request out over the ask's answer", "send 5003; send 9003; in 1005; in 5003 +commander; in 1006; in 9003 +commander", [1006, 1006] },
        // The amount changed by a reply whose handler asked for the record itself: that ask covers it.
        { "the handler asked itself", "send 4008; in 1005; send 1006; in 4008 +commander", [] },
        // Unasked amounts (a reward, a granted item, a finished order) always ask again, coalesced.
        { "an unasked amount", "in 5002 +bag", [5001] },
        { "two unasked amounts", "in 5002 +bag; in 5002 +bag; in 5001; in 5001", [5001, 5001] },
        { "an unasked amount while the ask is out", "in 5002 +bag; in 5002 +bag", [5001] },
        // A record that came whole replaces what its own message changed by amounts.
        { "the whole bag", "send 5001; in 5001 +bag", [] },
        { "the whole army with an unasked item", "in 3003 +army +bag", [5001] },
        // Each record on its own: an army list does not race the commander's amounts.
        { "another record came", "send 12200; in 3003; in 12200 +commander", [] },
        { "the march's troops", "send 12200; in 3003; in 12200 +army", [3003] },
        { "troops and amounts", "send 3004; in 1005; in 3003; in 3004 +army +commander", [1006, 3003] },
        // A new link owes nothing and has nothing out: a reply of the old one is as unasked.
        { "the link reset", "send 5003; in 1005; reset; send 5003; in 5003 +commander", [] },
        { "an ask lost with the link", "in 5002 +bag; reset; in 5002 +bag", [5001, 5001] },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void An_absolute_copy_that_came_while_a_change_was_out_asks_again_once_the_reply_is_in(string what, string script, int[] asks)
    {
        Assert.True(asks.SequenceEqual(Run(script)), $"{what}: asked [{string.Join(", ", Run(script))}]");
    }

    [Fact]
    public void Nothing_is_asked_without_a_link_and_an_amount_outside_a_message_is_left_to_the_next_copy()
    {
        Assert.Empty(Run("send 5003; in 1005; in 5003 +commander", canAsk: false));
        var sync = new RecordSync { CanAsk = () => true };
        int asked = 0;
        sync.Ask = _ => ++asked > 0;
        sync.Relative(SyncedRecord.Commander);
        sync.End();
        Assert.Equal(0, asked);
    }
}
