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
}
