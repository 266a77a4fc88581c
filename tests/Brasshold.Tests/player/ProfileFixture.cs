using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Tests.Data;
using BuildingStateInfo = Brasshold.City.BuildingManager.BuildingStateInfo;

namespace Brasshold.Tests.Player;

/// <summary>The values the stand-in city answers with.</summary>
public sealed class StandInCity
{
    public uint CastleLevel { get; set; }
    public uint WareHouseLevel { get; set; }
    public List<BuildingStateInfo> Buildings { get; } = new();
    /// <summary>Base production per hour by resource building kind.</summary>
    public Dictionary<uint, uint> Production { get; } = new();
    /// <summary>Storage cap by resource building kind.</summary>
    public Dictionary<uint, uint> Capacity { get; } = new();
}

/// <summary>
/// The neighbours of the skills and statuses as a test sees them: requests are encoded and kept instead of
/// sent; the bag, the record's refresh list, the diamonds and the city are small stand-ins; the calls into
/// the city, the army, the world map and the guide are counted.
/// </summary>
public sealed class RecordingProfileNeighbours : ProfileNeighbours
{
    /// <summary>The stand-in bag: item id to count; an item leaves it when its count reaches 0.</summary>
    public Dictionary<uint, uint> ItemMap { get; } = new();
    public StandInCity City { get; } = new();
    private readonly List<Brasshold.Player.RefreshPlayerUIDelegate> _refresh = new();

    public override uint GetItemCount(uint excelId) => ItemMap.GetValueOrDefault(excelId);
    public override bool HoldsItem(uint excelId) => ItemMap.ContainsKey(excelId);

    public override void SubItem(uint excelId, uint num)
    {
        if (!ItemMap.TryGetValue(excelId, out var have)) return;
        if (num >= have) ItemMap.Remove(excelId);
        else ItemMap[excelId] = have - num;
        BagChanged();
    }

    public override void AddItem(uint excelId, uint num)
    {
        ItemMap[excelId] = ItemMap.GetValueOrDefault(excelId) + num;
        BagChanged();
    }

    private readonly List<Action> _bag = new();

    public override void AddBagListener(Action listener) => _bag.Add(listener);

    public override void RemoveBagListener(Action listener)
    {
        int i = _bag.LastIndexOf(listener);
        if (i >= 0) _bag.RemoveAt(i);
    }

    public int BagListeners => _bag.Count;

    private void BagChanged()
    {
        foreach (var l in _bag.ToArray()) l();
    }

    public override void AddRefreshListener(Brasshold.Player.RefreshPlayerUIDelegate listener) => _refresh.Add(listener);

    public override void RemoveRefreshListener(Brasshold.Player.RefreshPlayerUIDelegate listener)
    {
        int i = _refresh.LastIndexOf(listener);
        if (i >= 0) _refresh.RemoveAt(i);
    }

    public int RefreshListeners => _refresh.Count;

    public override void RefreshPlayerDataUI()
    {
        foreach (var l in _refresh.ToArray()) l();
    }

    public override void SubDiamonds(uint num)
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        p.Diamond = num >= p.Diamond ? 0 : p.Diamond - num;
        RefreshPlayerDataUI();
    }

    public override uint CastleLevel => City.CastleLevel;
    public override uint WareHouseLevel => City.WareHouseLevel;
    public override List<BuildingStateInfo> GetAllBuildingState() => new(City.Buildings);
    public override uint CalResProduction(uint kind) => City.Production.GetValueOrDefault(kind);
    public override uint CalResCapacity(uint kind) => City.Capacity.GetValueOrDefault(kind);

    /// <summary>The next level may start when the castle is at least that level (unless its row's BeginID is 1) and the costs are covered.</summary>
    public override bool CheckCanBuild(uint kind, uint level)
    {
        var next = Runtime.MB.GetBuildingInfoFromMb((int)kind, (int)level + 1);
        if (next.BeginID != 1 && City.CastleLevel < level + 1) return false;
        ref var p = ref Runtime.CommonData.player_online_info;
        return p.Iron >= next.Iron && p.Oil >= next.Oil && p.Silicon >= next.Silicon;
    }

    /// <summary>False: the link is down, nothing goes out.</summary>
    public bool Connected { get; set; } = true;
    public override bool Online => Connected;
    public List<(string Record, byte[] Bytes)> Sent { get; } = new();
    public List<int> Awaited { get; } = new();
    public List<string> Calls { get; } = new();
    public float TechRate { get; set; }
    public Dictionary<uint, float> TechRates { get; } = new();
    public ulong Enemy { get; set; }
    public float EventFactor { get; set; }
    public List<(uint, uint)> Worn { get; } = new();

    public override bool Send<T>(T request)
    {
        var bytes = DataConvert.StructToByte(request);
        if (!Connected) return false;
        Sent.Add((typeof(T).Name, bytes));
        return true;
    }

    public override void AwaitReply(int cmd) => Awaited.Add(cmd);
    public override void UploadArmyShadow() => Calls.Add(nameof(UploadArmyShadow));
    public override void CheckHalfTime() => Calls.Add(nameof(CheckHalfTime));
    public override void GPSRefreshAllUnit() => Calls.Add(nameof(GPSRefreshAllUnit));
    public override void HideUIPromptArrow() => Calls.Add(nameof(HideUIPromptArrow));
    public override void WhetherCompleteNowQuest() => Calls.Add(nameof(WhetherCompleteNowQuest));
    public override void GuildeCloseWindow() => Calls.Add(nameof(GuildeCloseWindow));
    public override void GuideSelectOre() => Calls.Add(nameof(GuideSelectOre));
    public override void GuideUseOreItem() => Calls.Add(nameof(GuideUseOreItem));
    public override void ReqBuild(uint kind, uint autoId) => Calls.Add($"ReqBuild {kind} {autoId}");
    public override void CancelBuild(ulong eventId) => Calls.Add($"CancelBuild {eventId}");
    public override void UseItem(ItemInfo item, byte buyFirst) => Calls.Add($"UseItem {item.ExcelID} {buyFirst}");
    public override void OpenUseItemComWin() => Calls.Add(nameof(OpenUseItemComWin));
    public override void OpenUseItemEnergyWin() => Calls.Add(nameof(OpenUseItemEnergyWin));
    public override void OpenAccelerateWin(int endTime, int totalTime, ulong eventId, uint teType) =>
        Calls.Add($"Accelerate {endTime} {totalTime} {eventId} {teType}");
    public override float GetTechAddRate(uint key) => TechRates.TryGetValue(key, out var r) ? r : 0f;
    public override ulong BesiegedEnemyID => Enemy;
    public override float ServerEventFactor(uint excelId) => EventFactor;
    public override IEnumerable<(uint ExcelID, uint Level)> WornEquipment() => Worn;

    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>Counts the method names a window receives by name.</summary>
public sealed class MessageRecorder : Component
{
    public List<string> Got { get; } = new();
    /// <summary>A log shared by several windows, with the window's name in front.</summary>
    public List<string>? Shared { get; set; }
    public void InitialData()
    {
        Got.Add("InitialData");
        Shared?.Add(Object.Name + " InitialData");
    }
    public void InitialComData() => Got.Add("InitialComData");
    public void RefreshEnergy() => Got.Add("RefreshEnergy");
    public void LocateArrow(int point) => Got.Add($"LocateArrow {point}");
}

/// <summary>
/// A headless runtime with the text table, a few design tables written inline, and recording neighbours;
/// the clock stands at <see cref="Start"/> (seconds since 1970).
/// </summary>
public class ProfileFixture : IDisposable
{
    public const string WarnText = "PopWindow/PopWarnWin/pop_text";
    public const string PromptText = "PopWindow/PromptWin/pop_text";

    protected readonly HeadlessHost Host = new();
    protected GameRuntime Rt => Host.Runtime;
    protected readonly RecordingProfileNeighbours Near;
    protected int Start => DataConvert.DateTimeToInt(Rt.Clock.UtcNow);

    /// <summary>The built-in text table plus the given tables: (loader, rows with "|" between cells).</summary>
    public ProfileFixture(params (string Loader, string[] Rows)[] tables)
    {
        Near = Rt.CreateObject(nameof(ProfileNeighbours)).AddComponent<RecordingProfileNeighbours>();
        LoadTables(tables);
    }

    protected void LoadTables(params (string Loader, string[] Rows)[] tables)
    {
        var files = new MemoryTableFiles();
        files.Files["warn_err_tips"] = System.Text.Encoding.UTF8.GetString(TestAssets.BuiltIn("MB/Update/warn_err_tips")!);
        var specs = new List<TableSpec> { CommonMB.WarnErrTipsSpec };
        foreach (var (loader, rows) in tables)
        {
            var spec = CommonMB.Declared[loader];
            var header = string.Join("\t", Enumerable.Range(0, spec.Columns).Select(i => "c" + i));
            files.Files[spec.Stem] = header + "\n" + string.Concat(rows.Select(r => r.Replace('|', '\t') + "\n"));
            specs.Add(spec);
        }
        Rt.MB = new CommonMB().WithTables(files, specs);
    }

    public void Dispose() => Host.Dispose();

    protected string Text(int id) => Rt.MB.GetWarnErrTipFromMB(id);

    protected ref Brasshold.Player.CMN_PLAYER_CARD_INFO Player => ref Rt.CommonData.player_online_info;

    /// <summary>A stub window at a path (in place of its real template) whose method names are recorded; opened at once.</summary>
    protected MessageRecorder OpenStub(string path)
    {
        if (Rt.FindActive(path)?.GetComponent<MessageRecorder>() is { } open) return open;
        Rt.Templates.Register(path, r =>
            {
                var root = r.CreateObject(path.Split('/')[^1]);
                root.AddComponent<MessageRecorder>();
                return root;
            });
        return Rt.Cmn.GetObjFromPrefab(path)!.GetComponent<MessageRecorder>()!;
    }

    /// <summary>The text of the warning popup, or null when none shows.</summary>
    protected string? Warning() => Rt.FindActive(PrefabName.PopWarnWin) is null ? null : Host.LabelText(WarnText);

    protected string? Prompt() => Rt.FindActive(PrefabName.PromptWin) is null ? null : Host.LabelText(PromptText);

    /// <summary>A reply body: the head record followed by the list records.</summary>
    protected static byte[] Body<THead, TRecord>(THead head, params TRecord[] list) =>
        [.. DataConvert.StructToByte(head), .. DataConvert.StructArrayToByte(list)];
}
