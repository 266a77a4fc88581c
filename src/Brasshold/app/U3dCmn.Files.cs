using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.App;

// The folder for files the client keeps on the device, and small text files in it.
public sealed partial class U3dCmn
{
    /// <summary>
    /// The folder prefix for device files, ending with "/": on phones the persistent data folder itself;
    /// on desktops its "cache" subfolder (never a folder relative to wherever the program was started).
    /// </summary>
    public string GetCachePath()
    {
        var root = Runtime.DataFolder.Root.TrimEnd('/', '\\');
        return Runtime.Platform is PlatformKind.Android or PlatformKind.IPhone ? root + "/" : root + "/cache/";
    }

    /// <summary>Writes the text as UTF-8 to the device file, replacing it whole. A name that is not a plain
    /// file name, or a write that fails, is logged and nothing changes.</summary>
    public void WriteText(string file, string text)
    {
        if (!IsPlainFileName(file))
        {
            Runtime.Log.Write("**** WriteText refused the file name " + file);
            return;
        }
        try
        {
            var cache = new Data.MBCache(GetCachePath(), ClientConfig.Default.TableKey);
            cache.EnsureFolder();
            cache.WriteAtomic(file, DataConvert.StrToBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Write($"**** WriteText {file} failed: {e.Message}");
        }
    }

    /// <summary>The device file's text (cut at its first zero byte); "" when there is no such file.</summary>
    public string ReadText(string file)
    {
        if (!IsPlainFileName(file)) return "";
        var path = GetCachePath() + file;
        try { return File.Exists(path) ? DataConvert.BytesToStr(File.ReadAllBytes(path)) : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Write($"**** ReadText {file} failed: {e.Message}");
            return "";
        }
    }

    private static bool IsPlainFileName(string file) =>
        file.Length > 0 && file != "." && file != ".." && file.IndexOfAny(['/', '\\', ':', '\0']) < 0;
}
