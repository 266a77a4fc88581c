using Brasshold.Items;
using Brasshold.March;
using Brasshold.Social;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.App;

/// <summary>A shuffled trial server speaks first for as long as the session lasts, and a test can hold it for a quiet moment.</summary>
[RunsLong]
public sealed class UnaskedPushesTests
{
    [Fact]
    public void A_shuffled_server_pushes_every_kind_all_session_each_as_it_holds_it_and_a_hold_defers_what_falls_due()
    {
        using var scope = ReplyShuffle.Use(ShuffledRun.Seeds[0]);
        using var rig = new TrialSceneRig();
        var unasked = rig.Features.Unasked!;
        int atStart = unasked.Sent;
        // Long after the start-up's few, every kind comes.
        rig.Host.PumpUntil(() => Enum.GetValues<UnaskedPushes.Kind>().All(k => unasked.SentOf(k) > 0) && unasked.Sent >= atStart + 8,
            "every kind of unasked push, well into the session", () => $"{unasked.Sent} sent", wallMs: 180_000);

        var f = rig.Features;
        uint diamonds;
        using (rig.Host.Quiet(rig.Server))
        {
            // What the client took of each is what the server holds.
            lock (f.Player.Lock)
                Assert.Equal((f.Player.Diamond, f.Player.Iron, f.Player.Energy, f.Player.Level), (rig.Me.Diamond, rig.Me.Iron, rig.Me.Energy, rig.Me.Level));
            lock (f.Marches.State.Gate)
                Assert.Equal(f.Marches.State.Incoming.Select(i => i.EventId).Order(), MarchManager.instance(rig.Rt).DefList.Select(d => d.nEventID1).Order());
            Assert.Equal(f.Items.Bag[UnaskedPushes.GiftItem], ItemsManager.instance(rig.Rt).GetItem(UnaskedPushes.GiftItem).nNum2);
            uint line;
            lock (f.Chat.Gate) line = f.Chat.History.Last(l => l.Cmd == (int)GAME_MSG.GAMECMD_CHAT_WORLD && l.From == "Ashmark").Id;
            Assert.True(ChatManager.Instance(rig.Rt).WorldChatDataList.Contains(line), $"the line {line} in the world chat");

            // Held, nothing falls: neither a push of its own nor the update of what the server changed on its own.
            int held = unasked.Sent;
            lock (f.Player.Lock) diamonds = f.Player.Diamond += 7;
            rig.Host.PumpFor(UnaskedPushes.MaxGapMs + 3 * LogicSide.BooksCheckMs);
            Assert.Equal(held, unasked.Sent);
            Assert.Equal(diamonds - 7, rig.Me.Diamond);
        }
        // Released, what fell due goes.
        rig.Pump(() => rig.Me.Diamond == diamonds, "the update held back");
        int after = unasked.Sent;
        rig.Host.PumpUntil(() => unasked.Sent > after, "the pushes going on", wallMs: 60_000);
    }
}
