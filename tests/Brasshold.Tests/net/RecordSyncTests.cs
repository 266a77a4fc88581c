using Brasshold.Net;

namespace Brasshold.Tests.Net;

/// <summary>
/// When the client asks for an absolute record again after applying an amount a message named: a script of requests
/// sent and messages taken ("send 5003", "in 1005", "in 5003 +commander": the handler changed the commander by an
/// amount; "in 1006 refused": the server refused the record, its handler took nothing), the clock moved ("wait 30",
/// seconds, then a frame's step), the asks so far ("asked 1"), and the asks it makes, in order.
/// </summary>
public sealed class RecordSyncTests
{
    private static readonly Dictionary<string, SyncedRecord> Records = new()
    {
        ["commander"] = SyncedRecord.Commander, ["army"] = SyncedRecord.Army, ["bag"] = SyncedRecord.Bag,
    };

    /// <summary>Runs the script; the asks go out through <see cref="RecordSync.Sent"/> as the link's sends do.</summary>
    // The records each absolute number brings whole: the update and the full record, the army list, the item list.
    private static readonly Dictionary<int, SyncedRecord> Absolute = new()
    {
        [1005] = SyncedRecord.Commander, [1006] = SyncedRecord.Commander, [3003] = SyncedRecord.Army, [5001] = SyncedRecord.Bag,
    };

    private static List<int> Run(string script, bool canAsk = true)
    {
        var sync = new RecordSync();
        var asks = new List<int>();
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        sync.Now = () => now;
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
                    int cmd = int.Parse(words[1]);
                    sync.Begin(cmd);
                    foreach (var w in words.Skip(2).Where(w => w.StartsWith('+'))) sync.Relative(Records[w.TrimStart('+')]);
                    if (Absolute.TryGetValue(cmd, out var whole) && !words.Contains("refused")) sync.TookWhole(whole);
                    sync.End();
                    break;
                case "wait":
                    now += TimeSpan.FromSeconds(double.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture));
                    sync.Step();
                    break;
                case "asked":
                    Assert.True(asks.Count == int.Parse(words[1]), $"{step} in {script}: asked [{string.Join(", ", asks)}]");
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
        // A refused copy brings none of the server's figures: an ask the figures wait for is made again after 2 s,
        // then 4 s, until a copy comes whole.
        { "a refused re-read", "send 5003; in 1005; in 5003 +commander; in 1006 refused; wait 1.9; asked 1; wait 0.1", [1006, 1006] },
        { "a re-read refused twice", "in 5002 +bag; in 5001 refused; wait 2; in 5001 refused; wait 3.9; asked 2; wait 0.1; in 5001; wait 60", [5001, 5001, 5001] },
        { "the pause starts again after a whole copy", "in 5002 +bag; in 5001 refused; wait 2; in 5001; in 5002 +bag; in 5001 refused; wait 2", [5001, 5001, 5001, 5001] },
        // A refusal of what nothing waits for (the login's own ask, an unasked copy) asks nothing here.
        { "a refused ask of the login", "send 1006; in 1006 refused; wait 60", [] },
        { "a refused unasked update", "in 1005 refused; wait 60", [] },
        // A refused update is no copy: the amount a reply named after it is not covered by it.
        { "a refused update before the reply", "send 5003; in 1005 refused; in 5003 +commander", [] },
        // An ask never answered is given up after 30 s and made again; a late answer of it is taken as any copy.
        { "an ask never answered", "in 5002 +bag; wait 29.9; asked 1; wait 0.1; asked 2; in 5001; in 5001; wait 60", [5001, 5001] },
        { "an ask covering a change, never answered", "send 5003; send 1006; in 1005; in 5003 +commander; wait 30", [1006] },
        // An ask of the login never answered no longer holds later ones back once given up, and is not made again itself.
        { "a lost ask holds nothing back", "send 1006; wait 30; send 5003; in 1005; in 5003 +commander", [1006] },
        { "a lost ask is not made again", "send 1006; wait 60", [] },
        // The change waited behind an ask that is then lost: it asks once the lost one is given up.
        { "a change behind a lost ask", "send 1006; send 5003; in 1005; in 5003 +commander; wait 29.9; asked 0; wait 0.1", [1006] },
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
