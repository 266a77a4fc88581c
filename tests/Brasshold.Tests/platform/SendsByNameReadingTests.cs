namespace Brasshold.Tests.Platform;

/// <summary>
/// The reading of sends by name on a case of a few lines each, against the built game library: what it settles,
/// what it calls a fault, what a listed send excuses.
/// </summary>
public sealed class SendsByNameReadingTests
{
    // One window class standing at "Case/TargetWin", and the method that sends.
    private const string Case = """
        using Brasshold.Platform;
        namespace Cases;
        public sealed class TargetWin : Component
        {
            public void Ping() { }
            public void Take(int count) { }
        }
        public static class Sender
        {
            public static void Go(GameRuntime rt, string typed)
            {
                SEND;
            }
        }
        """;

    private static readonly Dictionary<string, HashSet<string>> Standing = new(StringComparer.Ordinal)
    {
        ["Case/TargetWin"] = ["Cases.TargetWin"],
    };

    private static readonly Dictionary<string, string> Listed = new(StringComparer.Ordinal)
    {
        ["case0.cs ?Console.ReadLine() -> \"Case/TargetWin\""] = "the name comes from the console",
    };

    public static TheoryData<string, string> Sends => new()
    {
        // A name no method has (renamed, or a typo).
        { """rt.SendMessage("Case/TargetWin", "Pong")""", "fault: no Pong() on \"Case/TargetWin\" (TargetWin)" },
        { """rt.SendMessage("Case/TargetWin", nameof(TargetWin.Ping))""", "ok" },
        // A name with an argument reaches the method that takes it, and only that one.
        { """rt.SendMessage("Case/TargetWin", "Take", 3)""", "ok" },
        { """rt.SendMessage("Case/TargetWin", "Take", "three")""", "fault: no Take(string) on \"Case/TargetWin\" (TargetWin)" },
        // A name the source cannot settle is a fault unless it is listed with why it may stand.
        { """rt.SendMessage("Case/TargetWin", typed + "")""", "fault: the name is not known from the source" },
        { """rt.SendMessage("Case/TargetWin", Console.ReadLine())""", "listed" },
        // No window stands at the path.
        { """rt.SendMessage("Case/NoSuchWin", "Ping")""", "fault: nothing can stand at \"Case/NoSuchWin\"" },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void A_send_is_settled_called_a_fault_or_excused_by_the_list(string send, string expected)
    {
        var source = SendsByName.FromSource(Case.Replace("SEND", send, StringComparison.Ordinal));
        var sends = source.Sends();
        var only = Assert.Single(sends);
        Assert.Equal(("case0.cs", 12), (only.File, only.Line));
        var (faults, unused) = source.Faults(sends, Standing, Listed);
        string verdict = faults.Count > 0 ? "fault: " + faults[0][(faults[0].IndexOf(": ", StringComparison.Ordinal) + 2)..]
            : unused.Count == 0 ? "listed" : "ok";
        Assert.Equal(expected, verdict);
    }

    [Fact]
    public void A_send_passed_on_through_a_method_of_its_own_is_checked_where_the_name_is_written()
    {
        var source = SendsByName.FromSource(Case.Replace("SEND", """Open(rt, "Ping"); Open(rt, "Pong")""", StringComparison.Ordinal)
            .Replace("    public static void Go(", """
                    private static void Open(GameRuntime rt, string method) => rt.SendMessage("Case/TargetWin", method);
                    public static void Go(
                """, StringComparison.Ordinal));
        var sends = source.Sends();
        Assert.Equal(["Ping", "Pong"], sends.Select(s => s.Method.ToString()));
        var (faults, _) = source.Faults(sends, Standing, Listed);
        Assert.Equal(["no Pong() on \"Case/TargetWin\" (TargetWin)"], faults.Select(f => f[(f.IndexOf(": ", StringComparison.Ordinal) + 2)..]));
    }
}
