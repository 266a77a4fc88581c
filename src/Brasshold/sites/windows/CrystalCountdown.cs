using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Sites;

/// <summary>
/// The crystal windows' countdowns: once a second against an absolute end time, then a zero step that shows the
/// zero text and asks the server again. Only a countdown that started with time left asks at once; one that
/// found none (the server answered 0 s, or the end had passed) waits a back-off first that doubles while the
/// server keeps answering so, instead of asking at round-trip speed.
/// </summary>
internal static class CrystalCountdown
{
    public const string Reset = "reset", Buff = "buff", Reward = "reward";

    /// <param name="show">Shows the line with a time text (null: the line's blank form).</param>
    /// <param name="zero">Shows the line's zero form.</param>
    /// <param name="ask">Asks the server again.</param>
    public static IEnumerable<Wait> Run(GameRuntime rt, string kind, int end, Action<string?> show, Action zero, Action ask)
    {
        var manager = AllianceCrystalManager.Instance(rt);
        show(null);
        long s = (long)end - Request.Now(rt);
        bool started = s >= 1;
        if (started) manager.CountdownRanOut(kind);
        while (s >= 1)
        {
            s = Math.Max((long)end - Request.Now(rt), 0);
            show(U3dCmn.GetTimeStrFromSec((int)Math.Min(s, int.MaxValue)));
            yield return Wait.Seconds(1);
        }
        zero();
        if (!started)
        {
            int wait = manager.NextZeroBackoff(kind);
            rt.Log.Write($"{AllianceCrystalManager.Area}: the {kind} countdown found no time left; asking again in {wait} s");
            yield return Wait.Seconds(wait);
        }
        ask();
    }
}
