using Brasshold.Battle;
using Brasshold.Dragons;
using Brasshold.Events;
using Brasshold.March;
using Brasshold.Tests.App;
using Brasshold.Tests.March;
using Brasshold.Tests.Net;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Events;

/// <summary>
/// The event points of the player's fights, through the real main scene against the trial's march engine: the battle's
/// report carries them as its loot (the "+N" under the battle), worked out here from the report's own losses and the
/// tables, and the event's status then shows the score risen by them.
/// </summary>
public sealed class FightScoreTests : MarchSceneTest
{
    private readonly List<byte[]> _reports = [];

    public FightScoreTests()
    {
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        World.Clear(213, 87);
        World.Add(new WorldCity(9100, "Weakling", "", 213, 87, 1, 10));
        Brasshold.Player.KingdomStatusManager.Instance(Rt).KingdomStatusMap.Clear();
        // An army that breaks through a guard of the first level, as the client's list has it.
        lock (F.Army.State.Gate) F.Army.State.AddTroops(1, 5, 600);
        Soldiers.GetSoldierInfo();
        _rig.Pump(() => Soldiers.GetMySoldierInfo(1, 5).nNum3 >= 600, "the army list");
        var filed = Server.Reported;
        // Heard once the trial has filed it.
        Server.Reported = r =>
        {
            filed?.Invoke(r);
            lock (_reports) _reports.Add(r.Log);
        };
    }

    private TrialFeatures F => _rig.Features;
    private Brasshold.Data.CommonMB MB => Rt.MB;

    // The player's march on (x, y) as the deploy window sends it, to its battle; the battle's log as filed.
    private CombatData Fight(uint x, uint y, uint combatType)
    {
        var win = SoldierDeployWin.OpenForMarch(Rt, x, y, combatType, null)!;
        _rig.Host.Step();
        // The six biggest troops at home, the strongest first among equals.
        var troops = (from kind in new uint[] { 1, 2, 3, 4 } from level in new uint[] { 5, 4, 3, 2, 1 }
                      let info = Soldiers.GetMySoldierInfo(kind, level) where info.nNum3 > 0
                      orderby info.nNum3 * (long)level descending select info).Take(6).ToList();
        Assert.NotEmpty(troops);
        for (int pos = 0; pos < troops.Count; pos++) win.FinishSelectSoldier(pos, troops[pos], troops[pos].nNum3);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        ServerMarch? march = null;
        _rig.Pump(() =>
        {
            lock (Server.State.Gate) march = Server.State.Marches.FirstOrDefault(m => m.X == x && m.Y == y && m.MarchType == 1);
            return march is not null && !_rig.Loading.IsShown;
        }, "the march out");
        _rig.Host.Advance(march!.TotalSeconds + 1);
        Server.PushDue();
        _rig.Pump(() =>
        {
            lock (_reports) return _reports.Count > 0;
        }, "the battle's report");
        lock (_reports) return BattleManager.CombatDataConvert(_reports.Single());
    }

    private static long Line(CombatData fight, uint type, uint side) =>
        (fight.LootArray ?? []).Where(l => l.nType1 == type && l.nExtData2 == side).Sum(l => (long)l.nNum3);

    private uint ChampionShown()
    {
        var m = ChampionManager.Instance(Rt);
        int asked = _rig.Sent((int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_STATUS);
        m.GetStatus();
        _rig.Pump(() => _rig.Sent((int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_STATUS) > asked, "the championship's status asked");
        _rig.Host.PumpUntilAnswered(_rig.Server);
        _rig.Host.Step(2);
        return m.score;
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(6u)]
    public void A_fight_with_a_commanders_city_earns_the_championship_points_of_the_soldiers_killed_and_of_a_city_taken(uint combatType)
    {
        uint before = ChampionShown();
        var fight = Fight(213, 87, combatType);
        Assert.Equal(9100ul, fight.DefenderAccountID);
        // Each enemy soldier killed, at his kind and level's points in the championship's table.
        long Killed(IReadOnlyList<CombatLogArmyUnit> side) => side.Sum(u =>
            (long)u.nDeadNum9 * MB.ChampionSoldierScoreList.FirstOrDefault(s => s.ExcelID == u.nExcelID3 && s.Level == u.nLevel4)?.Score ?? 0);
        long kills = Killed(fight.DefenderArmyArray!);
        // A city taken: the championship row's number for the server (10 in the sample tables).
        long city = combatType == 6 && fight.nCombatResult == 1 ? MB.GetServerEventInfo(6, 1).EventNum : 0;
        Assert.True(kills > 0, "the attack killed some of the city's soldiers");
        Assert.Equal(kills + city, Line(fight, FightPoints.Championship, 1));
        Assert.Equal(Killed(fight.AttackArmyArray!), Line(fight, FightPoints.Championship, 2));
        Assert.Equal(before + kills + city, ChampionShown());
    }

    [Theory]
    [InlineData(130u, (byte)5)]
    [InlineData(131u, (byte)6)]
    public void A_dragon_gives_the_medals_of_the_force_beaten_off_it(uint combatType, byte tile)
    {
        var dragon = World.Specials.First(s => s.Kind == tile);
        uint Medals()
        {
            if (combatType == 130) lock (F.Tamer.Gate) return F.Tamer.Medals;
            lock (F.Summon.Gate) return F.Summon.Medals;
        }
        uint before = Medals();
        var fight = Fight(dragon.X, dragon.Y, combatType);
        // The force lost by the dragon's guards (wounded and killed), a thousand to a medal as the dragon table says.
        double beaten = fight.DefenderArmyArray!.Sum(u => Math.Ceiling(MB.GetSoldierInfoFromMb((int)u.nExcelID3, (int)u.nLevel4).Force * ((double)u.nHurtNum8 + u.nDeadNum9)));
        long medals = (long)Math.Floor(beaten / 1000);
        Assert.True(medals > 0, "the march beat some force off the dragon");
        uint kind = combatType == 130 ? FightPoints.TamerMedals : FightPoints.SummonMedals;
        Assert.Equal(medals, Line(fight, kind, 1));
        // The event's status shows them.
        var status = combatType == 130 ? Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_WORLD_BOSS_GET_STATUS : Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_CALL_BOSS_GET_STATUS;
        int asked = _rig.Sent((int)status);
        if (combatType == 130) DragonTamerManager.Instance(Rt).GetStatus();
        else DragonSummonManager.Instance(Rt).GetStatus();
        _rig.Pump(() => _rig.Sent((int)status) > asked, "the event's status asked");
        _rig.Host.PumpUntilAnswered(_rig.Server);
        _rig.Host.Step(2);
        Assert.Equal(before + medals, combatType == 130 ? DragonTamerManager.Instance(Rt).medal_num : DragonSummonManager.Instance(Rt).medal_num);
        Assert.Equal(before + medals, Medals());
        // No championship points on a dragon, and no medals of the other dragon event.
        Assert.Equal(0, Line(fight, FightPoints.Championship, 1));
        Assert.Equal(0, Line(fight, combatType == 130 ? FightPoints.SummonMedals : FightPoints.TamerMedals, 1));
    }

    // The dragon's row of the tamer's list as the client reads it: its force now and its full force.
    private (uint Force, uint Total) Listed(WorldSpecial dragon)
    {
        int asked = _rig.Sent((int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY_LIST);
        DragonTamerManager.Instance(Rt).GetDragonList(0, 100);
        _rig.Pump(() => _rig.Sent((int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY_LIST) > asked, "the dragon list asked");
        _rig.Host.PumpUntilAnswered(_rig.Server);
        _rig.Host.Step(2);
        var row = DragonTamerManager.Instance(Rt).DragonList.Single(r => r.nPosX3 == dragon.X && r.nPosY4 == dragon.Y);
        return (row.nArmyForce6, row.nTotalArmyForce7);
    }

    private double Force(CombatLogArmyUnit u, double soldiers) =>
        Math.Ceiling(MB.GetSoldierInfoFromMb((int)u.nExcelID3, (int)u.nLevel4).Force * soldiers);

    [Fact]
    public void A_world_dragon_fights_with_the_force_its_list_shows_and_keeps_what_the_report_says_it_lost()
    {
        var dragon = World.Specials.First(s => s.Kind == 5);
        var (before, total) = Listed(dragon);
        // A dragon of level L stands at 400,000 × L at most.
        Assert.Equal(400_000u * (uint)Math.Max(1, (int)dragon.Ext1), total);
        Assert.InRange(before, 1u, total);
        var fight = Fight(dragon.X, dragon.Y, 130);
        var guards = fight.DefenderArmyArray!;
        // The guards it fielded make up the listed force, each slot's soldiers rounded up to a whole one.
        double fielded = guards.Sum(u => Force(u, u.nNum7));
        double roundUp = guards.Sum(u => Math.Ceiling(MB.GetSoldierInfoFromMb((int)u.nExcelID3, (int)u.nLevel4).Force));
        Assert.InRange(fielded, before, before + roundUp);
        // What the report says it lost (wounded and killed, at their rows' force), a thousand to a medal.
        double lost = guards.Sum(u => Force(u, (double)u.nHurtNum8 + u.nDeadNum9));
        Assert.True(lost > 0, "the march beat some force off the dragon");
        Assert.Equal((long)Math.Floor(lost / 1000), Line(fight, FightPoints.TamerMedals, 1));
        // The list after the fight: the same dragon, less what it lost.
        var (after, totalAfter) = Listed(dragon);
        Assert.Equal(total, totalAfter);
        Assert.Equal((uint)Math.Max(0, before - lost), after);
    }

    [Fact]
    public void A_holy_city_taken_gives_the_grails_its_window_names()
    {
        var holy = World.Specials.Where(s => s.Kind == 3).OrderBy(s => s.Ext1).First();
        var grail = Brasshold.Sites.HolyGrailWarManager.Instance(Rt);
        uint Shown()
        {
            int asked = _rig.Sent((int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_CUP_WAR_GET_STATUS);
            Assert.True(grail.GetStatus());
            _rig.Pump(() => _rig.Sent((int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_CUP_WAR_GET_STATUS) > asked, "the war's status asked");
            _rig.Host.PumpUntilAnswered(_rig.Server);
            _rig.Host.Step(2);
            return grail.grail_num;
        }
        uint before = Shown();
        var fight = Fight(holy.X, holy.Y, 105);
        Assert.Equal(1u, fight.nCombatResult);
        // The holy-city window's grails for a city of that level.
        uint grails = MB.GetHolyCityInfo((uint)holy.Ext1).GrailNum;
        Assert.True(grails > 0);
        Assert.Equal(grails, Line(fight, FightPoints.Grails, 1));
        Assert.Equal(before + grails, Shown());
    }
}
