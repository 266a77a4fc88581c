using Brasshold.Battle;
using Brasshold.Net;
using Brasshold.TestServer.Features;

namespace Brasshold.Tests.March;

/// <summary>
/// Every kind of battle the march engine fights leaves a log that names each side with its own name, level and
/// portrait, and whose wounded and killed are what the troops that fought lost: no more than they brought, and
/// exactly what went missing from the army, the march, the collection or the occupier.
/// </summary>
public sealed class ReportTruthTests : MarchSceneTest
{
    private readonly List<CombatData> _logs = [];

    public ReportTruthTests()
    {
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        World.Clear(213, 87);
        World.Add(new WorldCity(9102, "Weakling", "", 213, 87, 3, 10));
        World.Clear(212, 86);
        World.Add(new WorldResource(212, 86, 2, 1));
        World.Clear(205, 90);
        World.Add(new WorldCity(9300, "Occupant", "Tin Crows", 205, 90, 12, 5_000));
        lock (Player.Lock) (Player.Level, Player.HeadID) = (8, 2);
        var filed = Server.Reported;
        Server.Reported = r =>
        {
            lock (_logs) _logs.Add(BattleManager.CombatDataConvert(r.Log));
            filed?.Invoke(r);
        };
    }

    private PlayerSample Player => _rig.Features.Player;
    private ArmyState Army => _rig.Features.Army.State;
    private string Me => Player.Name;

    private static byte[] U(uint v) => BitConverter.GetBytes(v);
    private static byte[] I(int v) => BitConverter.GetBytes(v);
    private static byte[] Rec(uint row, uint col, uint kind, uint level, uint num) => [.. U(row), .. U(col), .. U(kind), .. U(level), .. U(num)];

    private uint Held(uint kind, uint level)
    {
        lock (Army.Gate) return Army.TroopCount(kind, level);
    }

    private uint Wounded(uint kind, uint level)
    {
        lock (Army.Gate) return Army.Wounded.GetValueOrDefault((kind, level));
    }

    private void Send(byte[] request, Func<bool> done, string what)
    {
        Assert.True(_rig.Net.SendLogicPayload(request));
        _rig.Pump(done, what);
    }

    /// <summary>Lets every march, collection and enemy march whose time comes in the next seconds move.</summary>
    private void Pass(uint seconds)
    {
        _rig.Host.Advance(seconds);
        Server.PushDue();
    }

    private CombatData NextLog(int before, string what)
    {
        _rig.Pump(() => { lock (_logs) return _logs.Count > before; }, what);
        lock (_logs) return _logs[before];
    }

    private int Logged()
    {
        lock (_logs) return _logs.Count;
    }

    private void Gather(uint num)
    {
        Send([6, .. I(12300), .. U(212), .. U(86), .. I(20), .. Rec(0, 1, 1, 1, num)],
            () => { lock (Server.State.Gate) return Server.State.Marches.Count == 1; }, "the march to the tile");
        int before = Logged();
        Pass(600);
        NextLog(before, "the tile's battle");
        _rig.Pump(() => { lock (Server.State.Gate) return Server.State.Collections.Count == 1; }, "the collection");
    }

    private uint Gathering()
    {
        lock (Server.State.Gate) return (uint)Server.State.Collections.Single().Troops.Sum(t => t.Num);
    }

    private static (string, uint, uint) Who(string? name, uint level, uint head) => (name ?? "", level, head);

    private static long Lost(CombatLogArmyUnit u) => (long)u.nHurtNum8 + u.nDeadNum9;

    public static TheoryData<string> Kinds => new() { "attack", "gather", "collection held", "city held", "beat back won", "beat back lost" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_report_names_both_sides_as_they_are_and_its_losses_are_what_the_fighting_troops_lost(string kind)
    {
        CombatData log;
        switch (kind)
        {
            case "attack":
            {
                uint had = Held(1, 1), hurt = Wounded(1, 1);
                Send([6, .. I(12200), .. U(213), .. U(87), .. U(1), .. I(20), .. Rec(0, 0, 1, 1, 40)],
                    () => { lock (Server.State.Gate) return Server.State.Marches.Count == 1; }, "the march out");
                int before = Logged();
                Pass(600);
                log = NextLog(before, "the city's battle");
                Pass(600);
                _rig.Pump(() => { lock (Server.State.Gate) return Server.State.Marches.Count == 0; }, "the march home");
                Assert.Equal((Me, 8u, 2u), Who(log.AttackerName, log.AttackerLevel, log.AttackerHeadID));
                Assert.Equal(("Weakling", 3u, 3u), Who(log.DefenderName, log.DefenderLevel, log.DefenderHeadID));
                // The winner's tenth: 4 of the 40, 2 wounded and 2 killed; 36 came home, the 2 wounded wait for treatment.
                var u = Assert.Single(log.AttackArmyArray!);
                Assert.Equal((40u, 2u, 2u), (u.nNum7, u.nHurtNum8, u.nDeadNum9));
                Assert.Equal(had - 4, Held(1, 1));
                Assert.Equal(hurt + 2, Wounded(1, 1));
                break;
            }
            case "gather":
            {
                int before = Logged();
                Gather(12);
                log = NextLog(before, "the tile's battle");
                Assert.Equal((Me, 8u, 2u), Who(log.AttackerName, log.AttackerLevel, log.AttackerHeadID));
                // The tile's guards wear a portrait the player does not.
                Assert.Equal(("Oil well (Lv 1)", 1u, 3u), Who(log.DefenderName, log.DefenderLevel, log.DefenderHeadID));
                var u = Assert.Single(log.AttackArmyArray!);
                Assert.Equal((12u, 1u, 1u), (u.nNum7, u.nHurtNum8, u.nDeadNum9));
                Assert.Equal(10u, Gathering());
                break;
            }
            case "collection held":
            {
                Gather(12);
                int before = Logged();
                Server.SendEnemy("Raider", 12, 1, 10, collection: (212, 86));
                Pass(11);
                log = NextLog(before, "the collection's battle");
                // The raider is a sample commander (2002): level 18 with the third head.
                Assert.Equal(("Raider", 18u, 3u), Who(log.AttackerName, log.AttackerLevel, log.AttackerHeadID));
                Assert.Equal((Me, 8u, 2u), Who(log.DefenderName, log.DefenderLevel, log.DefenderHeadID));
                Assert.Equal((212u, 86u), (log.nDefenderPosX, log.nDefenderPosY));
                var u = Assert.Single(log.DefenderArmyArray!);
                Assert.Equal((10u, 0u, 1u), (u.nNum7, u.nHurtNum8, u.nDeadNum9));
                Assert.Equal(9u, Gathering());
                break;
            }
            case "city held":
            {
                Dictionary<(uint, uint), (uint Had, uint Hurt)> before;
                lock (Army.Gate) before = Army.Troops.ToDictionary(t => t.Key, t => (t.Value, Army.Wounded.GetValueOrDefault(t.Key)));
                int logged = Logged();
                Server.SendEnemy("Raider", 12, 1, 20);
                Pass(21);
                log = NextLog(logged, "the city's battle");
                Assert.Equal(("Raider", 18u, 3u), Who(log.AttackerName, log.AttackerLevel, log.AttackerHeadID));
                Assert.Equal((Me, 8u, 2u), Who(log.DefenderName, log.DefenderLevel, log.DefenderHeadID));
                Assert.NotEmpty(log.DefenderArmyArray!);
                // The city's troops that fought at home lost a tenth, carried to the hospital: wounded, none killed.
                foreach (var d in log.DefenderArmyArray!)
                {
                    uint tenth = (d.nNum7 + 9) / 10;
                    Assert.Equal((tenth, 0u), (d.nHurtNum8, d.nDeadNum9));
                    var b = before[(d.nExcelID3, d.nLevel4)];
                    Assert.Equal((b.Had - tenth, b.Hurt + tenth), (Held(d.nExcelID3, d.nLevel4), Wounded(d.nExcelID3, d.nLevel4)));
                }
                break;
            }
            default:
            {
                bool win = kind == "beat back won";
                uint num = win ? 200u : 1u;
                uint had = Held(1, 1), hurt = Wounded(1, 1);
                Server.OccupyOwnCity(9300, "Occupant", "Tin Crows", 1200, 205, 90);
                _rig.Pump(() => Marches.Besieged_Info.EnemyID == 9300 && !_rig.Loading.IsShown, "the occupation");
                var garrison = ServerOccupier.Sample.Troops;
                Send([6, .. I(13300), .. U(0), .. BitConverter.GetBytes(0ul), .. I(20), .. Rec(0, 0, 1, 1, num)],
                    () => Rt.FindActive(BattleScene.Path) is not null, "the beat-back's replay");
                log = Rt.FindActive(BattleScene.Path)!.GetComponent<BattleScene>()!.now_combat_data;
                Assert.Equal(win ? 1u : 2u, log.nCombatResult);
                Assert.Equal((Me, 8u, 2u), Who(log.AttackerName, log.AttackerLevel, log.AttackerHeadID));
                Assert.Equal(("Occupant", 12u, 1u), Who(log.DefenderName, log.DefenderLevel, log.DefenderHeadID));
                var u = Assert.Single(log.AttackArmyArray!);
                Assert.Equal(num, u.nNum7);
                Assert.Equal(had - (uint)Lost(u), Held(1, 1));
                Assert.Equal(hurt + u.nHurtNum8, Wounded(1, 1));
                if (!win)
                {
                    // The occupier stays with what the battle left of each troop.
                    IReadOnlyList<SlotTroop> left;
                    lock (Server.State.Gate) left = Server.State.Occupier.Troops;
                    var expected = garrison.Zip(log.DefenderArmyArray!, (t, d) => t with { Num = t.Num - (uint)Lost(d) }).Where(t => t.Num > 0);
                    Assert.Equal(expected, left);
                }
                break;
            }
        }
        Assert.Null(CombatLogCheck.Check(log));
        foreach (var u in log.AttackArmyArray!.Concat(log.DefenderArmyArray!))
            Assert.True(Lost(u) <= u.nNum7, $"{kind}: a unit of {u.nNum7} lost {u.nHurtNum8} wounded and {u.nDeadNum9} killed");
    }
}
