namespace Brasshold.Trial.Features;

/// <summary>
/// Sample combat logs of the trial's armies, decided by the simulation with the built-in counter table:
/// for replies, battle-report mails and chat lines of the scripted server, and for tests of every
/// battle-showing feature. The trial's own commander is <see cref="PlayerAccount"/> ("Ironclad"); the rival is the roster's
/// Marrow.
/// </summary>
public static class CombatLogSamples
{
    public const ulong PlayerAccount = 1001;
    public const string PlayerName = "Ironclad";
    public const ulong RivalAccount = TrialRoster.Marrow;
    public const string RivalName = "Marrow";

    /// <summary>The player's full army takes a rival's city: fleets on both sides, loot won.</summary>
    public static byte[] AttackWon() => PlayerArmy(new CombatLogBuilder().Seed(20240611).Kind(1)
            .Attacker(PlayerName, PlayerAccount, 18, 3, "Brass Wolves", 120, 88)
            .Defender(RivalName, RivalAccount, 14, 2, "Tin Crows", 131, 95))
        .Ratings(false, 0.05f, 0.05f, 0.05f, 0.05f)
        .Missile(false, 4f, 0.3f)
        .Unit(false, 0, 0, 1, 3, 1.6f, 30f, 300).Unit(false, 0, 2, 2, 3, 2f, 20f, 250).Unit(false, 1, 1, 3, 2, 1.8f, 25f, 200)
        .Loot(1, 12000).Loot(2, 9000).Loot(4, 1500).Loot(7, 320)
        .Build();

    /// <summary>The player's raid breaks on a stronger defence; the player loses troops and gains nothing.</summary>
    public static byte[] AttackLost() => new CombatLogBuilder().Seed(3141592653).Kind(1)
        .Attacker(PlayerName, PlayerAccount, 18, 3, "Brass Wolves", 120, 88)
        .Defender(RivalName, RivalAccount, 25, 2, "Tin Crows", 140, 60)
        .Ratings(true, 0.1f, 0.05f, 0.05f, 0.1f)
        .Ratings(false, 0.2f, 0.1f, 0.1f, 0.15f)
        .Artillery(false, 30f, 0.6f)
        .Unit(true, 0, 1, 1, 2, 2f, 30f, 150).Unit(true, 1, 1, 2, 2, 2.4f, 20f, 100)
        .Unit(false, 0, 0, 1, 5, 1.5f, 60f, 600).Unit(false, 0, 1, 4, 5, 1.2f, 40f, 300)
        .Unit(false, 0, 2, 2, 5, 1.6f, 35f, 400).Unit(false, 1, 0, 3, 5, 1.8f, 50f, 300)
        .Build();

    /// <summary>A rival attacks the player's city and is beaten off: the player defended and won.</summary>
    public static byte[] DefenceHeld() => new CombatLogBuilder().Seed(77).Kind(1, attackerFirst: false)
        .Attacker(RivalName, RivalAccount, 14, 2, "Tin Crows", 131, 95)
        .Defender(PlayerName, PlayerAccount, 18, 3, "Brass Wolves", 120, 88)
        .Ratings(false, 0.15f, 0.1f, 0.1f, 0.1f)
        .Unit(true, 0, 0, 1, 2, 2.4f, 28f, 120).Unit(true, 0, 1, 3, 2, 2.6f, 22f, 90)
        .Unit(false, 0, 0, 1, 4, 1.4f, 40f, 300).Unit(false, 0, 1, 2, 4, 1.6f, 26f, 260)
        .Unit(false, 1, 0, 4, 4, 1.3f, 24f, 200).Unit(false, 1, 2, 3, 4, 1.5f, 30f, 220)
        .Artillery(false, 15f, 0.5f)
        .Loot(1, 800).Loot(9, 12, 2)
        .Build();

    /// <summary>Two walls of armour that cannot hurt each other: the round limit gives the defender the battle.</summary>
    public static byte[] RoundLimit() => new CombatLogBuilder().Seed(5).Kind(2)
        .Attacker(PlayerName, PlayerAccount, 18, 3)
        .Defender("", 0, 1, 0)
        .Unit(true, 0, 0, 1, 1, 1f, 100000f, 10).Unit(false, 1, 2, 2, 1, 1f, 100000f, 10)
        .Build();

    /// <summary>The player rescues an ally's occupied city; the ally is the battle's object.</summary>
    public static byte[] Rescue() => PlayerArmy(new CombatLogBuilder().Seed(9001).Kind(109)
            .Attacker(PlayerName, PlayerAccount, 18, 3, "Brass Wolves", 120, 88)
            .Defender(RivalName, RivalAccount, 14, 2, "Tin Crows", 102, 77)
            .Object("Gearwright", "Brass Wolves"))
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

    /// <summary>The player's army on all six cells, ratings and both fleet strikes.</summary>
    private static CombatLogBuilder PlayerArmy(CombatLogBuilder b) => b
        .Ratings(true, 0.15f, 0.1f, 0.1f, 0.2f)
        .Missile(true, 12f, 0.5f)
        .Artillery(true, 8f, 0.4f)
        .Unit(true, 0, 0, 1, 4, 1.5f, 40f, 400).Unit(true, 0, 1, 2, 4, 1.8f, 25f, 300).Unit(true, 0, 2, 3, 4, 1.6f, 30f, 300)
        .Unit(true, 1, 0, 4, 4, 1.4f, 22f, 200).Unit(true, 1, 1, 4, 110, 3f, 50f, 100).Unit(true, 1, 2, 2, 4, 1.8f, 25f, 300);
}
