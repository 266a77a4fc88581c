/*
 * Searches the compiled code of the game's assemblies for breaches of three rules about the
 * commander's figures: who may read the record's fields, which components must follow data that
 * comes late, and that the known flag of TryGet is not thrown away. A rule test gathers the
 * offenders as sorted text and fails with that list. Beside the rule tests, others run the same
 * searches over small sample types nested here, so that an empty list for the game cannot come
 * from a search that finds nothing. The samples serve as compiled code, and the expected lists
 * depend on their names and bodies.
 */
using Brasshold.Platform;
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
        // Reads are matched by the type that wrote them: a lambda inside PlayerInfoManager counts
        // as PlayerInfoManager, but a hand-written nested type counts as itself and would be
        // reported.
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

        /// <summary>
        /// The figure is loaded from the record's own field through a reference, so the read is
        /// found by the field's token, whatever expression led to the record.
        /// </summary>
        public uint ThroughARefAlias()
        {
            ref var p = ref Me;
            return p.Gold;
        }

        /// <summary>
        /// Copying the record loads _record whole, which is no figure; only the later load of Iron
        /// from the local counts.
        /// </summary>
        public uint ThroughACopy()
        {
            var p = _record;
            return p.Iron;
        }

        /// <summary>
        /// Calling a method on a number held in a field takes the field's address (ldflda) instead
        /// of its value, so the search has to accept both operations.
        /// </summary>
        public string AsText() => _record.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>
        /// The load sits in a method the compiler generates, not in InALambda, yet it must still be
        /// counted to Readers.
        /// </summary>
        public Func<uint> InALambda() => () => _record.Vip;

        /// <summary>
        /// The body moves into the MoveNext of a compiler-generated nested type; Outermost walks
        /// from there back to Readers.
        /// </summary>
        public IEnumerable<uint> InAnIterator()
        {
            yield return _record.Energy;
        }

        /// <summary>
        /// Nothing uses the bool, so a pop follows the call directly, which is what ResultDropped
        /// records.
        /// </summary>
        public static uint LevelOrZero(CommanderFigure level)
        {
            level.TryGet(out uint n);
            return n;
        }

        /// <summary>
        /// The same call with its bool branched on: no pop follows, so this method must stay out of
        /// the dropped list.
        /// </summary>
        public static uint LevelIfKnown(CommanderFigure level) => level.TryGet(out uint n) ? n : 1;

        /// <summary>
        /// Assignments store into the field and load no figure; if writes were counted, Oil and
        /// Silicon would turn up in the expected list.
        /// </summary>
        public void Writes()
        {
            _record.Oil = 3;
            Me.Silicon = 4;
        }
    }

    [Fact]
    public void The_search_finds_a_read_through_an_alias_a_copy_a_call_a_lambda_and_an_iterator_and_no_write()
    {
        // The scan covers the whole test assembly, where other tests read the record as well, so
        // the result is narrowed to Readers.
        var reads = RecordFigureReads.In([typeof(Readers).Assembly], RecordFigureReads.Figures())
            .Where(r => r.Owner == typeof(Readers)).Select(r => r.Field).Order().ToList();
        Assert.Equal(["Energy", "Gold", "Iron", "Level", "Vip"], reads);
    }

    [Fact]
    public void Every_component_that_draws_data_which_comes_after_it_opened_follows_it()
    {
        var calls = RecordFigureReads.Calls(RecordFigureReads.Game);
        var drawers = LateDrawing.In(RecordFigureReads.Game);
        var stale = LateDrawing.Stale(calls, drawers).Select(d => d.ToString()).Order().ToList();
        Assert.True(stale.Count == 0, "draws data that comes late once, as it opened:\n" + string.Join("\n", stale));
        // The search sees every scene's components that draw it: windows, a panel drawing through a helper, the
        // login screen's server list, the city's own queue label.
        bool Draws(Type t, Type watch) => drawers.Any(d => d.Component == t && d.Watch == watch);
        Assert.True(Draws(typeof(Brasshold.Items.ItemsWin), typeof(CommanderWatch)));
        Assert.True(Draws(typeof(Brasshold.Events.ArenaWin), typeof(CommanderWatch)));
        Assert.True(Draws(typeof(Brasshold.Research.TechPanelBase), typeof(CommanderWatch)));
        Assert.True(Draws(typeof(Brasshold.City.BuildingManager), typeof(CommanderWatch)));
        Assert.True(Draws(typeof(Brasshold.Login.LoginManager), typeof(Brasshold.Login.TablesWatch)));
        // The bag's counts: read from the store itself, the shared lookup (through a helper too), a seam's count, and
        // the bag's stacks loaded whole; the bag's own adds and checks draw nothing.
        var bag = typeof(Brasshold.Items.BagWatch);
        Assert.True(Draws(typeof(Brasshold.Items.ShopItem), bag));
        var counts = typeof(Brasshold.App.BagCountsWatch);
        Assert.True(Draws(typeof(Brasshold.City.AccelerateWin), counts));
        Assert.True(Draws(typeof(Brasshold.Army.TrainMechPanel), counts));
        Assert.True(Draws(typeof(Brasshold.Player.KingdomStatusWin), bag));
        Assert.True(Draws(typeof(Brasshold.Items.MyPropsPanel), bag));
        Assert.False(Draws(typeof(Brasshold.Items.ItemsManager), bag));
    }

    /// <summary>Components that draw the record's figures, each way one may follow them or not.</summary>
    private static class Draw
    {
        public static void Stocks(GameRuntime rt, Label label) => label.Text = CommanderFigures.Of(rt).Iron.Text();
        /// <summary>
        /// Puts a second call between the component and the figure, so a search that looks only one
        /// helper deep would miss the components using it.
        /// </summary>
        public static void Deeper(GameRuntime rt, Label label) => Stocks(rt, label);
    }

    /// <summary>
    /// Draws only inside the callback given to its own watch: it counts as a drawer, and as one
    /// that follows its data.
    /// </summary>
    private sealed class MakesItsWatch : Component
    {
        private CommanderWatch? _watch;
        private readonly Label _label = new();
        protected override void OnEnable() => _watch ??= new CommanderWatch(this, () => Draw.Deeper(Runtime, _label));
    }

    /// <summary>
    /// Draws no figure, so it is not expected among the drawers; its watch has to count for the
    /// types derived from it.
    /// </summary>
    private abstract class WatchInTheBase : Component
    {
        private CommanderWatch? _watch;
        protected override void OnEnable() => _watch ??= CommanderWatch.Diamonds(this, () => null);
    }

    private sealed class DrawsOverItsBasesWatch : WatchInTheBase
    {
        public void Fill(Label label) => label.Text = CommanderFigures.Of(Runtime).Gold.Text();
    }

    /// <summary>
    /// Makes no watch but hooks a listener to the owner's refresh callback through a static method,
    /// which the rule accepts as following.
    /// </summary>
    private sealed class SubscribesThroughASeam : Component
    {
        private readonly Label _label = new();
        public static void Listen(PlayerInfoManager owner, RefreshPlayerUIDelegate listener) => owner.RefreshPlayerDataCallBack += listener;
        protected override void Start() => Listen(PlayerInfoManager.instance(Runtime), () => Draw.Stocks(Runtime, _label));
    }

    private sealed class DrawsThroughAHelperAndFollowsNothing : Component
    {
        public void Fill(Label label) => Draw.Deeper(Runtime, label);
    }

    /// <summary>
    /// Reading Following on a watch that somebody else made is not following, so this one is
    /// expected to be stale although its code uses CommanderWatch.
    /// </summary>
    private sealed class AsksAWatchItWasGiven : Component
    {
        public CommanderWatch? Given { get; set; }
        public void Fill(Label label)
        {
            if (Given?.Following == true) label.Text = CommanderFigures.Of(Runtime).Level.Text();
        }
    }

    /// <summary>
    /// Follows the record but draws the login servers. A drawer is paired with the watch its own
    /// data needs, so a watch on other data does not excuse it.
    /// </summary>
    private sealed class DrawsTheServersFollowingTheRecord : Component
    {
        private CommanderWatch? _watch;
        protected override void OnEnable() => _watch ??= new CommanderWatch(this, () => { });
        public int Rows() => Brasshold.Login.LoginSession.Of(Runtime).Servers.Ordered().Count;
    }

    [Fact]
    public void The_rule_finds_a_component_that_draws_through_a_helper_or_does_anything_but_make_its_watch()
    {
        // Keeps the calls written by types nested directly in this class, the Draw helpers
        // included, since the path from a component to a figure runs through them. The test
        // methods' own calls belong to the outer class and drop out.
        var calls = RecordFigureReads.Calls([typeof(Readers).Assembly])
            .Where(c => c.Owner.DeclaringType == typeof(RecordFigureReadsTests)).ToList();
        var drawers = LateDrawing.In(calls);
        Assert.Equal(
            [nameof(AsksAWatchItWasGiven), nameof(DrawsOverItsBasesWatch), nameof(DrawsTheServersFollowingTheRecord),
                nameof(DrawsThroughAHelperAndFollowsNothing), nameof(MakesItsWatch), nameof(SubscribesThroughASeam)],
            drawers.Select(d => d.Component.Name).Order());
        Assert.Equal([nameof(AsksAWatchItWasGiven), nameof(DrawsTheServersFollowingTheRecord), nameof(DrawsThroughAHelperAndFollowsNothing)],
            LateDrawing.Stale(calls, drawers).Select(d => d.Component.Name).Order());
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
        // Readers calls TryGet twice, in LevelOrZero and LevelIfKnown, and only the first may be
        // found.
        var dropped = RecordFigureReads.Calls([typeof(Readers).Assembly])
            .Where(c => c.Owner == typeof(Readers) && c.ResultDropped && c.Callee.Name == nameof(CommanderFigure.TryGet))
            .Select(c => c.Method.Name).ToList();
        Assert.Equal([nameof(Readers.LevelOrZero)], dropped);
    }
}
