using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>Troop kinds of the barracks.</summary>
public enum SoldierSort : uint
{
    SWORDSMAN = 1,
    ARCHER = 2,
    CAVALRY = 3,
    CATAPULT = 4,
}

/// <summary>A wall-defender model with the local position it had in the scene when it was registered.</summary>
public sealed class DefenseObjUnit
{
    public float PosX;
    public float PosY;
    public required SceneObject TroopObj;
}

/// <summary>The troop-model component on a city or wall model (built with the wall panel).</summary>
public interface ICityTroopModel
{
    /// <summary>A model of the city's own troops; it shows the current count of its kind and level.</summary>
    void InitialData(ArmyUnit unit, uint count);

    /// <summary>A wall defender with its count.</summary>
    void InitialDefenseData(ArmyUnit unit, uint count);
}

/// <summary>
/// The army manager: the troops at home and wounded, the training and level-up orders of both barracks,
/// the force the server reported last, and the troop models standing in the city. Troop counts change only
/// through <see cref="AddSoldier"/> and the two <see cref="SubSoldier(uint, uint, uint)"/> overloads.
/// </summary>
public sealed partial class SoldierManager : Component, ICommandRoutes
{
    public const int MaxTroopNum = 6;
    /// <summary>The two barracks' building slots.</summary>
    public const uint Barrack1AutoID = 4, Barrack2AutoID = 5;

    /// <summary>Ready troops by troop key; an entry may hold 0.</summary>
    public readonly Dictionary<string, ArmyUnit> SoldierMap = new();
    /// <summary>Wounded troops by troop key.</summary>
    public readonly Dictionary<string, HurtArmyUnit> HurtSoldierMap = new();
    /// <summary>Running orders of both barracks, end times absolute, in the order learnt.</summary>
    public readonly List<ArmyTrainingUnit> TrainList = new();
    /// <summary>Waiting orders of both barracks, in the order learnt.</summary>
    public readonly List<ArmyWaitUnit> WaitTrainList = new();

    public uint max_force;
    public uint total_force;

    /// <summary>The instant-training order waiting for the player's confirmation.</summary>
    public uint now_soldier_type, now_auto_id, now_level, now_num;

    /// <summary>Parents of the city's troop models and of the wall-defender models; the city scene sets them.</summary>
    public SceneObject? troop_root;
    public SceneObject? defense_troop_root;
    public readonly Dictionary<string, SceneObject> TroopObjMap = new();
    public readonly Dictionary<string, DefenseObjUnit> DefenseTroopObjMap = new();

    /// <summary>Raised after the troop map changed (an edit or a troop reply).</summary>
    public event Action? SoldierMapChanged;

    public static SoldierManager instance(GameRuntime rt) => rt.Singleton<SoldierManager>();

    public ArmyNeighbours Neighbours => Runtime.Singleton<ArmyLinks>().Neighbours;

    /// <summary>The troop key: kind and level in decimal joined by "_".</summary>
    public static string TroopKey(uint kind, uint level) =>
        string.Concat(kind.ToString(CultureInfo.InvariantCulture), "_", level.ToString(CultureInfo.InvariantCulture));

    protected override void Awake()
    {
        RegisterTroopModels();
        Quest.QuestLinks.Of(Runtime).SoldiersInTraining = SoldiersInTraining;
        // A speed-up of a soldier order hands its time cut here.
        Runtime.Singleton<City.AccelerateManager>().SetAccRoute(CMNCMD.TIME_EVENT.te_type_train_army, AccTrainRst);
    }

    /// <summary>The start step, also run by the "Start" message after a relogin: troops, orders, mech orders, the wall.</summary>
    protected override void Start()
    {
        GetSoldierInfo();
        GetTrainSoldierTE();
        Runtime.Singleton<MechManager>().GetTrainMechTE();
        Runtime.Singleton<DefenseManager>().GetDefenseData(false);
    }

    // ---- look-ups
    /// <summary>The soldiers of every running and waiting training order of both barracks; level-ups are not counted.</summary>
    public long SoldiersInTraining() =>
        TrainList.Where(t => t.nType2 != LevelUpOrder).Sum(t => (long)t.nNum7) + WaitTrainList.Where(w => w.nType2 != LevelUpOrder).Sum(w => (long)w.nNum5);

    /// <summary>The order type of a level-up, beside training (1, or 0 for an order made from a reply).</summary>
    public const uint LevelUpOrder = 2;

    /// <summary>The ready troops of a kind and level; all zero when there are none.</summary>
    public ArmyUnit GetMySoldierInfo(uint kind, uint level) =>
        SoldierMap.TryGetValue(TroopKey(kind, level), out var u) ? u : default;

    /// <summary>The first wall position holding that kind and level (one position, not a sum); zeros when none.</summary>
    public ArmyUnit GetMyDefenseSoldierInfo(uint kind, uint level)
    {
        foreach (var (_, u) in Runtime.Singleton<DefenseManager>().defense_soldier_map.OrderBy(e => e.Key))
            if (u.nExcelID1 == kind && u.nLevel2 == level) return u;
        return default;
    }

    /// <summary>All ready troops.</summary>
    public uint GetSoldierNum()
    {
        ulong sum = 0;
        foreach (var u in SoldierMap.Values) sum += u.nNum3;
        return sum > uint.MaxValue ? uint.MaxValue : (uint)sum;
    }

    public uint GetBingYingCapacity() => 0;

    public void OpenArmyWin() => Neighbours.OpenArmyInfoWin();

    // ---- troop edits
    public void AddSoldier(uint kind, uint level, uint count)
    {
        AddTo(SoldierMap, kind, level, count);
        Edited();
    }

    public void SubSoldier(uint kind, uint level, uint count)
    {
        TakeFrom(kind, level, count);
        Edited();
    }

    /// <summary>Troops leaving on a march: each record lowers its key, not below 0; unknown keys are skipped.</summary>
    public void SubSoldier(IReadOnlyList<ArmyDeploy> deployment)
    {
        foreach (var d in deployment) TakeFrom(d.nExcelID3, d.nLevel4, d.nNum5);
        Edited();
    }

    // A count a reply or push named: shown now, and the army list asked again should one have held it already.
    private void Edited()
    {
        RecordSync.Changed(Runtime, SyncedRecord.Army);
        RefreshTroopObj();
        SoldierMapChanged?.Invoke();
    }

    internal static void AddTo(Dictionary<string, ArmyUnit> map, uint kind, uint level, uint count)
    {
        var key = TroopKey(kind, level);
        map[key] = map.TryGetValue(key, out var u)
            ? u with { nNum3 = SaturatingAdd(u.nNum3, count) }
            : new ArmyUnit(kind, level, count);
    }

    private void TakeFrom(uint kind, uint level, uint count)
    {
        var key = TroopKey(kind, level);
        if (SoldierMap.TryGetValue(key, out var u))
            SoldierMap[key] = u with { nNum3 = u.nNum3 > count ? u.nNum3 - count : 0 };
    }

    internal static uint SaturatingAdd(uint a, uint b) => a > uint.MaxValue - b ? uint.MaxValue : a + b;

    // ---- city troop models
    /// <summary>Looks up the models under the two roots once; the scene calls it again after setting the roots.</summary>
    public void RegisterTroopModels()
    {
        TroopObjMap.Clear();
        if (troop_root is not null)
            for (uint k = 1; k <= 4; k++)
            {
                for (uint l = 1; l <= 5; l++) RegisterModel(k, l);
                for (uint l = 100; l <= 120; l++) RegisterModel(k, l);
            }
        DefenseTroopObjMap.Clear();
        if (defense_troop_root is not null)
            for (int r = 1; r <= 2; r++)
                for (int c = 1; c <= 3; c++)
                {
                    var key = $"{r}_{c}";
                    var obj = Runtime.Cmn.GetChildObjByName(defense_troop_root, "Troop" + key);
                    if (obj is null || DefenseTroopObjMap.ContainsKey(key)) continue;
                    DefenseTroopObjMap[key] = new DefenseObjUnit { PosX = obj.LocalPosition.X, PosY = obj.LocalPosition.Y, TroopObj = obj };
                    obj.SetActive(false);
                }
    }

    private void RegisterModel(uint kind, uint level)
    {
        var key = TroopKey(kind, level);
        var obj = Runtime.Cmn.GetChildObjByName(troop_root, "Troop" + key);
        if (obj is null || TroopObjMap.ContainsKey(key)) return;
        TroopObjMap[key] = obj;
        obj.SetActive(false);
    }

    /// <summary>Shows the model of a troop key while the city holds troops of it, hides it otherwise.</summary>
    public void ShowTroopsAnim(string key)
    {
        if (!TroopObjMap.TryGetValue(key, out var obj) || obj.IsDestroyed) return;
        if (SoldierMap.TryGetValue(key, out var u) && u.nNum3 != 0)
        {
            obj.SetActive(true);
            obj.GetComponent<ICityTroopModel>()?.InitialData(u, u.nNum3);
        }
        else obj.SetActive(false);
    }

    private static readonly string[] s_mechModelKeys = ["4_105", "4_110", "4_115", "4_120"];

    public void RefreshTroopObj()
    {
        for (uint k = 1; k <= 4; k++)
            for (uint l = 1; l <= 5; l++) ShowTroopsAnim(TroopKey(k, l));
        foreach (var key in s_mechModelKeys) ShowTroopsAnim(key);
    }

    /// <summary>The wall defenders from the saved formation, each offset by its kind and level from its stored place.</summary>
    public void RefreshDefenseTroopObj()
    {
        var saved = Runtime.Singleton<DefenseManager>().defense_soldier_map;
        for (int r = 1; r <= 2; r++)
            for (int c = 1; c <= 3; c++)
            {
                if (!DefenseTroopObjMap.TryGetValue($"{r}_{c}", out var m) || m.TroopObj.IsDestroyed) continue;
                var obj = m.TroopObj;
                var home = obj.LocalPosition with { X = m.PosX, Y = m.PosY };
                obj.LocalPosition = home;
                int p = (r - 1) * 3 + (c - 1);
                if (!saved.TryGetValue(p, out var u))
                {
                    obj.SetActive(false);
                    continue;
                }
                var (dx, dy) = DefenseModelOffset(u.nExcelID1, u.nLevel2);
                obj.LocalPosition = home with { X = home.X + dx, Y = home.Y + dy };
                obj.SetActive(true);
                obj.GetComponent<ICityTroopModel>()?.InitialDefenseData(u, u.nNum3);
            }
    }

    /// <summary>How far a wall defender of a kind and level stands from its model's place.</summary>
    public static (float X, float Y) DefenseModelOffset(uint kind, uint level) => (kind, level) switch
    {
        (1, 5) => (-2, 2),
        (2, 5) => (-11, 0),
        (2, 4) => (-11, 5),
        (3, 5) => (8, 5),
        (4, 5) => (2, 5),
        (4, >= 100 and <= 110) => (-8, 16),
        (4, >= 111 and <= 115) => (-12, 20),
        (4, >= 116 and <= 120) => (-9, 18),
        _ => (0, 0),
    };
}

/// <summary>The order of the troop picker: higher level first, then higher kind.</summary>
public sealed class SoldierCompare : IComparer<ArmyUnit>
{
    public static readonly SoldierCompare Instance = new();

    public int Compare(ArmyUnit a, ArmyUnit b)
    {
        if (a.nLevel2 != b.nLevel2) return a.nLevel2 < b.nLevel2 ? 1 : -1;
        if (a.nExcelID1 != b.nExcelID1) return a.nExcelID1 < b.nExcelID1 ? 1 : -1;
        return 0;
    }
}
