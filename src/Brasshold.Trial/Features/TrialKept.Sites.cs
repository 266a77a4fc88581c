using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

// The crystal caves as the player's actions leave them (who holds each, the garrisons with their troops and crystals, the
// computer's troops the fights left, the event's times on the server clock), the buried-treasure team he is forming, and the
// summoned dragon on the map as the kept eggs have it.
public sealed partial class TrialKept
{
    /// <summary>The crystal caves; null (a file from before) leaves the server's own.</summary>
    public CrystalKept? Crystal { get; set; }
    /// <summary>The treasure team the player is forming; null (a file from before) leaves the server's own.</summary>
    public TreasureKept? Treasure { get; set; }

    private void CaptureSites(TrialFeatures f)
    {
        var c = f.Crystal.State;
        lock (c.Gate)
            Crystal = new CrystalKept(c.Caves.Select(x => new KeptCave(x.Id, x.GuildId, Copy(x.Npc),
                x.Slots.OrderBy(s => s.Key).Select(s => new KeptGarrison(s.Key, s.Value.CharId, s.Value.Name, s.Value.HeadId, Copy(s.Value.Troops),
                    s.Value.Crystals)).ToList())).ToList(), c.ResetEnd, c.BuffEnd, c.RewardEnd);
        lock (f.Treasure.Gate)
            Treasure = new TreasureKept(f.Treasure.Own() is { Status: 0 } own ? Copy(own) : null);
    }

    private void ApplySites(TrialFeatures f, DateTime nowUtc)
    {
        if (Crystal is { } k)
        {
            var c = f.Crystal.State;
            var sample = CrystalState.Sample();
            lock (c.Gate)
            {
                // The caves are the world's: each as kept, over the sample's (its level, and the computer's troops at most
                // those it starts with); one not kept as the sample has it.
                foreach (var cave in sample.Caves)
                {
                    if (k.Caves.FirstOrDefault(x => x.Id == cave.Id) is not { } kept) continue;
                    cave.GuildId = kept.GuildId;
                    cave.Npc = cave.Npc.Select(t => kept.Npc.FirstOrDefault(n => (n.nRow1, n.nCol2, n.nExcelID3, n.nLevel4) == (t.nRow1, t.nCol2, t.nExcelID3, t.nLevel4))
                        is { } n ? Copy(t, Math.Min(n.nNum5, t.nNum5)) : null).OfType<ArmyDeploy>().Where(t => t.nNum5 > 0).ToArray();
                    cave.Slots.Clear();
                    foreach (var g in kept.Slots)
                    {
                        var id = Renumbered(g.CharId, g.Name);
                        cave.Slots[g.Position] = new CrystalDefender { CharId = id, Name = g.Name, HeadId = g.HeadId, Troops = Copy(g.Troops), Crystals = g.Crystals };
                    }
                }
                Refill(c.Caves, sample.Caves);
                (c.ResetEnd, c.BuffEnd, c.RewardEnd) = (k.ResetEnd, k.BuffEnd, k.RewardEnd);
            }
        }
        if (Treasure is { } t) f.Treasure.Restore(t.Team is { } team ? Copy(team) : null, nowUtc);
        // The eggs are kept with the alliances: a dragon one hatched stands on the map, and one no egg hatched does not.
        if (Alliance is not null) f.Summon.ShowDragon();
    }

    private static ArmyDeploy[] Copy(IEnumerable<ArmyDeploy> troops) => troops.Select(t => Copy(t, t.nNum5)).ToArray();

    private static ArmyDeploy Copy(ArmyDeploy t, uint num) =>
        new() { nRow1 = t.nRow1, nCol2 = t.nCol2, nExcelID3 = t.nExcelID3, nLevel4 = t.nLevel4, nNum5 = num };

    internal static TreasureTeam Copy(TreasureTeam t)
    {
        var copy = new TreasureTeam
        {
            Id = t.Id, Stage = t.Stage, LeaderId = t.LeaderId, Status = t.Status, FormingEndUtc = t.FormingEndUtc, Level = t.Level, Scripted = t.Scripted,
        };
        copy.Members.AddRange(t.Members.Select(m =>
        {
            var c = m.Copy();
            c.Army = Copy(m.Army);
            return c;
        }));
        return copy;
    }
}

/// <summary>
/// The crystal caves as a trial keeps them: each cave's holder (0: the computer), the computer's troops left and the
/// garrisons, and the reset, bonus and reward ends on the server clock (null: set at the first question).
/// </summary>
public sealed record CrystalKept(List<KeptCave> Caves, DateTime? ResetEnd, DateTime? BuffEnd, DateTime? RewardEnd)
{
    /// <summary>A new game's caves: as the sample world holds them, with no garrison of his, the times set at his first question.</summary>
    public static CrystalKept NewGame()
    {
        var s = CrystalState.Sample();
        return new(s.Caves.Select(c => new KeptCave(c.Id, c.GuildId, [.. c.Npc],
            c.Slots.OrderBy(x => x.Key).Select(x => new KeptGarrison(x.Key, x.Value.CharId, x.Value.Name, x.Value.HeadId, [.. x.Value.Troops], x.Value.Crystals))
                .ToList())).ToList(), null, null, null);
    }
}

public sealed record KeptCave(uint Id, ulong GuildId, ArmyDeploy[] Npc, List<KeptGarrison> Slots);

/// <summary>A garrisoned slot: its position, who holds it, his troops and the crystals earned there.</summary>
public sealed record KeptGarrison(uint Position, ulong CharId, string Name, uint HeadId, ArmyDeploy[] Troops, uint Crystals);

/// <summary>The treasure team the player is forming (null: none), its forming end on the server clock.</summary>
public sealed record TreasureKept(TreasureTeam? Team);
