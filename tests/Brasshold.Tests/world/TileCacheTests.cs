/*
 * Tests the client's map cache, which holds the world as blocks of 20 by 20 tiles in sixteen
 * places, and the browse messages that fill it. LoadUnit finds or registers a block and sends a
 * request; ProcessMapCacheCity later matches the reply to a waiting block by its key "tx,ty" and
 * stores the records by cell. The fixture's Near records requests and sets the state of the link,
 * while Host runs the frames on which timers and redraws depend. A reply therefore has to come
 * after the LoadUnit or BuildMap that awaits it, or it is dropped.
 */
using System.Text;
using Brasshold.Net;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;
using UnitStatus = Brasshold.World.TiledCacheUnit.UnitStatus;

namespace Brasshold.Tests.World;

/// <summary>
/// Covers the messages apart from the cache: where each record lies in the body and how wire fields
/// turn into the entries the map keeps.
/// </summary>
public sealed class BrowseMessageTests
{
    [Fact]
    public void Record_sizes_and_list_offsets_are_the_wire_layout()
    {
        Assert.Equal((21, 32, 91, 17, 15), (Reply.Size<CTS_GAMECMD_BROWSE_WORLD_T>(), Reply.Size<STC_GAMECMD_BROWSE_WORLD_T>(),
            Reply.Size<SimpleCityCard>(), Reply.Size<WorldResSimpleInfo>(), Reply.Size<ExtTileUnit>()));
        // One city and one resource tile: the resource record at byte 123, a special tile after it at 140.
        var body = WorldFixture.Reply(40, 60, [WorldFixture.City(41, 61)], [WorldFixture.Res(42, 62, 3, 9, 1)], [WorldFixture.Ext(43, 63, 4, 5)]);
        // The head takes 32 bytes, the city 91, the resource 17 and the special 15: 32 + 91 = 123,
        // + 17 = 140, + 15 = 155.
        Assert.Equal(155, body.Length);
        Assert.Equal(42u, BitConverter.ToUInt32(body, 123));
        // The kind follows two 4-byte coordinates. It is four bytes wide in a resource record but
        // a single byte in a special one, hence the different reads.
        Assert.Equal(3u, BitConverter.ToUInt32(body, 123 + 8));
        Assert.Equal(43u, BitConverter.ToUInt32(body, 140));
        Assert.Equal(4, body[140 + 8]);
        Assert.Equal(32, WorldFixture.Reply(0, 0).Length);
    }

    /// <summary>
    /// The wire holds signed 16-bit values and the entry unsigned 32-bit ones. The sign is extended
    /// on the way, so -32768 becomes 4294967296 - 32768 = 4294934528 and not 32768.
    /// </summary>
    [Theory]
    [InlineData((short)-1, 4294967295u)]
    [InlineData((short)300, 300u)]
    [InlineData((short)-32768, 4294934528u)]
    public void Special_values_are_widened_with_their_sign(short wire, uint kept)
    {
        var e = TiledOtherEntry.From(new ExtTileUnit { nExtData4 = wire, nExtData5 = wire, nExtData6 = wire });
        Assert.Equal((kept, kept, kept, 0ul), (e.nExtData1, e.nExtData2, e.nExtData3, e.nID));
        Assert.Equal(0ul, TiledResEntry.From(new WorldResSimpleInfo()).nID);
    }

    [Fact]
    public void Names_end_at_the_first_zero_byte_or_fill_the_field()
    {
        // Ten characters of three bytes and two of one make exactly 32, so no zero byte ends this
        // name and the reader has to stop at the field's end.
        var full = Encoding.UTF8.GetBytes("铁血将军铁血将军铁血AB");
        Assert.Equal(32, full.Length);
        var shortName = new byte[32];
        Encoding.UTF8.GetBytes("Vera!").CopyTo(shortName, 0);
        var c = TiledCityEntry.From(new SimpleCityCard { szName3 = full, szGuildName5 = shortName });
        Assert.Equal(("铁血将军铁血将军铁血AB", "Vera!"), (c.CharName, c.GuildName));
    }
}

public sealed class TileCacheTests : WorldFixture
{
    [Fact]
    public void The_first_load_takes_place_0_and_asks_once_a_second_call_asks_nothing()
    {
        var u = Cache.LoadUnit(0, 0, out var state)!;
        Assert.Same(u, Cache.mCacheUnits[0]);
        // The out value 2 goes with a block that is still loading; a block that cannot be had
        // gives 0. Both status fields start as Loading.
        Assert.Equal((2, UnitStatus.Loading, UnitStatus.Loading), (state, u.st, u.st1));
        Assert.Same(u, Cache.LoadUnit(0, 0, out state));
        Assert.Equal(2, state);
        var r = Assert.Single(Near.Sent);
        // Tiles, not blocks, are asked for, with exclusive ends: block (0, 0) is 0 to 20 on both
        // axes.
        Assert.Equal((0u, 0u, 20u, 20u), (r.nPosXBegin3, r.nPosYBegin4, r.nPosXEnd5, r.nPosYEnd6));
        Assert.Equal(u, Cache.mLoadingUnits["0,0"]);
    }

    [Fact]
    public void A_full_cache_reuses_the_farthest_block_the_lower_place_on_a_tie_and_a_hit_evicts_nothing()
    {
        // Sixteen blocks around (10, 10): distances 1 .. and two at 7 (places 3 and 9), one at 3.
        (int, int)[] blocks =
        [
            (10, 11), (11, 10), (10, 9), (17, 10), (9, 10), (11, 11), (9, 9), (11, 9), (9, 11), (10, 17),
            (12, 10), (8, 10), (10, 12), (10, 8), (13, 10), (12, 12),
        ];
        // The order of the list decides the places: the first sixteen blocks fill places 0 to 15
        // in turn, so an index here is an index into mCacheUnits.
        foreach (var (x, y) in blocks) Cache.LoadUnit(x, y, out _);
        Assert.Equal(16, Near.Sent.Count);
        var first = Cache.mCacheUnits[3]!;
        // A hit must come before any search for a place, since the cache is already full here.
        Assert.Same(Cache.mCacheUnits[15], Cache.LoadUnit(12, 12, out _));
        Assert.Equal(16, Near.Sent.Count);

        // Distance is measured from the wanted block. (17, 10) in place 3 and (10, 17) in place 9
        // are both 7 away, and the lower place gives way.
        var reused = Cache.LoadUnit(10, 10, out _)!;
        // The unit object itself is reused, so a reference to an evicted block now shows its
        // successor; callers must look at tx and ty.
        Assert.Same(first, reused);
        Assert.Equal((10, 10), (Cache.mCacheUnits[3]!.tx, Cache.mCacheUnits[3]!.ty));
        Assert.Equal((10, 17), (Cache.mCacheUnits[9]!.tx, Cache.mCacheUnits[9]!.ty));
        Assert.Equal((200u, 200u), Near.Asked[^1]);
        // The block that left is no longer awaited: only the new one is, under its own key.
        Assert.False(Cache.mLoadingUnits.ContainsKey("17,10"));
        Assert.Same(reused, Cache.mLoadingUnits["10,10"]);
    }

    /// <summary>
    /// Each row gives a label, the three record lists, the block's first tile, the cell that must
    /// be filled (-1 for none) and its content. The cell is (y % 20) * 20 + x % 20, so tile (59,
    /// 79) lands in 19 * 20 + 19 = 399. Resources and specials on the world's rows 0 and 399 are
    /// dropped, while a city on row 0 is kept.
    /// </summary>
    public static TheoryData<string, SimpleCityCard[], WorldResSimpleInfo[], ExtTileUnit[], uint, uint, int, string> Cells => new()
    {
        { "the block's last tile", [City(59, 79, "Last")], [], [], 40, 60, 399, "city Last" },
        { "one column past the block", [City(60, 79, "Past")], [], [], 40, 60, -1, "" },
        { "a resource on row 0", [], [Res(45, 0)], [], 40, 0, -1, "" },
        { "a city on row 0", [City(45, 0, "Top")], [], [], 40, 0, 5, "city Top" },
        { "a special on row 399", [], [], [Ext(45, 399, 4, 2)], 40, 380, -1, "" },
        { "a resource on row 398", [], [Res(45, 398, 2, 6)], [], 40, 380, 18 * 20 + 5, "res 2/6" },
        { "a special of its own block", [], [], [Ext(41, 61, 3, 2)], 40, 60, 21, "ext 3/2" },
        { "two cities on one tile: the later", [City(41, 61, "First"), City(41, 61, "Second")], [], [], 40, 60, 21, "city Second" },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_reply_keeps_only_its_own_block(string what, SimpleCityCard[] cities, WorldResSimpleInfo[] res, ExtTileUnit[] ext,
        uint x0, uint y0, int cell, string kept)
    {
        var u = Loaded((int)x0 / 20, (int)y0 / 20, cities, res, ext);
        // ReadyCity follows from the records announced, not from those kept: the rows whose only
        // record is dropped, or is no city, reach it too.
        Assert.Equal((UnitStatus.Ready, UnitStatus.ReadyCity), (u.st, u.st1));
        // Lists the filled cells of the whole block, so a record stored in a wrong cell fails as
        // well as one that is missing.
        var stored = Enumerable.Range(0, 400)
            .Select(i => u.CityCards[i] is { } c ? (i, $"city {c.CharName}") : u.ResCards[i] is { } r ? (i, $"res {r.nType}/{r.nLevel}")
                : u.OtherTileCards[i] is { } e ? (i, $"ext {e.nType}/{e.nExtData1}") : (-1, ""))
            .Where(p => p.Item1 >= 0).ToArray();
        if (cell < 0) Assert.True(stored.Length == 0, what);
        else Assert.Equal([(cell, kept)], stored);
    }

    [Fact]
    public void Counts_of_0_make_the_block_ready_without_records()
    {
        var u = Loaded(5, 5);
        // The two fields part here. GetTileStatus answers from st and says Ready, while GetCity
        // answers from st1, which stays Loading when no record came.
        Assert.Equal((UnitStatus.Ready, UnitStatus.Loading), (u.st, u.st1));
        Assert.Equal(UnitStatus.Loading, Cache.GetCity(100, 100, out var c));
        Assert.Null(c);
        Assert.Equal(UnitStatus.Ready, Cache.GetTileStatus(100, 100));
        Assert.Empty(Cache.mLoadingUnits);
        // A refused position with no records is read the same way.
        var v = Cache.LoadUnit(6, 5, out _)!;
        Cache.ProcessMapCacheCity(Reply(120, 100, rst: -1));
        Assert.Equal((UnitStatus.Ready, UnitStatus.Loading), (v.st, v.st1));
    }

    [Fact]
    public void A_reply_nobody_awaits_or_one_for_another_block_changes_nothing()
    {
        var u = Cache.LoadUnit(2, 3, out _)!;
        // Block (3, 3) was never asked for, so its key is not among the waiting ones.
        Cache.ProcessMapCacheCity(Reply(60, 60, [City(61, 61)]));
        // (45, 60) falls in block (2, 3) by its key, but names no block's first tile.
        Cache.ProcessMapCacheCity(Reply(45, 60, [City(46, 61)]));
        Assert.Equal((UnitStatus.Loading, UnitStatus.Loading), (u.st, u.st1));
        Assert.Same(u, Cache.mLoadingUnits["2,3"]);
        Assert.Null(Cache.FindUnit(61, 61));
        // Too short for its head: dropped, logged.
        Cache.ProcessMapCacheCity(new byte[31]);
        Assert.Contains(Host.Log.Lines, l => l.Contains("STC_GAMECMD_BROWSE_WORLD_T dropped"));
    }

    [Fact]
    public void A_short_body_stores_nothing_frees_its_key_and_asks_again_once_in_5_seconds()
    {
        var u = Cache.LoadUnit(1, 19, out _)!;
        // Forgets the first request, so that the counts below cover repeated ones alone.
        Near.Sent.Clear();
        // One city and one resource tile announced, 10 bytes missing.
        var body = Reply(20, 380, [City(21, 381, "Cut")], [Res(22, 382)]);
        // The whole body is 32 + 91 + 17 = 140 bytes. The cut falls in the resource record and
        // leaves the city complete, yet the city is not stored either: a body is taken whole or
        // not at all.
        Cache.ProcessMapCacheCity(body[..^10]);
        Assert.Equal((UnitStatus.Loading, UnitStatus.Loading), (u.st, u.st1));
        Assert.Equal(UnitStatus.Loading, Cache.GetCity(21, 381, out var none));
        Assert.Null(none);
        // The key is freed although the block stays Loading; that is what lets a later query send
        // the request again.
        Assert.False(Cache.mLoadingUnits.ContainsKey("1,19"));
        Assert.Contains(Host.Log.Lines, l => l.Contains("browse reply for block 1,19 dropped"));

        // The slots ask every frame; the block is asked for again only after the pause, and once.
        void Frames(int n)
        {
            for (var f = 0; f < n; f++)
            {
                Cache.GetTileStatus(21, 381);
                Host.Step();
            }
        }
        Frames(140);
        Assert.Empty(Near.Sent);
        Frames(60);
        Assert.Single(Near.Sent);
        // The repeated request registered the key again, so the complete body is now accepted.
        Cache.ProcessMapCacheCity(body);
        Assert.Equal(UnitStatus.ReadyCity, Cache.GetCity(21, 381, out var city));
        Assert.Equal("Cut", city!.CharName);
    }

    [Fact]
    public void Counts_beyond_the_body_are_refused_before_anything_is_read()
    {
        var u = Cache.LoadUnit(0, 0, out _)!;
        // The body is 32 + 91 = 123 bytes. With all three counts at the 32-bit maximum, a size
        // worked out in wrapping 32-bit arithmetic would be 32 - 91 - 17 - 15 = -91, which such a
        // body would seem to satisfy.
        var body = Reply(0, 0, [City(1, 1)]);
        // Counts that overflow 32-bit sums.
        BitConverter.TryWriteBytes(body.AsSpan(20), uint.MaxValue);
        BitConverter.TryWriteBytes(body.AsSpan(24), uint.MaxValue);
        BitConverter.TryWriteBytes(body.AsSpan(28), uint.MaxValue);
        Cache.ProcessMapCacheCity(body);
        Assert.Equal(UnitStatus.Loading, u.st);
        // The refused reply still ends the wait for its key, as a short body does.
        Assert.Empty(Cache.mLoadingUnits);
    }

    [Fact]
    public void A_late_reply_to_an_evicted_block_never_fills_its_successor()
    {
        var first = Cache.LoadUnit(0, 0, out _)!;
        // Together with the first call this fills all sixteen places with the blocks (0, 0) to (3,
        // 3).
        for (var i = 1; i < 16; i++) Cache.LoadUnit(i % 4, i / 4, out _);
        // The farthest from (19, 19) is (0, 0) in place 0.
        var next = Cache.LoadUnit(19, 19, out _)!;
        Assert.Same(first, next);
        // The late reply's key "0,0" left the waiting list with the eviction. Matching by key and
        // not by unit object keeps these records out of the reused unit.
        Cache.ProcessMapCacheCity(Reply(0, 0, [City(5, 5, "Late")]));
        Assert.Equal((UnitStatus.Loading, 19, 19), (next.st, next.tx, next.ty));
        Assert.All(next.CityCards, c => Assert.Null(c));
        Cache.ProcessMapCacheCity(Reply(380, 380, [City(385, 385, "Own")]));
        Assert.Equal("Own", next.CityCards[TiledCacheUnit.CellOf(385, 385)]!.CharName);
    }

    [Fact]
    public void Held_back_loading_gives_no_block_and_sends_nothing_but_a_cached_one_still_comes()
    {
        var cached = Cache.LoadUnit(3, 3, out _);
        // Holds back new requests. The state is 2 all the same, so callers see a block that is
        // still loading and go on asking.
        Cache.isAutoDelay = true;
        Assert.Null(Cache.LoadUnit(4, 4, out var state));
        Assert.Equal(2, state);
        Assert.Equal(UnitStatus.Loading, Cache.GetTileStatus(85, 85));
        Assert.Same(cached, Cache.LoadUnit(3, 3, out _));
        Assert.Single(Near.Sent);
        // The refused block took no place, so nothing was evicted for it.
        Assert.Null(Cache.mCacheUnits[1]);
    }

    [Fact]
    public void Without_a_link_a_missing_block_is_none_and_a_cached_one_keeps_its_status()
    {
        // Loaded while the link is up, to show that cached blocks outlive its loss.
        var ready = Loaded(1, 1);
        Near.Link = Brasshold.Net.TcpSate.nothing;
        Assert.Null(Cache.LoadUnit(2, 2, out var state));
        Assert.Equal(0, state);
        Assert.Equal(UnitStatus.None, Cache.GetTileStatus(45, 45));
        Assert.Equal(UnitStatus.Ready, Cache.GetTileStatus(25, 25));
        Assert.Same(ready, Cache.LoadUnit(1, 1, out _));
        // On the gateway only: the block is registered, the link refuses, and it stays loading without asking again.
        Near.Link = Brasshold.Net.TcpSate.INCAAFS;
        Near.Sends = false;
        var waiting = Cache.LoadUnit(2, 2, out _)!;
        Assert.True(Cache.mLoadingUnits.ContainsKey("2,2"));
        Host.Step(200);
        Assert.Same(waiting, Cache.LoadUnit(2, 2, out _));
        Assert.Equal(UnitStatus.Loading, waiting.st);
    }

    [Theory]
    [InlineData(-1, 5)]
    [InlineData(400, 10)]
    [InlineData(10, 400)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Tiles_outside_the_world_answer_none(int x, int y)
    {
        // Block numbers run from 0 to 19, so -1 and 20 are the nearest ones outside.
        Assert.Null(Cache.LoadUnit(x < 0 ? -1 : 20, 0, out var state));
        Assert.Equal(0, state);
        // Integer division takes tile -1 to block 0, which is ready here. The range must therefore
        // be checked before dividing, or (-1, 5) would answer Ready instead of None.
        Loaded(0, 0, [City(0, 0)]);
        Assert.Equal(UnitStatus.None, Cache.GetCity(x, y, out var c));
        Assert.Equal(UnitStatus.None, Cache.GetResCity(x, y, out var r));
        Assert.Equal(UnitStatus.None, Cache.GetOtherTile(x, y, out var o));
        Assert.Equal(UnitStatus.None, Cache.GetTileStatus(x, y));
        Assert.True(c is null && r is null && o is null);
        Cache.RefreshSiegeCity(x, y, 1);
        Assert.Equal(0, Cache.mCacheUnits[0]!.CityCards[0]!.Siege);
    }

    [Fact]
    public void The_refresh_operations_change_one_field_and_redraw_and_an_uncached_tile_changes_nothing()
    {
        BuildMap(10, 10);
        var u = Loaded(0, 0, [City(3, 4)], [Res(5, 6)], [Ext(7, 8, 4, 3)]);
        // Lets the slots over the loaded block draw once, so that a changed flag seen later comes
        // from the refresh calls.
        Host.Step();
        Assert.All(Grid.mCacheSlots.Cast<TiledStorgeSlot>(), s => Assert.False(s.hasChanged && s.mapX < 20 && s.mapY < 20));

        // 0x101 is 257 and is stored as 1, its low byte.
        Cache.RefreshSiegeCity(3, 4, 0x101);
        Cache.RefreshWorldRes(5, 6, 1);
        Cache.RefreshOtherTileOccupy(7, 8, 1);
        Assert.Equal((1, 1, 1u), (u.CityCards[TiledCacheUnit.CellOf(3, 4)]!.Siege, u.ResCards[TiledCacheUnit.CellOf(5, 6)]!.Occupy,
            u.OtherTileCards[TiledCacheUnit.CellOf(7, 8)]!.nExtData2));
        Assert.All(Grid.mCacheSlots.Cast<TiledStorgeSlot>(), s => Assert.True(s.hasChanged));
        Host.Step();

        // A ready block without a record there: nothing changes, the map still redraws.
        Cache.RefreshWorldRes(9, 9, 1);
        Assert.Null(u.ResCards[TiledCacheUnit.CellOf(9, 9)]);
        Assert.All(Grid.mCacheSlots.Cast<TiledStorgeSlot>(), s => Assert.True(s.hasChanged));
        Host.Step();
        // A block not cached: no redraw at all.
        Cache.RefreshSiegeCity(300, 300, 1);
        Assert.DoesNotContain(Grid.mCacheSlots.Cast<TiledStorgeSlot>(), s => s.hasChanged && s.mapX < 20 && s.mapY < 20);
    }

    [Fact]
    public void The_resume_comes_300_ms_after_the_first_false_unless_true_comes_first()
    {
        Host.FrameSeconds = 0.05f;
        Cache.isAutoDelay = true;
        Cache.isAutoDelay = false;
        // 200 ms is short of the 300 ms delay, so setting true again must cancel the resume that
        // is pending; the 500 ms after it would otherwise be enough to let it fire.
        Host.Advance(0.2);
        Cache.isAutoDelay = true;
        Host.Advance(0.5);
        Assert.True(Cache.mDelayLoading);

        Cache.isAutoDelay = false;
        Host.Advance(0.25);
        Cache.isAutoDelay = false; // a second false changes nothing
        // The property reads the state in force and not the value last assigned, so it stays true
        // until the delay has run out.
        Assert.True(Cache.isAutoDelay);
        // 250 + 100 = 350 ms after the first false. Had the second false restarted the delay, just
        // 100 ms would have passed and loading would still be held back.
        Host.Advance(0.1);
        Assert.False(Cache.isAutoDelay);
    }

    [Fact]
    public void Dropping_everything_ignores_the_replies_on_their_way_and_the_view_asks_afresh()
    {
        BuildMap(30, 30);
        var asked = Near.Sent.Count;
        Assert.True(asked > 0);
        Cache.GPSRefreshAllUnit();
        Assert.All(Cache.mCacheUnits, u => Assert.Null(u));
        Assert.Empty(Cache.mLoadingUnits);
        // The reply names a block that was asked for, but its key went with the rest, so it is
        // treated as one nobody awaits.
        Cache.ProcessMapCacheCity(Reply(20, 20, [City(30, 30, "Stale")]));
        Assert.All(Cache.mCacheUnits, u => Assert.Null(u));
        Host.Step();
        // The step makes the slots ask again for the same blocks in the same order, which doubles
        // the count.
        Assert.Equal(2 * asked, Near.Sent.Count);
        Assert.Equal(Near.Asked[..asked], Near.Asked[asked..]);
    }

    [Fact]
    public void A_second_cache_removes_itself_and_the_first_stays()
    {
        var first = Cache;
        // Both objects bear the same name, so the lookup by name below finds the first one only if
        // the copy has really gone.
        var copy = Rt.CreateObject(TiledStorgeCacheData.ObjectName).AddComponent<TiledStorgeCacheData>();
        Host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, TiledStorgeCacheData.instance(Rt));
        Assert.Same(first, Rt.FindActive(TiledStorgeCacheData.ObjectName)!.GetComponent<TiledStorgeCacheData>());
    }
}
