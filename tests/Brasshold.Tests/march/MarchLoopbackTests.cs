/*
 * Plays whole marches through the real client scene against a scripted server, and checks that
 * both sides agree on troops, lists, tiles and windows. A typical test opens the deploy window
 * with Deploy, starts the march, pumps until the reply has taken effect, then calls Arrive to move
 * the shared clock past the end and let the server push what is due. Replies come in their own
 * time, so conditions are awaited with Pump before they are asserted, and server state is read
 * under its Gate. The second class skips the windows and sends hand-built start requests to check
 * the server's answers.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>Marches through the real main scene against the scripted server's march engine, on the test clock.</summary>
public sealed class MarchLoopbackTests : MarchSceneTest
{
    public MarchLoopbackTests()
    {
        // The server reads the host's clock, so one Advance ages marches on both sides. With
        // separate clocks PushDue would find nothing due.
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        // A weak city next door, and no shield on the player, so a launch needs no confirmation.
        World.Clear(213, 87);
        World.Add(new WorldCity(9100, "Weakling", "", 213, 87, 1, 10));
        KingdomStatus.KingdomStatusMap.Clear();
    }

    /// <summary>
    /// This is the server's record of the troops, to be read under its Gate. Home below reads the
    /// client's copy; comparing the two shows whether they have drifted apart.
    /// </summary>
    private ArmyState Army => _rig.Features.Army.State;
    private Brasshold.Player.KingdomStatusManager KingdomStatus => Brasshold.Player.KingdomStatusManager.Instance(Rt);
    /// <summary>
    /// Whole seconds in the same scale as the end times in the march lists, so the two can be
    /// subtracted.
    /// </summary>
    private int Now => DataConvert.DateTimeToInt(_rig.Host.Clock.UtcNow);
    private uint Home(uint kind, uint level) => Soldiers.GetMySoldierInfo(kind, level).nNum3;

    /// <summary>
    /// Pos runs from 0 to 5 over two rows of three: the request holds row Pos / 3 and column Pos %
    /// 3, so position 4 goes out as row 1, column 1. The window gets one step after opening before
    /// its slots are filled.
    /// </summary>
    private SoldierDeployWin Deploy(uint x, uint y, uint type, params (int Pos, uint Kind, uint Level, uint Num)[] slots)
    {
        var win = SoldierDeployWin.OpenForMarch(Rt, x, y, type, null)!;
        _rig.Host.Step();
        foreach (var (pos, kind, level, num) in slots) win.FinishSelectSoldier(pos, Soldiers.GetMySoldierInfo(kind, level), num);
        return win;
    }

    private static byte[] U(uint v) => BitConverter.GetBytes(v);

    /// <summary>The event id of the server's march out to (x, y); 0 while there is none.</summary>
    private ulong MarchTo(uint x, uint y)
    {
        // MarchType 1 is the way out. Without that test, a homeward march from the same place
        // could be taken for the attack.
        lock (Server.State.Gate) return Server.State.Marches.FirstOrDefault(m => m.X == x && m.Y == y && m.MarchType == 1)?.EventId ?? 0;
    }

    /// <summary>
    /// The extra second puts the clock past the end and not on it. The push must follow the
    /// advance, because it sends what is due at the current time.
    /// </summary>
    private void Arrive(uint seconds)
    {
        _rig.Host.Advance(seconds + 1);
        Server.PushDue();
    }

    [Fact]
    public void An_attack_goes_out_as_its_exact_request_takes_its_troops_once_fights_and_comes_home()
    {
        // The start is answered twice on purpose: a client that took the troops off for each reply
        // would end up 23 short a second time.
        Server.State.StartReplyCopies = 2;
        uint rifles = Home(1, 1), rockets = Home(2, 1), tanks = Home(3, 1);
        Deploy(213, 87, 1, (0, 1, 1, 10), (4, 2, 1, 8), (5, 3, 1, 5));
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => _rig.Requests(12200).Length > 0, "the start at the server");
        // The bytes are the type 6, the command, x, y, the combat type and the size in bytes of
        // the troop records. Each record is five 32-bit values, so three of them make 60.
        // Positions 0, 4 and 5 appear as (0, 0), (1, 1) and (1, 2).
        Assert.Equal(
        [
            6, .. BitConverter.GetBytes(12200), .. U(213), .. U(87), .. U(1), .. BitConverter.GetBytes(60),
            .. U(0), .. U(0), .. U(1), .. U(1), .. U(10),
            .. U(1), .. U(1), .. U(2), .. U(1), .. U(8),
            .. U(1), .. U(2), .. U(3), .. U(1), .. U(5),
        ], Assert.Single(_rig.Requests(12200)));
        // The server names the march; other marches (an enemy's, set out unasked) may have taken ids before it.
        ulong id = 0;
        _rig.Pump(() => (id = MarchTo(213, 87)) != 0 && Marches.MarchMap.ContainsKey(id) && !_rig.Loading.IsShown, "the march in the own-march list");
        // Each reply makes the client ask for its marches, so a second 12001 shows that the
        // duplicate reply was handled before the troops are counted.
        _rig.Pump(() => _rig.Sent(12001) >= 2, "the second reply's own-march list");
        _rig.Host.Step(3);
        Assert.Equal((rifles - 10, rockets - 8, tanks - 5), (Home(1, 1), Home(2, 1), Home(3, 1)));
        var march = Marches.MarchMap[id];
        Assert.InRange((long)march.nMarchTime4 - Now, 1, 3);
        Assert.Null(Rt.FindActive(SoldierDeployWin.Path));
        Assert.True(Marches.march_warn_icon!.Active);

        // Forgets the requests of the launch, so the counts below belong to the battle.
        _rig.Server.ClearReceived();
        Arrive(march.nTotalTime5);
        // The way home is a march with an id of its own: the old id must be gone while one march
        // remains.
        _rig.Pump(() => _rig.Sent(19001) == 1 && _rig.Sent(12002) == 1 && !Marches.MarchMap.ContainsKey(id) && Marches.MarchMap.Count == 1,
            "the battle's lists and upload");
        Assert.Equal([12001, 12002, 19001], _rig.Server.GameCommands().Where(c => c is 12001 or 12002 or 19001).Distinct().Order());
        Assert.Equal("Your troops won the battle and are on their way home.", _rig.Host.LabelText("PopWindow/PromptWin/pop_text"));
        var back = Assert.Single(Marches.MarchMap.Values);
        Assert.Equal(2u, back.nMarchType3);

        // Iron is read after the battle but before the troops are back, so the later gain shows
        // that the loot is credited on the return.
        uint ironBefore, survivors;
        lock (Army.Gate) ironBefore = Army.Iron;
        lock (Server.State.Gate) survivors = (uint)Server.State.Marches.Single().Troops.Sum(t => t.Num);
        // Of the 10 + 8 + 5 = 23 sent, a won fight has to leave at least one and cost at least
        // one.
        Assert.InRange(survivors, 1u, 22u);
        Arrive(back.nTotalTime5);
        // The client's total must come to what it had, less the 23 sent, plus the survivors. The
        // sum is used because the losses per kind are not fixed here.
        _rig.Pump(() => Marches.MarchMap.Count == 0 && Home(1, 1) + Home(2, 1) + Home(3, 1) == rifles + rockets + tanks - 23 + survivors,
            "the march home and the troop list");
        Assert.Equal("Your troops are back in the city.", _rig.Host.LabelText("PopWindow/PromptWin/pop_text"));
        lock (Army.Gate)
        {
            // Home with exactly the troops the fight left.
            Assert.Equal((Army.TroopCount(1, 1), Army.TroopCount(2, 1), Army.TroopCount(3, 1)), (Home(1, 1), Home(2, 1), Home(3, 1)));
            Assert.True(Army.Iron > ironBefore);
        }
    }

    [Fact]
    public void A_won_resource_tile_becomes_a_collection_with_its_mark_which_ends_by_itself_and_brings_the_troops_home()
    {
        World.Clear(212, 86);
        World.Add(new WorldResource(212, 86, 2, 1));
        uint rifles = Home(1, 1);
        Deploy(212, 86, 2, (0, 1, 1, 12));
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the resource march");
        var march = Assert.Single(Marches.MarchMap.Values);
        // For a tile the name field holds its kind and level, not a readable name: kind 2 at level
        // 1 gives "2*1".
        Assert.Equal("2*1", DataConvert.BytesToStr(march.szName9));
        Arrive(march.nTotalTime5);
        _rig.Pump(() => Marches.CollectMap.Count == 1 && Marches.MarchMap.Count == 0, "the collection");
        _rig.Pump(() => Brasshold.Social.MessageManager.Instance(Rt).SysMsgMap.Values.Any(m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT), "the report");
        // A tile nobody holds fights under its own name.
        var report = Brasshold.Social.MessageManager.Instance(Rt).SysMsgMap.Values.Where(m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT).MaxBy(m => m.nMailID1)!;
        Assert.Equal("Oil well (Lv 1)", Brasshold.Battle.BattleManager.CombatDataConvert(report.szExtData16!).DefenderName);
        var c = Assert.Single(Marches.CollectMap.Values);
        Assert.Equal((212u, 86u, 2u), (c.nPosX4, c.nPosY5, c.nCombatType11));
        // The tile's state is 1 while the player gathers there and returns to 0 below when the
        // collection ends.
        Assert.Equal(1, World.ResourceAt(212, 86)!.State);
        Assert.Equal(c.nEventID1, Marches.GetCollectEvent(212, 86));

        // nLeftTime6 already holds an absolute end time, so the wait is its distance from now plus
        // one second.
        _rig.Host.Advance(c.nLeftTime6 - Now + 1);
        Server.PushDue();
        _rig.Pump(() => Marches.CollectMap.Count == 0 && Marches.MarchMap.Count == 1, "the collection's end");
        Assert.Equal(0, World.ResourceAt(212, 86)!.State);
        var back = Assert.Single(Marches.MarchMap.Values);
        Arrive(back.nTotalTime5);
        // The fight may have cost some of the 12, so any gain over the number left at home will
        // do.
        _rig.Pump(() => Marches.MarchMap.Count == 0 && Home(1, 1) > rifles - 12, "the troops home");
    }

    [Fact]
    public void An_enemy_march_that_takes_a_collection_clears_its_mark_and_its_wounded_are_in_the_hospital()
    {
        World.Clear(212, 86);
        World.Add(new WorldResource(212, 86, 2, 1));
        Deploy(212, 86, 2, (0, 1, 1, 12)).StartBattle();
        _rig.Pump(() => Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the resource march");
        Arrive(Marches.MarchMap.Values.Single().nTotalTime5);
        _rig.Pump(() => Marches.CollectMap.Count == 1, "the collection");

        // A force of 1_000_000 against 12 gatherers settles the fight, and the collection argument
        // aims the march at the tile instead of the city.
        Server.SendEnemy("Raider", 12, 1_000_000, 10, collection: (212, 86));
        _rig.Pump(() => Marches.DefList.Count == 1, "the incoming march at the collection");
        Assert.Equal((212u, 86u), (Marches.DefList[0].nCombatPosX8, Marches.DefList[0].nCombatPosY9));
        Assert.True(Marches.defense_warn_icon!.Active);
        // Taken before the arrival, because the fight that won the tile may already have caused
        // uploads; the wait below needs one more than this.
        int uploads = _rig.Sent(19001);
        Arrive(10);
        _rig.Pump(() => Marches.CollectMap.Count == 0 && Marches.DefList.Count == 0 && _rig.Sent(19001) > uploads, "the lost collection");
        // State 2 marks a tile held by somebody else, unlike the 1 of the player's own collection.
        Assert.Equal(2, World.ResourceAt(212, 86)!.State);
        // A fight the gatherers lost left none of them standing: nobody marches home, their wounded are in the hospital.
        _rig.Pump(() => Soldiers.HurtSoldierMap.ContainsKey("1_1"), "the wounded gatherers");
        // The client keys its wounded by "kind_level", the server by the pair; both must give the
        // same number.
        lock (Army.Gate) Assert.Equal(Army.Wounded[(1, 1)], Soldiers.HurtSoldierMap["1_1"].nNum3);
        Assert.Empty(Marches.MarchMap);
    }

    /// <summary>
    /// The result code picks the window: -4 and -99 have their own, while -7 goes to the general
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(-4, "vip")]
    [InlineData(-99, "siege")]
    [InlineData(-7, "warn")]
    public void A_refused_start_keeps_the_troops_and_hides_the_overlay(int rst, string shown)
    {
        // Makes the server answer this command with the given code, so the refusal does not depend
        // on the state of the world.
        Server.State.Refuse[12200] = rst;
        uint rifles = Home(1, 1);
        Deploy(213, 87, 1, (0, 1, 1, 10)).StartBattle();
        _rig.Pump(() => _rig.Sent(12200) == 1 && !_rig.Loading.IsShown && Marches.PendingStarts == 0, "the refusal");
        Assert.Equal(rifles, Home(1, 1));
        string? path = shown switch
        {
            "vip" => PrefabName.LackVipWin,
            "siege" => PrefabName.PopSiegeWarnWin,
            _ => PrefabName.PopWarnWin,
        };
        Assert.NotNull(Rt.FindActive(path));
        // The server must hold its troops unchanged as well, or the two sides would disagree after
        // the refusal.
        lock (Army.Gate) Assert.Equal(rifles, Army.TroopCount(1, 1));
    }

    /// <summary>
    /// Codes -1 and -2 have their own text and the others share one. The row with 7 shows that a
    /// positive code also counts as a refusal.
    /// </summary>
    [Theory]
    [InlineData(-1, "Select troops for at least one position.")]
    [InlineData(-2, "The target is no longer there.")]
    [InlineData(-3, "Something went wrong. Please try again.")]
    [InlineData(-10, "Something went wrong. Please try again.")]
    [InlineData(7, "Something went wrong. Please try again.")]
    public void A_refused_gather_closes_the_launch_says_why_and_logs_the_code(int rst, string reason)
    {
        World.Clear(212, 86);
        World.Add(new WorldResource(212, 86, 2, 1));
        Server.State.Refuse[12300] = rst;
        uint rifles = Home(1, 1);
        Deploy(212, 86, 2, (0, 1, 1, 12));
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => _rig.Sent(12300) == 1 && !_rig.Loading.IsShown && Marches.PendingStarts == 0, "the refusal");
        _rig.Host.Step();
        Assert.Equal(reason, _rig.Warning());
        Assert.Null(Rt.FindActive(SoldierDeployWin.Path));
        // The shared text hides which code came, so the log has to carry it.
        Assert.Contains(_rig.Host.Log.Lines, l => l.EndsWith($"refused with {rst}", StringComparison.Ordinal));
        Assert.Equal(rifles, Home(1, 1));
        Assert.Empty(Marches.MarchMap);
    }

    [Fact]
    public void The_server_checks_the_start_against_the_troops_held_and_the_march_limit()
    {
        Server.State.MarchLimit = 1;
        Deploy(213, 87, 1, (0, 1, 1, 10)).StartBattle();
        _rig.Pump(() => Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the first march");
        Deploy(213, 87, 1, (0, 1, 1, 10)).StartBattle();
        _rig.Pump(() => _rig.Sent(12200) == 2 && Marches.PendingStarts == 0 && !_rig.Loading.IsShown, "the second start's reply");
        // The window is the one a -4 brings up in the refusal test above: a full march limit is
        // presented as a matter of VIP level.
        Assert.NotNull(Rt.FindActive(PrefabName.LackVipWin));
        Assert.Single(Marches.MarchMap);
    }

    [Fact]
    public void An_enemy_march_at_the_city_raises_the_pulsing_icon_and_its_battle_refetches_the_wall_in_the_background()
    {
        var icon = Marches.defense_warn_icon!;
        Assert.False(icon.Active);
        Server.SendEnemy("Raider", 12, 1, 20);
        _rig.Pump(() => Marches.DefList.Count == 1, "the incoming list");
        Assert.True(icon.Active);
        // As the one icon shown, it takes the first slot of the row.
        Assert.Equal(Brasshold.March.MarchManager.IconSlotStart, icon.LocalPosition.X);
        Assert.Equal("Raider", DataConvert.BytesToStr(Marches.DefList[0].szName11));
        // An ally's march is not a threat.
        Server.SendEnemy("Friendly", Rt.CommonData.player_online_info.AllianceID, 1, 20);
        _rig.Pump(() => _rig.Sent(12002) == 2, "the second incoming list");
        // The count above shows that the request went out, not that its reply was handled. These
        // steps give a wrongly kept ally march time to appear before the list is checked.
        _rig.Host.Step(5);
        Assert.Single(Marches.DefList);

        // The wall may have been fetched before, so the wait below asks for more than this count.
        int walls = _rig.Sent(2006);
        Arrive(21);
        _rig.Pump(() => _rig.Sent(2006) > walls && Marches.DefList.Count == 0, "the wall and the emptied list");
        // The fetch must not register with the loading overlay, or a battle would block the screen
        // while the player is doing something else.
        Assert.DoesNotContain(2006, _rig.Loading.CommandList);
        Assert.False(icon.Active);
    }
}

/// <summary>The scripted server's checks of the start requests, byte by byte, seen through the client's reply handler.</summary>
public sealed class MarchServerCheckTests : IDisposable
{
    private readonly TrialSceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static byte[] U(uint v) => BitConverter.GetBytes(v);
    private static byte[] I(int v) => BitConverter.GetBytes(v);
    /// <summary>
    /// One troop record of five 32-bit values, 20 bytes; the sizes 40, 20 and -20 in the cases are
    /// measured against this.
    /// </summary>
    private static byte[] Rec(uint row, uint col, uint kind, uint level, uint num) => [.. U(row), .. U(col), .. U(kind), .. U(level), .. U(num)];

    /// <summary>
    /// The labels choose the branch in the test's switch, where the last case is the default, so a
    /// new label needs a branch of its own. By these rows -3 stands for a malformed request, -1 for
    /// no troops, -10 for more than are held and -2 for an unsuitable target. A record of 0 troops
    /// counts as no troops, not as malformed.
    /// </summary>
    public static TheoryData<string, int> Cases() => new()
    {
        { "no records", -1 },
        { "only a record of 0 troops", -1 },
        { "row 2", -3 },
        { "column 3", -3 },
        { "one slot twice", -3 },
        { "a size not of whole records", -3 },
        { "a size beyond the bytes", -3 },
        { "bytes beyond the size", -3 },
        { "a negative size", -3 },
        { "seven records", -3 },
        { "more troops than held", -10 },
        { "one key over two slots beyond what is held", -10 },
        { "no city there", -2 },
        { "the own city", -2 },
        { "a protected city", -5 },
        { "an ally's city", -6 },
        { "no energy left", -200 },
        { "a tile nobody gathers on, resource march", 0 },
        { "a resource march on no resource tile", -2 },
        { "a resource march on the player's own collection", -2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_start_request_is_answered_by_what_it_holds(string what, int rst)
    {
        var own = (X: _rig.Features.Player.PosX, Y: _rig.Features.Player.PosY);
        var world = _rig.Features.World.State;
        (uint X, uint Y) city = (300, 300), ally = (own.X - 2, own.Y + 2), shielded = (own.X - 3, own.Y - 2);
        // The target city and the free tile are built here; the ally, the shielded city and the
        // held tile are expected at fixed offsets from the player's city in the rig's starting
        // world, so moving those breaks their cases.
        world.Clear(300, 300);
        world.Add(new WorldCity(9200, "Target", "", 300, 300, 1, 10));
        (uint X, uint Y) free = (301, 300), held = (own.X + 1, own.Y - 3);
        world.Clear(301, 300);
        world.Add(new WorldResource(301, 300, 1, 1));
        uint have;
        lock (_rig.Features.Army.State.Gate) have = _rig.Features.Army.State.TroopCount(1, 1);
        // A valid record for the cases where something other than the troops is wrong.
        byte[] one = Rec(0, 0, 1, 1, 5);
        (bool Res, (uint X, uint Y) At, byte[] Troops, int? Size) c = what switch
        {
            "no records" => (false, city, [], null),
            "only a record of 0 troops" => (false, city, Rec(0, 0, 1, 1, 0), null),
            "row 2" => (false, city, Rec(2, 0, 1, 1, 5), null),
            "column 3" => (false, city, Rec(0, 3, 1, 1, 5), null),
            "one slot twice" => (false, city, [.. one, .. Rec(0, 0, 2, 1, 5)], null),
            "a size not of whole records" => (false, city, [.. one, 0], null),
            "a size beyond the bytes" => (false, city, one, 40),
            "bytes beyond the size" => (false, city, [.. one, .. one], 20),
            "a negative size" => (false, city, one, -20),
            "seven records" => (false, city, Enumerable.Range(0, 7).SelectMany(i => Rec((uint)i / 3 % 2, (uint)i % 3, 1, 1, 1)).ToArray(), null),
            "more troops than held" => (false, city, Rec(0, 0, 1, 1, have + 1), null),
            "one key over two slots beyond what is held" => (false, city, [.. Rec(0, 0, 1, 1, have), .. Rec(0, 1, 1, 1, 1)], null),
            "no city there" => (false, (399, 399), one, null),
            "the own city" => (false, own, one, null),
            "a protected city" => (false, shielded, one, null),
            "an ally's city" => (false, ally, one, null),
            "no energy left" => (false, city, one, null),
            "a tile nobody gathers on, resource march" => (true, free, one, null),
            "a resource march on no resource tile" => (true, city, one, null),
            _ => (true, held, one, null),
        };
        // Energy is drained just before sending, so the request itself is valid and the energy
        // check alone can refuse it.
        if (what == "no energy left") lock (_rig.Features.Player.Lock) _rig.Features.Player.Energy = 0;
        // A null Size means the true length of the troop bytes; a given one lies about it. The
        // resource request has no combat type, so its size follows directly after the coordinates.
        byte[] request = c.Res
            ? [6, .. I(12300), .. U(c.At.X), .. U(c.At.Y), .. I(c.Size ?? c.Troops.Length), .. c.Troops]
            : [6, .. I(12200), .. U(c.At.X), .. U(c.At.Y), .. U(1), .. I(c.Size ?? c.Troops.Length), .. c.Troops];
        // Sent as raw bytes past the deploy window, since the client would not build most of these
        // requests itself.
        Assert.True(_rig.Net.SendLogicPayload(request));
        int cmd = c.Res ? 12300 : 12200;
        string line = $"march: {(c.Res ? "GAMECMD_START_COMBAT_WORLDRES" : "GAMECMD_START_COMBAT_PVP")}: ";
        // An accepted start writes no refusal line, so that case waits for the march list the
        // client asks for next; the others wait for the logged code.
        _rig.Pump(() => _rig.Sent(cmd) == 1 && (rst == 0 ? _rig.Sent(12001) == 1 : _rig.Host.Log.Lines.Any(l => l.Contains(line, StringComparison.Ordinal))),
            "the start's reply");
        if (rst == 0) return;
        Assert.Contains(_rig.Host.Log.Lines, l => l.Contains(line, StringComparison.Ordinal) && l.EndsWith(rst.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        // A refused start must leave the troops in the city, even when the fault was found late,
        // as with energy or the target.
        lock (_rig.Features.Army.State.Gate) Assert.Equal(have, _rig.Features.Army.State.TroopCount(1, 1));
    }
}
