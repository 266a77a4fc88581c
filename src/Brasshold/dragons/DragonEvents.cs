using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.March;
using Brasshold.Platform;
using Brasshold.Rank;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;

namespace Brasshold.Dragons;

/// <summary>One reward entry of a reward text: its place in the text (a malformed entry keeps its place), kind, count and id.</summary>
public readonly record struct RewardPiece(int Slot, uint Type, uint Count, uint Id);

/// <summary>
/// What the two dragon events' windows share: the page count and label of their paged lists, the reward lines,
/// the event countdown, the force bars and the march time from the own city.
/// </summary>
public static class DragonEvents
{
    /// <summary>Rows a page of every paged dragon list.</summary>
    public const int PageRows = 10;
    /// <summary>The event's countdown task, restarted at every fill of a tab that shows it.</summary>
    public const string CountdownTask = "Countdown";

    /// <summary>Pages of ten rows for a total read as a signed 32-bit number: 1 below 1 row.</summary>
    public static int PageCount(uint total) => RankPage.PageCount(unchecked((int)total), PageRows);

    /// <summary>"page/pages".</summary>
    public static string PageText(int page, int pages) =>
        page.ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture);

    /// <summary>The share of a whole in single precision; 0 when the whole is 0 (an empty bar, never NaN).</summary>
    public static float Fraction(uint part, uint whole) => whole == 0 ? 0f : Math.Clamp((float)part / whole, 0f, 1f);

    public static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A rank with at least two digits ("05", "123").</summary>
    public static string Rank(uint rank) => rank.ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>
    /// The entries of a reward text: split at ",", each split at "*"; an entry of exactly three unsigned numbers
    /// (kind, count, id) is a piece, any other entry is skipped but keeps its place.
    /// </summary>
    public static IEnumerable<RewardPiece> RewardPieces(string? text)
    {
        if (string.IsNullOrEmpty(text)) yield break;
        var entries = text.Split(',');
        for (int j = 0; j < entries.Length; j++)
        {
            var f = entries[j].Split('*');
            if (f.Length == 3 && Field(f[0], out var type) && Field(f[1], out var count) && Field(f[2], out var id))
                yield return new RewardPiece(j, type, count, id);
        }
    }

    private static bool Field(string s, out uint v) => uint.TryParse(s.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// The reward lines under <paramref name="panel"/>, the lines that stand refilled: line d at (0, −20·d), named
    /// "line{d:D2}", its first label its caption, one icon per piece at (70 + 60·j, 0) named "item{j:D2}" with its
    /// picture and <paramref name="count"/> of the piece in its first label.
    /// </summary>
    public static void FillRewardLines(GameRuntime rt, SceneObject panel, Template line, Template item,
        IReadOnlyList<(string Caption, string? Rewards)> lines, Func<uint, string> count) =>
        ListRows.Of(panel).Fill(panel, line, lines.Count, (l, d) =>
        {
            l.Name = "line" + d.ToString("D2", CultureInfo.InvariantCulture);
            l.LocalPosition = new Vector3(0, -20 * d, 0);
            if (l.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = lines[d].Caption;
            // The line's caption is not one of its icons.
            ListRows.After(l).Fill(l, item, RewardPieces(lines[d].Rewards).ToList(), (o, piece) =>
            {
                o.Name = "item" + piece.Slot.ToString("D2", CultureInfo.InvariantCulture);
                o.LocalPosition = new Vector3(70 + 60 * piece.Slot, 0, 0);
                if (o.GetComponentInChildren<Sprite>(includeInactive: true) is { } sprite)
                    sprite.SpriteName = rt.Cmn.GetIconNameByTypeID(piece.Type, piece.Id);
                if (o.GetComponentInChildren<Label>(includeInactive: true) is { } text) text.Text = "+" + count(piece.Count);
            });
        });

    /// <summary>
    /// The event countdown: nothing when the end is less than a second away at the start; otherwise the seconds
    /// left once a second (never below 0, empty at 0), and once it has shown 0, <paramref name="atZero"/> once.
    /// </summary>
    public static IEnumerable<Wait> Countdown(GameRuntime rt, long end, Label? label, Action? atZero)
    {
        if (end - Net.Request.Now(rt) < 1) yield break;
        while (true)
        {
            long sec = Math.Max(0, end - Net.Request.Now(rt));
            if (label is not null) label.Text = U3dCmn.GetTimeStrFromSec((int)Math.Min(sec, int.MaxValue));
            yield return Wait.Seconds(1);
            if (sec > 0) continue;
            atZero?.Invoke();
            yield break;
        }
    }

    /// <summary>Text 122 with the march time from the own city to the tile, red from an hour on.</summary>
    public static string MarchTimeLine(GameRuntime rt, uint x, uint y) =>
        U3dCmn.FormatArgs(rt.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.MARCH_TIME), MarchTime.Text(MarchTime.FromOwnCity(rt, x, y)));

    /// <summary>The warning popup with a text of the table.</summary>
    public static void Warn(GameRuntime rt, MB_TEXT id) => rt.Cmn.ShowWarnWindow(rt.Cmn.GetWarnErrTipFromMB((int)id));
}
