namespace Brasshold.Trial.Features;

/// <summary>
/// One side of a battle as a combat log's head names it: the commander, his number, level and portrait, his alliance
/// ("" for none) and where he stands on the map.
/// </summary>
public sealed record CombatSide(string Name, ulong Id, uint Level, uint Head, string Guild, uint X, uint Y)
{
    /// <summary>
    /// The played commander as his game stands now: his name and portrait (those of the character logged in on the
    /// session, when the trial knows them: the record may not have been asked yet), his level, his alliance (none once he
    /// has left it) and his city. Read under the commander's lock, so every log made from it names him as one moment of
    /// his game.
    /// </summary>
    public static CombatSide Of(PlayerSample p, LogicSession? session)
    {
        ArgumentNullException.ThrowIfNull(p);
        var who = session is null ? null : p.Identity?.Invoke(session);
        lock (p.Lock)
            return new(who?.Name ?? p.Name, p.AccountID, p.Level, who is { HeadId: not 0 } w ? w.HeadId : p.HeadID,
                p.GuildName, p.PosX, p.PosY);
    }

    /// <summary>A roster commander as his card shows him, standing at (x, y).</summary>
    public static CombatSide Of(SampleCommander c, uint x, uint y)
    {
        ArgumentNullException.ThrowIfNull(c);
        return new(c.Name, c.AccountID, c.Level, c.HeadID, c.GuildName, x, y);
    }
}

/// <summary>
/// Sample combat logs, decided by the simulation with the built-in counter table. The trial's servers make them for the
/// commander being played and the roster's report rival at his city (<see cref="TrialRoster.ReportSides"/>), at the
/// moment they answer; the forms without sides are of the fixed sample commander (<see cref="PlayerName"/>) against the
/// roster's Marrow, for the battle tool's files and the battle tests, where no game is played.
/// </summary>
public static class CombatLogSamples
{
    public const ulong PlayerAccount = 1001;
    public const string PlayerName = "Ironclad";
    public const ulong RivalAccount = TrialRoster.Marrow;
    public const string RivalName = "Marrow";

    /// <summary>The fixed sample commander: no character of a trial plays him.</summary>
    public static CombatSide SamplePlayer { get; } = new(PlayerName, PlayerAccount, 18, 3, "Brass Wolves", 120, 88);

    /// <summary>The fixed samples' rival: Marrow as the roster's card shows him, at one city in every sample.</summary>
    public static CombatSide SampleRival => CombatSide.Of(TrialRoster.Sample[RivalName], 131, 95);

    /// <summary>The player's full army takes a rival's city: fleets on both sides, loot won.</summary>
    public static byte[] AttackWon() => AttackWon(SamplePlayer, SampleRival);

    /// <inheritdoc cref="AttackWon()"/>
    public static byte[] AttackWon(CombatSide me, CombatSide rival) => PlayerArmy(Sides(new CombatLogBuilder().Seed(20240611).Kind(1), me, rival))
        .Ratings(false, 0.05f, 0.05f, 0.05f, 0.05f)
        .Missile(false, 4f, 0.3f)
        .Unit(false, 0, 0, 1, 3, 1.6f, 30f, 300).Unit(false, 0, 2, 2, 3, 2f, 20f, 250).Unit(false, 1, 1, 3, 2, 1.8f, 25f, 200)
        .Loot(1, 12000).Loot(2, 9000).Loot(4, 1500).Loot(7, 320)
        .Build();

    /// <summary>The player's raid breaks on a stronger defence; the player loses troops and gains nothing.</summary>
    public static byte[] AttackLost() => AttackLost(SamplePlayer, SampleRival);

    /// <inheritdoc cref="AttackLost()"/>
    public static byte[] AttackLost(CombatSide me, CombatSide rival) => Sides(new CombatLogBuilder().Seed(3141592653).Kind(1), me, rival)
        .Ratings(true, 0.1f, 0.05f, 0.05f, 0.1f)
        .Ratings(false, 0.2f, 0.1f, 0.1f, 0.15f)
        .Artillery(false, 30f, 0.6f)
        .Unit(true, 0, 1, 1, 2, 2f, 30f, 150).Unit(true, 1, 1, 2, 2, 2.4f, 20f, 100)
        .Unit(false, 0, 0, 1, 5, 1.5f, 60f, 600).Unit(false, 0, 1, 4, 5, 1.2f, 40f, 300)
        .Unit(false, 0, 2, 2, 5, 1.6f, 35f, 400).Unit(false, 1, 0, 3, 5, 1.8f, 50f, 300)
        .Build();

    /// <summary>A rival attacks the player's city and is beaten off: the player defended and won.</summary>
    public static byte[] DefenceHeld() => DefenceHeld(SamplePlayer, SampleRival);

    /// <inheritdoc cref="DefenceHeld()"/>
    public static byte[] DefenceHeld(CombatSide me, CombatSide rival) => Sides(new CombatLogBuilder().Seed(77).Kind(1, attackerFirst: false), rival, me)
        .Ratings(false, 0.15f, 0.1f, 0.1f, 0.1f)
        .Unit(true, 0, 0, 1, 2, 2.4f, 28f, 120).Unit(true, 0, 1, 3, 2, 2.6f, 22f, 90)
        .Unit(false, 0, 0, 1, 4, 1.4f, 40f, 300).Unit(false, 0, 1, 2, 4, 1.6f, 26f, 260)
        .Unit(false, 1, 0, 4, 4, 1.3f, 24f, 200).Unit(false, 1, 2, 3, 4, 1.5f, 30f, 220)
        .Artillery(false, 15f, 0.5f)
        .Loot(1, 800).Loot(9, 12, 2)
        .Build();

    /// <summary>Two walls of armour that cannot hurt each other: the round limit gives the defender the battle.</summary>
    public static byte[] RoundLimit() => RoundLimit(SamplePlayer);

    /// <inheritdoc cref="RoundLimit()"/>
    public static byte[] RoundLimit(CombatSide me) => new CombatLogBuilder().Seed(5).Kind(2)
        .Attacker(me.Name, me.Id, me.Level, me.Head)
        .Defender("", 0, 1, 0)
        .Unit(true, 0, 0, 1, 1, 1f, 100000f, 10).Unit(false, 1, 2, 2, 1, 1f, 100000f, 10)
        .Build();

    /// <summary>The player rescues an ally's occupied city; the ally is the battle's object, and the occupier stands in his city.</summary>
    public static byte[] Rescue() => PlayerArmy(Sides(new CombatLogBuilder().Seed(9001).Kind(109), SamplePlayer, SampleRival with { X = 102, Y = 77 })
            .Object("Gearwright", SamplePlayer.Guild))
        .Unit(false, 0, 1, 1, 2, 1.5f, 20f, 150)
        .Build();

    /// <summary>Every sample by a file-name stem.</summary>
    public static IReadOnlyDictionary<string, Func<byte[]>> All { get; } = new Dictionary<string, Func<byte[]>>
    {
        ["attack-won"] = AttackWon,
        ["attack-lost"] = AttackLost,
        ["defence-held"] = DefenceHeld,
        ["round-limit"] = RoundLimit,
        ["rescue"] = Rescue,
    };

    /// <summary>Writes every sample as "stem.log" into the folder; the paths written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var paths = new List<string>();
        foreach (var (stem, make) in All)
        {
            var path = Path.Combine(folder, stem + ".log");
            File.WriteAllBytes(path, make());
            paths.Add(path);
        }
        return paths;
    }

    private static CombatLogBuilder Sides(CombatLogBuilder b, CombatSide attacker, CombatSide defender) => b
        .Attacker(attacker.Name, attacker.Id, attacker.Level, attacker.Head, attacker.Guild, attacker.X, attacker.Y)
        .Defender(defender.Name, defender.Id, defender.Level, defender.Head, defender.Guild, defender.X, defender.Y);

    /// <summary>The player's army on all six cells, ratings and both fleet strikes.</summary>
    private static CombatLogBuilder PlayerArmy(CombatLogBuilder b) => b
        .Ratings(true, 0.15f, 0.1f, 0.1f, 0.2f)
        .Missile(true, 12f, 0.5f)
        .Artillery(true, 8f, 0.4f)
        .Unit(true, 0, 0, 1, 4, 1.5f, 40f, 400).Unit(true, 0, 1, 2, 4, 1.8f, 25f, 300).Unit(true, 0, 2, 3, 4, 1.6f, 30f, 300)
        .Unit(true, 1, 0, 4, 4, 1.4f, 22f, 200).Unit(true, 1, 1, 4, 110, 3f, 50f, 100).Unit(true, 1, 2, 2, 4, 1.8f, 25f, 300);
}
