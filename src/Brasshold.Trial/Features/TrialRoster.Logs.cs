namespace Brasshold.Trial.Features;

// Who the trial's sample battle reports are fought between.
public sealed partial class TrialRoster
{
    /// <summary>
    /// The commander the trial's sample battle reports are fought against, who shares one of them in the world chat: a
    /// neighbour of the sample city, of an alliance that is not the player's.
    /// </summary>
    public const string ReportRivalName = "Ruinhart";

    /// <summary>
    /// The sides of the sample reports as the game stands now: the commander played on the session, and the rival as his
    /// card shows him at the city the world puts him in. The named rival while the world holds his city outside the
    /// player's alliance; else the roster commander whose city is nearest the player's, outside his alliance; else the
    /// named rival, at no place. Read here, every sample report answered at one moment names the same rival at the same city.
    /// </summary>
    public (CombatSide Me, CombatSide Rival) ReportSides(PlayerSample player, LogicSession? session, WorldState world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var me = CombatSide.Of(player, session);
        bool Stranger(WorldCity c) => c.AccountID != me.Id && (me.Guild.Length == 0 || c.Guild != me.Guild) && Find(c.AccountID) is not null;
        var cities = world.Cities;
        var named = this[ReportRivalName];
        var city = cities.FirstOrDefault(c => c.AccountID == named.AccountID && Stranger(c))
                   ?? cities.Where(Stranger).OrderBy(c => Math.Abs((long)c.X - me.X) + Math.Abs((long)c.Y - me.Y)).ThenBy(c => c.AccountID).FirstOrDefault();
        // The rival's alliance is the one the game holds him in now, as his city tells it.
        return city is null ? (me, CombatSide.Of(named, 0, 0) with { Guild = player.GuildNameOf(named.AccountID) })
            : (me, CombatSide.Of(Find(city.AccountID)!, city.X, city.Y) with { Guild = city.Guild });
    }

    /// <summary>
    /// The sides of the battle the named rival shares in the world chat, fought before any character of the trial was
    /// made: his won attack on the roster commander whose city is nearest his, of another alliance, each as his card shows
    /// him at the city the world puts him in, in the alliance the game holds him in now (the rival at no place while the
    /// world holds no city of his; the other then the sample's fixed rival, at no place, when the world holds no city of
    /// another alliance). Never the played commander.
    /// </summary>
    public (CombatSide Attacker, CombatSide Defender) SharedReportSides(WorldState world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var named = this[ReportRivalName];
        var cities = world.Cities.Where(c => Find(c.AccountID) is not null).ToList();
        var home = cities.FirstOrDefault(c => c.AccountID == named.AccountID);
        // A city tells its commander's alliance as the game holds him; one at no place is asked of the world the same way.
        string AllianceAtNoPlace(SampleCommander c) => world.AllianceOf?.Invoke(c.AccountID) ?? c.GuildName;
        var attacker = home is null ? CombatSide.Of(named, 0, 0) with { Guild = AllianceAtNoPlace(named) }
            : CombatSide.Of(named, home.X, home.Y) with { Guild = home.Guild };
        var target = cities.Where(c => c.AccountID != named.AccountID && (attacker.Guild.Length == 0 || c.Guild != attacker.Guild))
            .OrderBy(c => Math.Abs((long)c.X - attacker.X) + Math.Abs((long)c.Y - attacker.Y)).ThenBy(c => c.AccountID).FirstOrDefault();
        var fixedRival = this[CombatLogSamples.RivalName];
        var defender = target is null ? CombatSide.Of(fixedRival, 0, 0) with { Guild = AllianceAtNoPlace(fixedRival) }
            : CombatSide.Of(Find(target.AccountID)!, target.X, target.Y) with { Guild = target.Guild };
        return (attacker, defender);
    }
}
