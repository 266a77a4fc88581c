using Brasshold.Data;
using Brasshold.Net;

namespace Brasshold.App;

// Design tables: the typed lookups over the loaded store, and the load at login.
public sealed partial class U3dCmn
{
    private CommonMB MB => Runtime.MB;

    public string GetWarnErrTipFromMB(int id) => MB.GetWarnErrTipFromMB(id);
    public string GetMBText(int id) => MB.GetMBText(id);
    /// <summary>The switch row of a feature for the selected server; all zero (off) when there is none.</summary>
    public ServerControl GetServerControl(uint featureId) => MB.GetServerControl(Runtime.CommonData.select_server.ServerID, featureId);
    public int GetCmnDefNum(uint id) => MB.GetCmnDefNum(id);
    public string GetServerVersionByAppID(int appId) => MB.GetServerVersionByAppID(appId);
    public VipRightInfo GetVipInfo(int level) => MB.GetVipInfo(level);
    public VipRightInfo GetNextVipInfo(int points) => MB.GetNextVipInfo(points);
    public int GetNextVipBuyBuildQueue(int level) => MB.GetNextVipBuyBuildQueue(level);
    public int GetNextVipAddBuildQueue(int bought) => MB.GetNextVipAddBuildQueue(bought);
    public int CalculateMarchTime(float distance) => MB.CalculateMarchTime(distance);
    public bool IsContainBadName(string name) => MB.IsContainBadName(name);
    /// <summary>The warning that says what a refused name holds; null for a name the rule lets through.</summary>
    public string? BadNameWarning(string name) => MB.BadNameRefusal(name) is { } id ? GetWarnErrTipFromMB((int)id) : null;
    public string ReplaceBadChar(string text) => MB.ReplaceBadChar(text);

    /// <summary>The cached table files of this runtime.</summary>
    public CachedTableFiles TableFiles => new(GetCachePath(), ClientConfig.Default.TableKey);

    public MBCache TableCache => new(GetCachePath(), ClientConfig.Default.TableKey);

    public enum TableLoadResult { Loaded, GateRefused, Failed }

    /// <summary>Why the last <see cref="LoadTables"/> failed, or null.</summary>
    public TableLoadException? LastTableLoadError { get; private set; }

    /// <summary>
    /// The load at login: the version values and table, the version gate on store builds, then every
    /// table. The new store replaces <c>Runtime.MB</c> only when the whole sequence succeeded. A table
    /// that fails is named in the log once and dropped from the cache records, so the next update
    /// fetches it again; the store in use stays as it was.
    /// </summary>
    public TableLoadResult LoadTables() => LoadTables(null);

    /// <summary>
    /// As <see cref="LoadTables()"/>, with the caller's version gate in place of the built-in one: it sees
    /// the store with the version values and table, opens what it must, and answers whether the start goes on.
    /// </summary>
    public TableLoadResult LoadTables(Func<CommonMB, bool>? versionGate)
    {
        LastTableLoadError = null;
        var files = TableFiles;
        try
        {
            var mb = Runtime.MB.InitialVersion(Runtime.Assets, files);
            if (versionGate is not null)
            {
                if (!versionGate(mb))
                {
                    Runtime.MB = mb;
                    return TableLoadResult.GateRefused;
                }
            }
            else if (Runtime.CommonData.VERSION is VERSION_TYPE.VERSION_APPSTORE or VERSION_TYPE.GOOGLE_PLAY or VERSION_TYPE.AMAZON_STORE)
            {
                var verdict = VersionGate.CheckVersion(mb.ClientVersion, mb.GetServerVersionByAppID(mb.AppID));
                if (verdict != VersionGate.Verdict.Pass)
                {
                    Runtime.MB = mb;
                    var path = verdict == VersionGate.Verdict.RenewApp ? VersionGate.RenewAppWin : VersionGate.RenewVersionWin;
                    if (GetObjFromPrefab(path) is not null) SendMessage(path, "RevealPanel");
                    return TableLoadResult.GateRefused;
                }
            }
            Runtime.MB = mb.InitialMB(Runtime.Assets, files, Runtime.Log);
            return TableLoadResult.Loaded;
        }
        catch (TableLoadException e)
        {
            LastTableLoadError = e;
            Runtime.Log.Write("**** tables not loaded: " + e.Message);
            if (!e.Stem.StartsWith("MB/", StringComparison.Ordinal))
            {
                try { TableCache.DropRecordsFor(e.Stem + ".txt"); }
                catch (Exception io) when (io is IOException or UnauthorizedAccessException) { Runtime.Log.Write("**** " + io.Message); }
            }
            return TableLoadResult.Failed;
        }
    }
}
