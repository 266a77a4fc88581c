using System.Text;
using Brasshold.Platform;

namespace Brasshold.Trial.Features;

/// <summary>One troop entry: kind, level, count.</summary>
public sealed record SavedTroops(uint Kind, uint Level, uint Num);

/// <summary>One building or plot by slot.</summary>
public sealed record SavedBuilding(uint Slot, uint Kind, uint Level);

/// <summary>A wall position and its troops.</summary>
public sealed record SavedWall(int Position, uint Kind, uint Level, uint Num);

/// <summary>
/// What a trial keeps of one account's game between runs: the stocks and the bag, the city (buildings, running
/// works, queues) and the army (troops at home and wounded, orders, the wall, the mech plant). Timers keep their
/// end in UTC, so a work that ended while the client was closed is finished at the next start.
/// </summary>
public sealed class TrialSave
{
    /// <summary>
    /// The account the game is kept for, written beside the name it is kept under (<see cref="TrialSaves"/> sets it): a
    /// file where the two disagree does not read, so a changed name never passes for an account without a game.
    /// </summary>
    public string Account { get; set; } = "";
    public TrialPurse Purse { get; set; } = new();
    /// <summary>
    /// The commander's level and experience toward the next; level 0 (a game made without a commander, never one a file
    /// holds) leaves the commander's own (and VIP).
    /// </summary>
    public uint Level { get; set; }
    public uint Exp { get; set; }
    /// <summary>The commander's VIP level and points, kept with the level.</summary>
    public uint Vip { get; set; }
    public uint VipPoint { get; set; }
    /// <summary>The commander's energy and the end of its countdown on the server's clock (null at the cap), kept with the level; a file from before has full energy.</summary>
    public uint Energy { get; set; } = EnergyRules.Cap;
    public DateTime? EnergyNextUtc { get; set; }
    /// <summary>When the city was founded; null for one founded long ago. Kept with the level.</summary>
    public DateTime? CityFounded { get; set; }
    /// <summary>The friend places bought, kept with the level; null (a file from before) leaves the commander's own.</summary>
    public uint? FriendBuyTimes { get; set; }
    /// <summary>Whether the commander shows his VIP level, kept with the level; null (a file from before) leaves the commander's own.</summary>
    public bool? ShowVip { get; set; }
    /// <summary>The diamonds the commander was credited by purchases, kept with the level; null (a file from before) leaves the commander's own.</summary>
    public uint? TotalDiamond { get; set; }
    /// <summary>The bag the city, the army and the commander share.</summary>
    public Dictionary<uint, uint> Items { get; set; } = [];

    public List<SavedBuilding> Buildings { get; set; } = [];
    public List<CityTimerState> CityTimers { get; set; } = [];
    /// <summary>The build queues, the commander's record's and the city's alike.</summary>
    public uint TotalBuildNum { get; set; }
    public uint AddBuildNum { get; set; }
    /// <summary>The VIP level of a city that keeps its own; a trial's city shares the commander's (<see cref="Vip"/>), and this copies it.</summary>
    public uint CityVip { get; set; }
    public ulong CityNextEventId { get; set; }

    public List<SavedTroops> Troops { get; set; } = [];
    public List<SavedTroops> Wounded { get; set; } = [];
    public List<ArmyOrderState> Training { get; set; } = [];
    public List<ArmyWaitState> Waiting { get; set; } = [];
    public List<SavedWall> Wall { get; set; } = [];
    public List<MechOrderState> Mechs { get; set; } = [];
    public byte AutoAssist { get; set; }
    public ulong ArmyNextEventId { get; set; }
    public uint NextQueueId { get; set; }
    /// <summary>Research, quests, mail, equipment, the campaign and chat; null leaves the servers' own.</summary>
    public TrialKept? Kept { get; set; }

    /// <summary>The sample game: the sample city, army, stocks and bag and the sample commander, as a trial's servers start.</summary>
    public static TrialSave Fresh(DateTime nowUtc)
    {
        var city = CityState.Sample(nowUtc);
        var army = ArmyState.Sample(nowUtc);
        var player = new PlayerSample { Clock = () => nowUtc };
        city.Items = LocalTrial.OneBag(player, city, army, new ProfileSample());
        return Capture(city, army, player.Purse, player);
    }

    /// <summary>
    /// The game of a city just founded: the command center, the research institute and one barracks at level 1,
    /// no mint and no farm building yet; the sample army, stocks and bag.
    /// </summary>
    public static TrialSave Newbie(DateTime nowUtc)
    {
        var s = Fresh(nowUtc);
        s.Buildings = [new(1, 1, 1), new(2, 2, 1), new(4, 4, 1), new(5, 4, 0)];
        s.CityTimers = [];
        return s;
    }

    /// <summary>Adds troops to those kept as at home (troops away on a march, say).</summary>
    public void AddTroops(IEnumerable<MarchTroop> troops)
    {
        foreach (var t in troops)
        {
            int i = Troops.FindIndex(s => s.Kind == t.Kind && s.Level == t.Level);
            if (i >= 0) Troops[i] = Troops[i] with { Num = Troops[i].Num + t.Num };
            else Troops.Add(new SavedTroops(t.Kind, t.Level, t.Num));
        }
    }

    /// <summary>A copy of the features' states, each read under its lock.</summary>
    public static TrialSave Capture(CityState city, ArmyState army, TrialPurse purse, PlayerSample? commander = null)
    {
        var s = new TrialSave();
        if (commander is not null)
            lock (commander.Lock)
            {
                (s.Level, s.Exp, s.Vip, s.VipPoint, s.CityFounded) = (commander.Level, commander.Exp, commander.Vip, commander.VipPoint, commander.CityFounded);
                (s.FriendBuyTimes, s.ShowVip, s.TotalDiamond) = (commander.FriendBuyTimes, commander.ShowVip != 0, commander.TotalDiamond);
                var energy = commander.EnergyNow();
                (s.Energy, s.EnergyNextUtc) = (energy.Points, energy.NextUtc);
            }
        lock (city.Gate)
        {
            s.Purse = purse.Copy();
            s.Buildings = city.Buildings.Select(b => new SavedBuilding(b.Key, b.Value.Kind, b.Value.Level)).OrderBy(b => b.Slot).ToList();
            s.CityTimers = city.Timers.Values.Select(Copy).ToList();
            s.Items = city.Items.Snapshot().ToDictionary(p => p.Key, p => p.Value);
            (s.TotalBuildNum, s.AddBuildNum, s.CityVip, s.CityNextEventId) = (city.TotalBuildNum, city.AddBuildNum, city.Vip, city.NextEventId);
        }
        lock (army.Gate)
        {
            s.Troops = army.Troops.Select(t => new SavedTroops(t.Key.Kind, t.Key.Level, t.Value)).OrderBy(t => (t.Kind, t.Level)).ToList();
            s.Wounded = army.Wounded.Select(t => new SavedTroops(t.Key.Kind, t.Key.Level, t.Value)).OrderBy(t => (t.Kind, t.Level)).ToList();
            s.Training = army.Running.Select(Copy).ToList();
            s.Waiting = army.Waiting.ToList();
            s.Wall = army.Wall.Select(w => new SavedWall(w.Key, w.Value.Kind, w.Value.Level, w.Value.Num)).OrderBy(w => w.Position).ToList();
            s.Mechs = army.Mechs.Select(Copy).ToList();
            s.AutoAssist = army.AutoAssist;
            (s.ArmyNextEventId, s.NextQueueId) = (army.NextEventId, army.NextQueueId);
        }
        return s;
    }

    /// <summary>Puts this game into the features' states (replacing what they held) and the stocks into the purse.</summary>
    public void ApplyTo(CityState city, ArmyState army, TrialPurse purse, PlayerSample? commander = null)
    {
        if (commander is not null && Level != 0)
            lock (commander.Lock)
            {
                (commander.Level, commander.Exp, commander.Vip, commander.VipPoint, commander.CityFounded) = (Level, Exp, Vip, VipPoint, CityFounded);
                if (FriendBuyTimes is { } bought) commander.FriendBuyTimes = bought;
                if (ShowVip is { } shown) commander.ShowVip = shown ? (byte)1 : (byte)0;
                if (TotalDiamond is { } total) commander.TotalDiamond = total;
                // The points that fell due since it was kept are counted on the clock.
                commander.RestoreEnergy(Energy, EnergyNextUtc);
            }
        lock (city.Gate)
        {
            (purse.Iron, purse.Oil, purse.Silicon, purse.Gold, purse.Diamond) = (Purse.Iron, Purse.Oil, Purse.Silicon, Purse.Gold, Purse.Diamond);
            city.Buildings.Clear();
            foreach (var b in Buildings) city.Buildings[b.Slot] = new CityBuildingState { Kind = b.Kind, Level = b.Level };
            city.Timers.Clear();
            foreach (var t in CityTimers) city.Timers[t.EventId] = Copy(t);
            Refill(city.Items, Items);
            (city.TotalBuildNum, city.AddBuildNum, city.NextEventId) = (TotalBuildNum, AddBuildNum, CityNextEventId);
            // A city that shares the commander's VIP takes the commander's, kept above.
            if (city.Commander is null) city.Vip = CityVip;
        }
        lock (army.Gate)
        {
            army.Troops.Clear();
            foreach (var t in Troops) army.Troops[(t.Kind, t.Level)] = t.Num;
            army.Wounded.Clear();
            foreach (var t in Wounded) army.Wounded[(t.Kind, t.Level)] = t.Num;
            army.Running.Clear();
            army.Running.AddRange(Training.Select(Copy));
            army.Waiting.Clear();
            army.Waiting.AddRange(Waiting);
            army.Wall.Clear();
            foreach (var w in Wall) army.Wall[w.Position] = (w.Kind, w.Level, w.Num);
            army.Mechs.Clear();
            army.Mechs.AddRange(Mechs.Select(Copy));
            if (army.Items != city.Items) Refill(army.Items, Items);
            army.AutoAssist = AutoAssist;
            (army.NextEventId, army.NextQueueId) = (ArmyNextEventId, NextQueueId);
        }
    }

    private static void Refill(Dictionary<uint, uint> to, Dictionary<uint, uint> from)
    {
        to.Clear();
        foreach (var (k, v) in from) to[k] = v;
    }

    private static void Refill(SampleBag to, Dictionary<uint, uint> from)
    {
        foreach (var (k, _) in to.Snapshot()) to.Remove(k);
        foreach (var (k, v) in from) to[k] = v;
    }

    // Timers change their end when sped up: the saved copy and the live one must not be one object.
    private static CityTimerState Copy(CityTimerState t) => new()
    {
        EventId = t.EventId, Slot = t.Slot, Kind = t.Kind, Level = t.Level, Type = t.Type, TotalSeconds = t.TotalSeconds, EndUtc = t.EndUtc,
    };

    private static ArmyOrderState Copy(ArmyOrderState o) => new()
    {
        EventId = o.EventId, Type = o.Type, Kind = o.Kind, Level = o.Level, FromLevel = o.FromLevel, Num = o.Num, AutoId = o.AutoId,
        TotalSeconds = o.TotalSeconds, EndUtc = o.EndUtc,
    };

    private static MechOrderState Copy(MechOrderState o) => new()
    {
        EventId = o.EventId, Type = o.Type, Kind = o.Kind, Level = o.Level, FromLevel = o.FromLevel, Num = o.Num,
        TotalSeconds = o.TotalSeconds, EndUtc = o.EndUtc,
    };
}

/// <summary>
/// The games of a trial's accounts, by account name, kept in a file beside the accounts (user-only, written
/// whole through a temporary file flushed to the disk; a damaged one is kept aside). Without a file they live in memory only, so two accounts still keep two cities.
/// </summary>
public sealed class TrialSaves
{
    private readonly Dictionary<string, TrialSave> _games = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    // The text last written, in a buffer kept from write to write: the games' text is large (the mail and the chat kept),
    // and a fresh copy of it at every change would each be a large object left for the collector's rare full passes.
    private char[]? _written;
    private int _writtenLength;
    private readonly StringBuilder _text = new();

    /// <param name="note">Hears what went wrong with the file (a damaged one kept aside); the standard error otherwise.</param>
    /// <param name="accounts">The accounts whose games these are, read first: when they are the ones their file holds, a game
    /// none of them has, or a character of theirs without a game, makes the file one that does not read
    /// (<see cref="TrialJson.ReadGames(string, IReadOnlyCollection{TrialAccount})"/>). A character without a game yet is
    /// written with a null one, its game to start at its next login.</param>
    public TrialSaves(string? file = null, Action<string>? note = null, TrialWorld? accounts = null)
    {
        File = file;
        _note = note ?? (text => Console.Error.WriteLine(text));
        _accounts = accounts;
        if (file is null) return;
        try
        {
            Func<string, Dictionary<string, TrialSave>> read = accounts is { FromFile: true }
                ? text => TrialJson.ReadGames(text, accounts.Accounts)
                : TrialJson.ReadGames;
            if (TrialFile.Read(file, read, Note, DateTime.UtcNow, out var aside) is { } games)
            {
                foreach (var (name, game) in games) _games[name] = game;
                WriteText();
                Remember(_text);
            }
            if (aside is not null) Notice = TrialFileNotice.KeptAside("games", "a new game started", aside);
        }
        catch (IOException)
        {
            // A file that cannot be read or kept aside is never overwritten by this run.
            _keepOff = true;
            Notice = TrialFileNotice.NotKept("games", file);
        }
    }

    /// <summary>What the player is told of a file that did not read (kept aside, or left and not written); null when it read.</summary>
    public TrialFileNotice? Notice { get; }

    private readonly Action<string> _note;
    private readonly TrialWorld? _accounts;
    private bool _keepOff;
    private string? _failed;

    /// <summary>What went wrong with the file, as told to the log.</summary>
    public List<string> Notes { get; } = [];

    private void Note(string text)
    {
        lock (Notes) Notes.Add(text);
        _note(text);
    }

    /// <summary>Where the games are kept between runs; null keeps them in memory only.</summary>
    public string? File { get; }

    public TrialSave? Of(string account)
    {
        lock (_gate) return _games.GetValueOrDefault(account);
    }

    public void Put(string account, TrialSave game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.Account = account;
        lock (_gate) _games[account] = game;
    }

    /// <summary>Moves an account's game to its new name.</summary>
    public void Rename(string from, string to)
    {
        lock (_gate)
            if (_games.Remove(from, out var game))
            {
                game.Account = to;
                _games[to] = game;
            }
    }

    // The games' text in the kept builder, a null game for each character that has none yet. Under the gate.
    private void WriteText()
    {
        _text.Clear();
        var owed = _accounts?.Accounts.Where(a => a.HasChar && !_games.ContainsKey(a.Name)).Select(a => a.Name).Order(StringComparer.Ordinal);
        TrialJson.WriteGames(_games, _text, owed);
    }

    private void Remember(StringBuilder text)
    {
        if (_written is null || _written.Length < text.Length) _written = new char[Math.Max(text.Length, (_written?.Length ?? 0) * 2)];
        text.CopyTo(0, _written, text.Length);
        _writtenLength = text.Length;
    }

    /// <summary>Writes the file when something changed since it was last written (flushed to the disk first); IO failures keep the old file.</summary>
    public void Write()
    {
        if (File is null || _keepOff) return;
        lock (_gate)
        {
            // Asked at every tick: the text is made in one kept builder and compared there, so an unchanged game
            // makes no new copy of its whole text (large, and growing with the mail and the chat kept).
            WriteText();
            if (_written is not null && _text.Equals(_written.AsSpan(0, _writtenLength))) return;
            try
            {
                TrialFile.Write(File, _text);
                Remember(_text);
                _failed = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said once, not at every tick that tries again.
                if (_failed != e.Message) Note($"trial: the games were not written to {File}: {e.Message}");
                _failed = e.Message;
            }
        }
    }
}
