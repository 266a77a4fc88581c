using System.Globalization;
using System.Text;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Benchmarks;

/// <summary>A runtime of a benchmark's own: a private data folder, recording services, a clock moved by hand, the built-in tables.</summary>
internal static class BenchRuntime
{
    /// <param name="tables">Wraps the built-in table files (a benchmark's own item table).</param>
    public static GameRuntime Start(out string dataFolder, Func<ITableFiles, ITableFiles>? tables = null)
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "brasshold-bench-" + Guid.NewGuid().ToString("N"));
        var rt = new GameRuntime(new RuntimeOptions
        {
            DataFolder = dataFolder,
            Log = new MemoryLog(),
            Clock = new ManualClock(new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            Browser = new RecordingBrowser(),
            Notifier = new RecordingNotifier(),
        });
        var assets = new EmbeddedAssetSource();
        ITableFiles files = new BuiltInTableFiles(assets);
        rt.MB = new CommonMB().InitialMB(assets, tables?.Invoke(files) ?? files);
        return rt;
    }

    public static void End(GameRuntime rt, string dataFolder)
    {
        rt.Dispose();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { }
    }
}

/// <summary>
/// The built-in tables with the bag benchmarks' item table: speed-ups (show type 1) from <see cref="FirstSpeedUp"/>,
/// the i-th of rank i % 50; with <paramref name="oneOnTop"/> one more after them of rank 99; and resources
/// (show type 2) from <see cref="FirstResource"/>, the i-th of rank i.
/// </summary>
internal sealed class BagItems(ITableFiles inner, int speedUps, bool oneOnTop = false, int resources = 0) : ITableFiles
{
    public const uint FirstSpeedUp = 90000, FirstResource = 80000;

    public string?[][]? Read(string stem, bool filled)
    {
        if (stem != "item") return inner.Read(stem, filled);
        var text = new StringBuilder("ExcelID\tName\tUseType\tNote1\tNote2\tItemStr\tNote3\tShowType\tIconName\tItemDesc\tUse\tRankID\n");
        for (uint i = 0; i < speedUps + (oneOnTop ? 1 : 0); i++)
            text.Append(CultureInfo.InvariantCulture,
                $"{FirstSpeedUp + i}\tSpeed-up {i}\t3\t\t\t\t\t1\titem{FirstSpeedUp + i}\tShortens a timer by {i} minutes.\t1\t{(i == speedUps ? 99 : i % 50)}\n");
        for (uint i = 0; i < resources; i++)
            text.Append(CultureInfo.InvariantCulture, $"{FirstResource + i}\tCrate {i}\t1\t\t\t\t\t2\titem{FirstResource + i}\tHolds {i} steel.\t1\t{i}\n");
        return MBDeal.readMBFromBytes(Encoding.UTF8.GetBytes(text.ToString()), false, filled);
    }
}
