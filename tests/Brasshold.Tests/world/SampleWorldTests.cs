/*
 * Checks the scripted server's world at three levels: the generated state, its fit with the design
 * tables, and the bytes sent in answer to a browse request. The tests that read the sample share
 * one state through a static field, so they must leave it unchanged; the test of later changes
 * starts from an empty state of its own. Answers are read back with the same Reply helpers the
 * client messages use, so both sides have to agree on record sizes and offsets.
 */
using System.Text;
using Brasshold.Net;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.World;

/// <summary>The scripted server's sample world and its answers.</summary>
public sealed class SampleWorldTests
{
    private static readonly WorldState World = WorldState.Sample();

    [Fact]
    public void The_sample_is_made_from_its_seed_and_holds_every_kind_of_tile()
    {
        var again = WorldState.Sample();
        Assert.Equal(World.Cities, again.Cities);
        Assert.Equal(World.Resources, again.Resources);
        // Another seed has to give other cities, or the equality above would prove no more than a
        // fixed list.
        Assert.NotEqual(World.Cities, WorldState.Sample(seed: 7).Cities);

        var cities = World.Cities;
        Assert.InRange(cities.Count, 200, 600);
        Assert.Contains(cities, c => c.Guild == WorldState.OwnAlliance);
        Assert.Contains(cities, c => c.Friend);
        Assert.Contains(cities, c => c.Protected);
        Assert.Contains(cities, c => c.Besieged);
        // At 32 bytes a name fills its whole field and carries no closing zero; one such name is
        // plain ASCII, the next has multi-byte characters.
        Assert.Contains(cities, c => Encoding.UTF8.GetByteCount(c.Name) == 32 && c.Name.All(char.IsAscii));
        Assert.Contains(cities, c => Encoding.UTF8.GetByteCount(c.Name) == 32 && !c.Name.All(char.IsAscii));
        Assert.Contains(cities, c => !c.Name.All(char.IsAscii));
        // Compared as a distinct, ordered list, so a missing kind fails just as an unknown one
        // does.
        Assert.Equal(Enumerable.Range(1, 4).Select(k => (uint)k), World.Resources.Select(r => r.Kind).Distinct().Order());
        Assert.Equal(Enumerable.Range(1, 10).Select(k => (uint)k), World.Resources.Select(r => r.Level).Distinct().Order());
        Assert.Equal(new byte[] { 3, 4, 5, 6 }, World.Specials.Select(s => s.Kind).Distinct().Order());
        // Nothing stands on the commander's own tile, and most of the world is open ground.
        Assert.True(World.IsFree(211, 87));
        // 400 * 400 / 20 is 8000 tiles, one in twenty of the world.
        Assert.True(World.CityCount + World.ResourceCount + World.SpecialCount < 400 * 400 / 20);
    }

    [Fact]
    public void Every_tile_of_the_sample_has_its_design_row()
    {
        var mb = Brasshold.Tests.App.SampleStore.Load();
        Assert.All(World.Resources, r => Assert.False(string.IsNullOrEmpty(mb.GetWorldResInfo(r.Kind, r.Level).Name), $"worldres_cfg {r.Kind}/{r.Level}"));
        // The row's own level must equal the number it was looked up by, which shows that the
        // right row came back.
        Assert.All(World.Specials.Where(s => s.Kind == 4), s => Assert.Equal((uint)s.Ext1, mb.GetCrystalMineInfo((uint)s.Ext1).Level));
        Assert.All(World.Specials.Where(s => s.Kind == 3), s => Assert.NotEqual(0u, mb.GetHolyCityInfo((uint)s.Ext1).CityType));
    }

    [Fact]
    public void An_answer_holds_its_block_only_with_the_own_city_at_the_commanders_tile()
    {
        using var server = new GameServer();
        var player = PlayerFeature.Install(server.Logic);
        var world = new WorldServer(server, player, World);
        var body = world.Body(200, 80, 220, 100);
        Assert.Equal(ReplyStatus.Ok, Reply.Head<STC_GAMECMD_BROWSE_WORLD_T>(new Brasshold.Platform.MemoryLog(), "t", body, out var head));
        long c = head!.nCityNum6, r = head.nResNum7, e = head.nExtTileUnitNum8;
        // The three lists follow the 32-byte head without gaps: two cities and one resource would
        // make 32 + 182 + 17 = 231 bytes.
        Assert.Equal(32 + 91 * c + 17 * r + 15 * e, body.Length);
        Assert.True(Reply.Run(new Brasshold.Platform.MemoryLog(), "t", body, 32, c, out SimpleCityCard[] cards, out _));
        // The end coordinates are exclusive: column 219 belongs to this block and column 220 to
        // the next.
        Assert.All(cards, k => Assert.True(k.nPosX6 is >= 200 and < 220 && k.nPosY7 is >= 80 and < 100));
        var own = Assert.Single(cards, k => k.nAccountID1 == player.AccountID);
        Assert.Equal((211u, 87u, player.Name), (own.nPosX6, own.nPosY7, DataConvert.BytesToStr(own.szName3)));

        // The last block's ends are the world's; a block outside it is refused with no records.
        var edge = world.Body(380, 380, 400, 400);
        Assert.Equal(400u, BitConverter.ToUInt32(edge, 12));
        var outside = world.Body(400, 0, 420, 20);
        Assert.Equal((-1, 32), (BitConverter.ToInt32(outside, 0), outside.Length));
    }

    [Fact]
    public void Later_features_change_the_state()
    {
        var w = new WorldState();
        Assert.True(w.Add(new WorldCity(1, "A", "", 10, 10, 1, 1)));
        // A tile holds one thing, so the city at (10, 10) keeps the resource out.
        Assert.False(w.Add(new WorldResource(10, 10, 1, 1)));
        Assert.True(w.Add(new WorldResource(11, 10, 1, 1)));
        Assert.True(w.Add(new WorldSpecial(12, 10, 4, 3)));
        Assert.True(w.MoveCity(10, 10, 13, 10));
        // Refused because the resource stands on (11, 10); the city must stay at (13, 10) for the
        // calls below to find it.
        Assert.False(w.MoveCity(13, 10, 11, 10));
        Assert.True(w.SetBesieged(13, 10, true));
        Assert.True(w.SetResourceState(11, 10, 1));
        Assert.True(w.SetMineHeld(12, 10, true));
        Assert.Equal((true, (byte)1, (short)1), (w.CityAt(13, 10)!.Besieged, w.ResourceAt(11, 10)!.State, w.SpecialAt(12, 10)!.Ext2));
        w.Clear(13, 10);
        Assert.True(w.IsFree(13, 10));
        Assert.False(w.Add(new WorldCity(2, "B", "", 400, 0, 1, 1)));
    }
}
