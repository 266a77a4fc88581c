using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.App;

// The formulas over the runtime's tables and the player's own record.
public sealed partial class U3dCmn
{
    public const uint MEDAL_ITEM = 8000;
    /// <summary>The commander skill that adds march capacity.</summary>
    public const uint ADD_COM_SKILL = 100;

    /// <summary>
    /// The player's record of a commander skill by its excel id, (0, 0) when not learnt. The skill manager
    /// sets this when it holds the player's skills; until then no skill is learnt.
    /// </summary>
    public Func<uint, (uint nExcelID1, uint nLevel2)> PlayerSkillLookup { get; set; } = _ => (0, 0);

    /// <summary>How many of an item the player's bag holds; the bag's manager (<c>ItemsManager</c>) sets it when it is made, 0 until then.</summary>
    public Func<uint, uint> BagItemCountLookup { [ComesLate(typeof(BagCountsWatch))] get; set; } = _ => 0;

    /// <summary>Raised after every change of the counts <see cref="BagItemCountLookup"/> reads (the bag forwards its own).</summary>
    public event Action? BagCountsChanged;

    /// <summary>Tells the readers of the shared lookup that the counts changed.</summary>
    public void TellBagCountsChanged() => BagCountsChanged?.Invoke();

    public int GetBTLevelForce(BTMBInfo bt_info) => GetBTLevelForce(bt_info, Runtime.MB);

    public string GetSoldierTalentStr(SoldierMBInfo info) => GetSoldierTalentStr(info, Runtime.MB);

    public string GetResName(uint res_type) => GetResName(res_type, Runtime.MB);

    public int GetResType(string? res_name) => GetResType(res_name, Runtime.MB);

    public string GetWorldResName(uint res_type) => GetWorldResName(res_type, Runtime.MB);

    /// <summary>The bonus a commander skill gives a soldier kind's attack or defence; 0 for any other property.</summary>
    public float CalcSkillAdd(uint soldier_type, PropertyType property)
    {
        var (id, level) = PlayerSkillLookup(SkillIdForBonus(soldier_type, property));
        return SkillEffect(id, level, Runtime.MB);
    }

    /// <summary>March capacity from the commander level: base plus growth per level above the first.</summary>
    public CommanderFigure GetComOfChar()
    {
        var t = Runtime.MB.CharTemplate_Info;
        return CommanderFigures.Of(Runtime).Level.Map(level => unchecked(t.BaseCom + t.GrowCom * (level > 0 ? level - 1 : 0)));
    }

    /// <summary>Extra march capacity from the commander's skill 100, truncated; 0 when not learnt.</summary>
    public uint GetAddCom()
    {
        var (id, level) = PlayerSkillLookup(ADD_COM_SKILL);
        if (id == 0) return 0;
        float effect = SkillEffect(id, level, Runtime.MB);
        return effect > 0 && float.IsFinite(effect) ? (uint)Math.Min(effect, uint.MaxValue) : 0;
    }

    /// <summary>The command points in all, known with the commander's level.</summary>
    public CommanderFigure GetTotalCom()
    {
        uint add = GetAddCom();
        return GetComOfChar().Map(com => unchecked(com + add));
    }

    public uint GetMedalNum() => BagItemCountLookup(MEDAL_ITEM);

    /// <summary>A stock of the commander's by its type (1 iron, 2 oil, 3 silicon, 4 gold); another type holds a known 0.</summary>
    public CommanderFigure GetOwnResNumByType(uint res_type) => CommanderFigures.Of(Runtime).Resource(res_type);

    public CommanderFigure GetOwnResNumByBuilding(uint building_sort) => GetOwnResNumByType(ResTypeOfBuilding(building_sort));

    /// <summary>The server event row of the selected server with that excel id; the all-zero row when none.</summary>
    public ServerEventInfo GetServerEventInfo(Protocol.CMNCMD.SERVER_EVENT_TYPE kind) => GetServerEventInfo((uint)kind);

    /// <summary>As the typed lookup, for rows of the table whose id no event kind names.</summary>
    public ServerEventInfo GetServerEventInfo(uint excelId) => Runtime.MB.GetServerEventInfo(excelId, Runtime.CommonData.select_server.ServerID);

    /// <summary>Whether the development-point event of the selected server counts this kind of activity.</summary>
    public bool IsEventOpenOfAscendia(ASCENDIA_EVENT_TYPE kind) => Events.DevelopPoints.Counts(Runtime.MB, Runtime.CommonData.select_server.ServerID, kind);
}
