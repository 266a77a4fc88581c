namespace Brasshold.Trial.Features;

/// <summary>
/// Another player's city on the map. A roster commander's city tells his card as the roster holds it at every read (his
/// name, level, power and head), and the alliance the game holds him in as the world read it (<see cref="WorldState"/>);
/// the figures given stand only for a commander the roster does not know.
/// </summary>
public sealed record WorldCity(ulong AccountID, string Name, string Guild, uint X, uint Y, uint Level, uint Force,
    bool Protected = false, bool Besieged = false, bool Friend = false, uint Head = 0)
{
    private SampleCommander? Card => TrialRoster.Sample.Find(AccountID);

    /// <summary>The alliance of a roster commander as the game held him when the world was read; null: his card's.</summary>
    internal string? AllianceNow { get; init; }

    public string Name { get => Card?.Name ?? field; init; } = Name;
    public string Guild { get => Card is { } c ? AllianceNow ?? c.GuildName : field; init; } = Guild;
    public uint Level { get => Card?.Level ?? field; init; } = Level;
    public uint Force { get => Card?.Force ?? field; init; } = Force;
    public uint Head { get => Card?.HeadID ?? field; init; } = Head;

    /// <summary>The city of a roster commander, as his card shows him (his alliance is read with the world, none kept).</summary>
    public static WorldCity Of(SampleCommander c, uint x, uint y, bool shielded = false, bool besieged = false, bool friend = false) =>
        new(c.AccountID, c.Name, "", x, y, c.Level, c.Force, shielded, besieged, friend, c.HeadID);

    /// <summary>The commander's portrait (one of the four heads): the commander's own, else fixed by the account.</summary>
    public uint HeadID => Head != 0 ? Head : HeadOf(AccountID);

    public static uint HeadOf(ulong accountId) => (uint)(accountId % 4) + 1;
}

/// <summary>A resource tile: kind 1 iron, 2 oil, 3 silicon, 4 gold; state 0 free, 1 the player's own troops gather, 2 another's.</summary>
public sealed record WorldResource(uint X, uint Y, uint Kind, uint Level, byte State = 0);

/// <summary>A special tile: kind 3 holy city, 4 crystal mine, 5 tamer dragon, 6 summoned dragon, with its three values.</summary>
public sealed record WorldSpecial(uint X, uint Y, byte Kind, short Ext1 = 0, short Ext2 = 0, short Ext3 = 0);

/// <summary>
/// The world the scripted server plays: at most one thing per tile among the other players' cities, the
/// resource tiles and the special tiles. The player's own city is not kept here; the server places it at the
/// commander's position. Scripts and later features change it under <see cref="Gate"/> (move a city, occupy a
/// tile); a reply reads it under the same lock.
/// </summary>
public sealed class WorldState
{
    public const int Size = 400;

    private readonly Dictionary<(uint, uint), WorldCity> _cities = new();
    private readonly Dictionary<(uint, uint), WorldResource> _resources = new();
    private readonly Dictionary<(uint, uint), WorldSpecial> _specials = new();
    // The force fights took from each world dragon since it stood on its tile.
    private readonly Dictionary<(uint, uint), uint> _dragonTaken = new();

    public object Gate { get; } = new();

    /// <summary>Whether the player's own city shows the protection shield.</summary>
    public bool OwnProtected { get; set; }
    /// <summary>Whether the player's own city is besieged.</summary>
    public bool OwnBesieged { get; set; }

    public int CityCount { get { lock (Gate) return _cities.Count; } }
    public int ResourceCount { get { lock (Gate) return _resources.Count; } }
    public int SpecialCount { get { lock (Gate) return _specials.Count; } }

    public IReadOnlyList<WorldCity> Cities
    {
        get
        {
            WorldCity[] all;
            lock (Gate) all = _cities.Values.ToArray();
            return Array.ConvertAll(all, Told);
        }
    }
    public IReadOnlyList<WorldResource> Resources { get { lock (Gate) return _resources.Values.ToArray(); } }
    public IReadOnlyList<WorldSpecial> Specials { get { lock (Gate) return _specials.Values.ToArray(); } }

    /// <summary>Whether nothing stands on the tile (the own city is not counted).</summary>
    public bool IsFree(uint x, uint y)
    {
        lock (Gate) return !_cities.ContainsKey((x, y)) && !_resources.ContainsKey((x, y)) && !_specials.ContainsKey((x, y));
    }

    /// <summary>Puts a city on a free tile; false when the tile is taken or outside the world.</summary>
    public bool Add(WorldCity c) => Put(c.X, c.Y, () => _cities[(c.X, c.Y)] = c);
    public bool Add(WorldResource r) => Put(r.X, r.Y, () => _resources[(r.X, r.Y)] = r);
    public bool Add(WorldSpecial s) => Put(s.X, s.Y, () => _specials[(s.X, s.Y)] = s);

    private bool Put(uint x, uint y, Action put)
    {
        if (x >= Size || y >= Size) return false;
        lock (Gate)
        {
            if (!IsFree(x, y)) return false;
            put();
            return true;
        }
    }

    /// <summary>Clears the tile of whatever stands there.</summary>
    public void Clear(uint x, uint y)
    {
        lock (Gate)
        {
            _cities.Remove((x, y));
            _resources.Remove((x, y));
            _specials.Remove((x, y));
            _dragonTaken.Remove((x, y));
        }
    }

    /// <summary>The force of a world dragon (kind 5) at its level, before any fight.</summary>
    public const uint DragonForcePerLevel = 400_000;

    /// <summary>
    /// A world dragon's force now and its full force: the one figure its list, its detail and a fight on it read. It
    /// stands at a share of its full force by its tile, less what fights took from it, never below 0.
    /// </summary>
    public (uint Force, uint Total) DragonForce(WorldSpecial d)
    {
        uint total = DragonForcePerLevel * (uint)Math.Max(1, (int)d.Ext1);
        uint start = total - (uint)((d.X * 7 + d.Y * 13) % 10) * total / 12;
        lock (Gate) return (start - Math.Min(start, _dragonTaken.GetValueOrDefault((d.X, d.Y))), total);
    }

    /// <summary>A fight took force from the world dragon on the tile; its force now. Nothing for a tile without one.</summary>
    public uint TakeDragonForce(uint x, uint y, uint lost)
    {
        lock (Gate)
        {
            if (!_specials.TryGetValue((x, y), out var d) || d.Kind != 5) return 0;
            _dragonTaken[(x, y)] = (uint)Math.Min((ulong)_dragonTaken.GetValueOrDefault((x, y)) + lost, uint.MaxValue);
            return DragonForce(d).Force;
        }
    }

    public WorldCity? CityAt(uint x, uint y)
    {
        WorldCity? c;
        lock (Gate) c = _cities.GetValueOrDefault((x, y));
        return c is null ? null : Told(c);
    }
    public WorldResource? ResourceAt(uint x, uint y) { lock (Gate) return _resources.GetValueOrDefault((x, y)); }
    public WorldSpecial? SpecialAt(uint x, uint y) { lock (Gate) return _specials.GetValueOrDefault((x, y)); }

    /// <summary>Moves another player's city to a free tile; false when there is no city or the tile is taken.</summary>
    public bool MoveCity(uint fromX, uint fromY, uint toX, uint toY)
    {
        lock (Gate)
        {
            if (!_cities.TryGetValue((fromX, fromY), out var c) || toX >= Size || toY >= Size || !IsFree(toX, toY)) return false;
            _cities.Remove((fromX, fromY));
            _cities[(toX, toY)] = c with { X = toX, Y = toY };
            return true;
        }
    }

    /// <summary>Who gathers on a resource tile (0 free, 1 the player's own troops, 2 another's); false without one.</summary>
    public bool SetResourceState(uint x, uint y, byte state)
    {
        lock (Gate)
        {
            if (!_resources.TryGetValue((x, y), out var r)) return false;
            _resources[(x, y)] = r with { State = state };
            return true;
        }
    }

    /// <summary>Whether another player's city is besieged; false without one.</summary>
    public bool SetBesieged(uint x, uint y, bool besieged)
    {
        lock (Gate)
        {
            if (!_cities.TryGetValue((x, y), out var c)) return false;
            _cities[(x, y)] = c with { Besieged = besieged };
            return true;
        }
    }

    /// <summary>Whether the player's own troops hold a crystal mine; false without one.</summary>
    public bool SetMineHeld(uint x, uint y, bool held)
    {
        lock (Gate)
        {
            if (!_specials.TryGetValue((x, y), out var s) || s.Kind != 4) return false;
            _specials[(x, y)] = s with { Ext2 = (short)(held ? 1 : 0) };
            return true;
        }
    }

    /// <summary>
    /// Whether a city's owner is a friend of the player being played; unset, the city's own mark (the sample
    /// commander's friends) stands.
    /// </summary>
    public Func<WorldCity, bool>? FriendOf { get; set; }

    public bool IsFriend(WorldCity c) => FriendOf?.Invoke(c) ?? c.Friend;

    /// <summary>
    /// The alliance the game holds a roster commander in now (a rename, an expel or an accept shows at once); unset, his card's
    /// stands. Asked outside <see cref="Gate"/>.
    /// </summary>
    public Func<ulong, string>? AllianceOf { get; set; }

    // A city as the world is read: a roster commander's under the alliance the game holds him in now.
    private WorldCity Told(WorldCity c) =>
        AllianceOf is { } of && TrialRoster.Sample.Find(c.AccountID) is not null ? c with { AllianceNow = of(c.AccountID) } : c;

    /// <summary>What stands in the block x0 ≤ x &lt; x1, y0 ≤ y &lt; y1, each list ordered by row, then column.</summary>
    public (WorldCity[] Cities, WorldResource[] Resources, WorldSpecial[] Specials) Block(uint x0, uint y0, uint x1, uint y1)
    {
        bool In(uint x, uint y) => x >= x0 && x < x1 && y >= y0 && y < y1;
        (WorldCity[] Cities, WorldResource[] Resources, WorldSpecial[] Specials) block;
        lock (Gate)
        {
            block = (
                _cities.Values.Where(c => In(c.X, c.Y)).OrderBy(c => c.Y).ThenBy(c => c.X).ToArray(),
                _resources.Values.Where(r => In(r.X, r.Y)).OrderBy(r => r.Y).ThenBy(r => r.X).ToArray(),
                _specials.Values.Where(s => In(s.X, s.Y)).OrderBy(s => s.Y).ThenBy(s => s.X).ToArray());
        }
        return (Array.ConvertAll(block.Cities, Told), block.Resources, block.Specials);
    }

    // ---- the sample world

    /// <summary>The player's alliance in the sample (the commander sample's).</summary>
    public const string OwnAlliance = AllianceState.OwnName;

    // How many alliances and name parts the sample once drew its cities' owners from.
    private static class OwnerDraws
    {
        public const int Alliances = 6, NameParts = 12;
    }

    /// <summary>
    /// Names a player's eyes must take as written: letters beyond ASCII, a name that fills the 32-byte field
    /// exactly (in ASCII and in three-byte letters).
    /// </summary>
    public static readonly string[] SpecialNames =
    [
        "Железный Волк", "铁血将军", "Müller", "Renée", "Ωmega", "Łucja", "ÆsirKing",
        "Commander_of_the_Northern_Reach_", "铁血将军铁血将军铁血AB", "Red Baron",
    ];

    /// <summary>
    /// A world made from a seed: the commander's neighbourhood around (ownX, ownY) crowded with cities of
    /// strangers, allies and friends (one protected, one besieged close by), resource tiles of four kinds and
    /// levels 1–10, crystal mines and both dragon kinds; a contested region around (70, 320) with the holy
    /// cities; the rest of the world thinly settled; open ground between. The own tile is left free.
    /// </summary>
    public static WorldState Sample(int seed = 2031, uint ownX = 211, uint ownY = 87)
    {
        var w = new WorldState { OwnProtected = true };
        var rnd = new Random(seed);
        var roster = TrialRoster.Sample;
        // The crowd settles the map: an ally's city where the own alliance holds the ground, a stranger's elsewhere.
        var allies = new Queue<SampleCommander>(roster.Crowd.Where(c => c.GuildName == OwnAlliance));
        var strangers = new Queue<SampleCommander>(roster.Crowd.Where(c => c.GuildName != OwnAlliance));
        var special = 0;
        SampleCommander? Next(bool ally) =>
            special < SpecialNames.Length ? roster[SpecialNames[special++]]
            : (ally ? allies : strangers).TryDequeue(out var c) || (ally ? strangers : allies).TryDequeue(out c) ? c : null;

        // Close to home, fixed: a friend, allies (one besieged), a protected stranger and a besieged stranger.
        w.Add(WorldCity.Of(roster["Vera"], ownX + 3, ownY - 1, friend: true));
        w.Add(WorldCity.Of(roster["Halden"], ownX - 2, ownY + 2));
        w.Add(WorldCity.Of(roster["Oskar"], ownX + 2, ownY + 3, besieged: true));
        w.Add(WorldCity.Of(roster["Bastion"], ownX - 3, ownY - 2, shielded: true));
        w.Add(WorldCity.Of(roster["Ruinhart"], ownX + 5, ownY + 1, besieged: true));
        w.Add(new WorldResource(ownX + 1, ownY - 3, 1, 3, 1));
        w.Add(new WorldResource(ownX - 4, ownY + 1, 2, 5));
        w.Add(new WorldResource(ownX + 4, ownY + 4, 3, 7, 2));
        w.Add(new WorldResource(ownX - 1, ownY + 4, 4, 10));
        w.Add(new WorldSpecial(ownX - 5, ownY - 1, 4, 6, 1));
        w.Add(new WorldSpecial(ownX + 6, ownY - 3, 5, 1));
        w.Add(new WorldSpecial(ownX - 6, ownY + 3, 6, 1));

        var owners = 0;
        void Cities(int n, double cx, double cy, double sigma, double allyShare)
        {
            for (var i = 0; i < n; i++)
            {
                var (x, y) = Near(rnd, cx, cy, sigma);
                if ((x, y) == (ownX, ownY)) continue;
                var ally = rnd.NextDouble() < allyShare;
                // The draws the sample once made for an owner of its own (alliance, level, name, power) are made still, so
                // every city and tile stands where it always stood (kept marches, collections and favourites point there).
                if (!ally) rnd.Next(OwnerDraws.Alliances);
                rnd.Next(1, 31);
                if (owners++ >= SpecialNames.Length)
                {
                    rnd.Next(OwnerDraws.NameParts);
                    rnd.Next(OwnerDraws.NameParts);
                    if (rnd.Next(3) == 0) rnd.Next(10, 99);
                }
                rnd.Next(400, 1600);
                bool shielded = rnd.Next(10) == 0, besieged = rnd.Next(25) == 0, friend = rnd.Next(20) == 0;
                if (w.IsFree(x, y) && Next(ally) is { } c) w.Add(WorldCity.Of(c, x, y, shielded, besieged, friend));
            }
        }

        void Resources(int n, double cx, double cy, double sigma)
        {
            for (var i = 0; i < n; i++)
            {
                var (x, y) = Near(rnd, cx, cy, sigma);
                if ((x, y) == (ownX, ownY)) continue;
                w.Add(new WorldResource(x, y, (uint)rnd.Next(1, 5), (uint)rnd.Next(1, 11), (byte)(rnd.Next(12) == 0 ? 2 : 0)));
            }
        }

        void Specials(int n, double cx, double cy, double sigma, Func<uint, uint, WorldSpecial> make)
        {
            for (var i = 0; i < n; i++)
            {
                var (x, y) = Near(rnd, cx, cy, sigma);
                if ((x, y) != (ownX, ownY)) w.Add(make(x, y));
            }
        }

        WorldSpecial Mine(uint x, uint y) => new(x, y, 4, (short)rnd.Next(1, 11));
        WorldSpecial Tamer(uint x, uint y) => new(x, y, 5, (short)rnd.Next(1, 6));
        WorldSpecial Summoned(uint x, uint y) => new(x, y, 6, (short)rnd.Next(1, 6));

        // The neighbourhood.
        Cities(140, ownX, ownY, 14, 0.25);
        Resources(260, ownX, ownY, 16);
        Specials(6, ownX, ownY, 16, Mine);
        Specials(3, ownX, ownY, 18, Tamer);
        Specials(3, ownX, ownY, 18, Summoned);
        // The contested region and its holy cities, one of each level.
        const uint hx = 70, hy = 320;
        for (short level = 1; level <= 4; level++) w.Add(new WorldSpecial(hx - 6 + (uint)level * 3, hy + (uint)(level % 2) * 4, 3, level));
        Cities(60, hx, hy, 10, 0.05);
        Resources(90, hx, hy, 12);
        Specials(10, hx, hy, 10, Mine);
        Specials(4, hx, hy, 12, Tamer);
        Specials(4, hx, hy, 12, Summoned);
        // The rest of the world, thinly.
        Cities(120, 200, 200, 1e9, 0.05);
        Resources(700, 200, 200, 1e9);
        Specials(10, 200, 200, 1e9, Mine);
        Specials(3, 200, 200, 1e9, (x, y) => new WorldSpecial(x, y, 3, (short)rnd.Next(1, 5)));
        Specials(6, 200, 200, 1e9, Tamer);
        Specials(6, 200, 200, 1e9, Summoned);
        // The first and the last row carry tiles too: the client keeps their cities and skips the rest.
        w.Add(WorldCity.Of(roster["Edgewatch"], 10, 0));
        w.Add(WorldCity.Of(roster["Lastlight"], 390, Size - 1));
        w.Add(new WorldResource(12, 0, 1, 2));
        w.Add(new WorldResource(388, Size - 1, 4, 8));
        w.Add(new WorldSpecial(14, 0, 4, 3));
        return w;
    }

    /// <summary>A tile near (cx, cy) by a normal spread of sigma (uniform over the world when sigma is huge), kept inside.</summary>
    private static (uint X, uint Y) Near(Random rnd, double cx, double cy, double sigma)
    {
        if (sigma > Size * 4) return ((uint)rnd.Next(Size), (uint)rnd.Next(Size));
        double Gauss()
        {
            var u1 = 1.0 - rnd.NextDouble();
            var u2 = rnd.NextDouble();
            return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
        }
        var x = (int)Math.Round(cx + Gauss() * sigma);
        var y = (int)Math.Round(cy + Gauss() * sigma);
        return ((uint)Math.Clamp(x, 0, Size - 1), (uint)Math.Clamp(y, 0, Size - 1));
    }
}
