using Brasshold.Player;

namespace Brasshold.Tests.Player;

/// <summary>
/// The commander's figures reach a window only through their owner, each known or not, so none can draw the empty
/// record's 0: a search of the built game's code for every read of a figure of the record.
/// </summary>
public sealed class RecordFigureReadsTests
{
    [Fact]
    public void Nothing_but_the_records_owner_reads_a_figure_of_the_commanders_record()
    {
        var owners = new[] { typeof(PlayerInfoManager), typeof(CommanderFigures) };
        var reads = RecordFigureReads.In(RecordFigureReads.Game, RecordFigureReads.Figures());
        // The record itself may work out its own changes (a charge, a credit), handing no figure out.
        bool OwnChange(RecordFigureReads.Read r) =>
            r.Owner == typeof(CMN_PLAYER_CARD_INFO) && r.Method is System.Reflection.MethodInfo { ReturnType: var t } && t == typeof(void);
        var outside = reads.Where(r => !owners.Contains(r.Owner) && !OwnChange(r)).Select(r => r.ToString()).Order().ToList();
        Assert.True(outside.Count == 0, "read outside the record's owner:\n" + string.Join("\n", outside));
        // The search sees the owner's own reads, the figures it hands out.
        Assert.Contains(reads, r => r.Owner == typeof(CommanderFigures) && r.Field == nameof(CMN_PLAYER_CARD_INFO.Diamond));
    }

    /// <summary>Reads of the record written each way the game's code may write one.</summary>
    private sealed class Readers
    {
        private CMN_PLAYER_CARD_INFO _record;
        private ref CMN_PLAYER_CARD_INFO Me => ref _record;

        public uint ThroughARefAlias()
        {
            ref var p = ref Me;
            return p.Gold;
        }

        public uint ThroughACopy()
        {
            var p = _record;
            return p.Iron;
        }

        public string AsText() => _record.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public Func<uint> InALambda() => () => _record.Vip;

        public IEnumerable<uint> InAnIterator()
        {
            yield return _record.Energy;
        }

        public static uint LevelOrZero(CommanderFigure level)
        {
            level.TryGet(out uint n);
            return n;
        }

        public static uint LevelIfKnown(CommanderFigure level) => level.TryGet(out uint n) ? n : 1;

        public void Writes()
        {
            _record.Oil = 3;
            Me.Silicon = 4;
        }
    }

    [Fact]
    public void The_search_finds_a_read_through_an_alias_a_copy_a_call_a_lambda_and_an_iterator_and_no_write()
    {
        var reads = RecordFigureReads.In([typeof(Readers).Assembly], RecordFigureReads.Figures())
            .Where(r => r.Owner == typeof(RecordFigureReadsTests)).Select(r => r.Field).Order().ToList();
        Assert.Equal(["Energy", "Gold", "Iron", "Level", "Vip"], reads);
    }

    [Fact]
    public void Every_window_that_draws_a_figure_of_the_record_redraws_it_on_the_records_arrival_and_change()
    {
        var calls = RecordFigureReads.Calls(RecordFigureReads.Game);
        // What the owner fires on the record's arrival and every change of it; the ways a window hears it are the
        // methods that subscribe to it (the watch, the seams' listeners).
        const string Changed = "add_" + nameof(PlayerInfoManager.RefreshPlayerDataCallBack);
        var subscribing = calls.Where(c => c.Callee.Name == Changed).Select(c => c.Method).ToHashSet();
        bool Hears(RecordFigureReads.Call c) =>
            c.Callee.Name == Changed || subscribing.Contains(c.Callee) || c.Callee.DeclaringType == typeof(CommanderWatch);
        bool Follows(Type window)
        {
            for (var t = window; t is not null; t = t.BaseType)
                if (calls.Any(c => c.Owner == t && Hears(c))) return true;
            return false;
        }
        var drawing = calls.Where(c => c.Callee.DeclaringType == typeof(CommanderFigure) && c.Callee.Name == nameof(CommanderFigure.Text)
                                       && typeof(Brasshold.App.WindowBase).IsAssignableFrom(c.Owner))
            .Select(c => c.Owner).Distinct().ToList();
        var stale = drawing.Where(w => !Follows(w)).Select(w => w.FullName).Order().ToList();
        Assert.True(stale.Count == 0, "draws a figure of the record once, as it opened:\n" + string.Join("\n", stale));
        // The search sees the windows that draw a figure and follow it.
        Assert.Contains(typeof(Brasshold.Items.ItemsWin), drawing);
        Assert.Contains(typeof(Brasshold.Events.ArenaWin), drawing);
    }

    [Fact]
    public void No_reader_takes_a_figure_not_known_as_the_empty_records_0()
    {
        var dropped = RecordFigureReads.Calls(RecordFigureReads.Game)
            .Where(c => c.ResultDropped && c.Callee.DeclaringType == typeof(CommanderFigure) && c.Callee.Name == nameof(CommanderFigure.TryGet))
            .Select(c => $"{c.Owner.FullName}.{c.Method.Name}").Order().ToList();
        Assert.True(dropped.Count == 0, "reads a figure without asking whether it is known:\n" + string.Join("\n", dropped));
    }

    [Fact]
    public void The_search_finds_a_figure_read_whose_known_flag_is_thrown_away()
    {
        var dropped = RecordFigureReads.Calls([typeof(Readers).Assembly])
            .Where(c => c.Owner == typeof(RecordFigureReadsTests) && c.ResultDropped && c.Callee.Name == nameof(CommanderFigure.TryGet))
            .Select(c => c.Method.Name).ToList();
        Assert.Equal([nameof(Readers.LevelOrZero)], dropped);
    }
}
