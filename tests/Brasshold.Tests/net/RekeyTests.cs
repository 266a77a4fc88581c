using Brasshold.Net;
using Brasshold.Trial;

namespace Brasshold.Tests.Net;

/// <summary>A key offer after the first on the same link: the logic link re-keys and stays, the gateway takes the new id only.</summary>
public class RekeyTests
{
    private static byte[] Cmd(int cmd, params byte[] body) => ServerReply.GameCmdBytes(cmd, body);

    [Fact]
    public async Task A_second_key_offer_mid_session_rekeys_both_directions_and_keeps_the_link()
    {
        using var h = new NetHarness(relogin: false);
        var seen = new List<(int Cmd, byte Value)>();
        foreach (var c in new[] { 701, 702, 703 }) h.Dispatch.Register(c, body => seen.Add((c, body[0])));
        h.Server.Logic.Reply(702, [2]);
        h.Handshake();
        var s = h.Server.Logic.Current!;
        var firstId = h.Msger.CntrID;

        // Traffic under the first keys, so both rolling keys have moved before the new offer.
        await s.SendMessageAsync(Cmd(701, 1));
        h.PumpUntil(() => seen.Count == 1, "a reply under the first keys");
        Assert.True(h.Msger.SendLogicPayload(Cmd(702)));
        h.PumpUntil(() => seen.Count == 2, "the scripted reply under the first keys");

        // The offer, then at once a frame enciphered under keys from the new key only.
        await s.OfferNewKeyAsync();
        await s.SendMessageAsync(Cmd(703, 3));
        h.PumpUntil(() => seen.Count == 3, "the frame behind the new offer");
        Assert.Equal((703, (byte)3), seen[2]);
        // The client answered the offer with the same pass values, and the server took the answer.
        h.PumpUntil(() => s.Rekeys == 1, "the server's side of the new exchange");
        Assert.True(h.Msger.enable_login);

        // Both directions run on the new keys: a request deciphers on the server, its reply on the client.
        Assert.True(h.Msger.SendLogicPayload(Cmd(702)));
        h.PumpUntil(() => seen.Count == 4, "a reply after the re-key");
        Assert.Equal((702, (byte)2), seen[3]);
        Assert.All(h.Server.Received.Where(f => f.GameCmd.HasValue), f => Assert.True(f.CheckOk));

        Assert.Equal(TcpSate.INCLS, h.Msger.tcpstate);
        Assert.Equal(firstId, h.Msger.CntrID);
        Assert.Equal(1, h.Server.Logic.Accepted);
        Assert.False(s.Closed);
        Assert.DoesNotContain(h.Server.Notes, n => n.Contains("refused"));
        Assert.Equal(0, h.Host.Relogins);
    }

    [Fact]
    public async Task A_second_key_offer_under_a_new_connection_id_moves_the_heads_to_it()
    {
        using var h = new NetHarness(relogin: false);
        h.Handshake();
        var s = h.Server.Logic.Current!;
        var newId = s.CntrID + 100;
        await s.OfferNewKeyAsync(newId);
        h.PumpUntil(() => s.Rekeys == 1, "the new exchange");
        Assert.Equal(newId, h.Msger.CntrID);
        Assert.True(h.Msger.SendLogicPayload(Cmd(702)));
        var f = h.WaitForServerFrame(x => x.GameCmd == 702, "a request under the new id");
        Assert.Equal((newId, true), (f.CntrID, f.CheckOk));
    }

    [Fact]
    public async Task A_second_key_offer_on_the_gateway_changes_the_connection_id_only()
    {
        using var h = new NetHarness(relogin: false);
        var next = 0;
        h.Server.Gateway.AfterKey = async g =>
        {
            next = g.CntrID + 50;
            await g.OfferNewKeyAsync(next);
        };
        h.Msger.BeginConnectServer();
        h.PumpUntil(() => next != 0 && h.Msger.CntrID == next, "the gateway's second offer");
        // Answered on the gateway, still on it, and no keys: the gateway link stays plain.
        h.PumpUntil(() => h.Server.ReceivedOn(ServerSideKind.Gateway).Count(f => f.Kind == FrameLimits.KindKey) == 2, "the second answer");
        Assert.Equal(TcpSate.INCAAFS, h.Msger.tcpstate);
        Assert.False(h.Msger.HasKeys);
        Assert.False(h.Msger.enable_login);
        var answer = h.Server.ReceivedOn(ServerSideKind.Gateway).Last(f => f.Kind == FrameLimits.KindKey);
        Assert.Equal(next, answer.CntrID);
        var reply = KeyReply.TryRead(answer.Body, logic: false);
        Assert.NotNull(reply);
        Assert.Equal(h.Server.Gateway.Current!.OfferedKey, reply.Offer.szKey4);

        // The go-to still leads on to the logic link as usual.
        await h.Server.Gateway.Current!.SendGoToAsync(h.Server.LogicPort);
        h.PumpUntil(() => h.Msger.enable_login, "the logic link's keys");
        Assert.Equal(h.Server.Logic.Current!.CntrID, h.Msger.CntrID);
    }
}
