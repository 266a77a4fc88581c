using System.Globalization;
using Brasshold.App;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

// What a tap on a fixed building opens, and the busy icon over the buildings that work on something.
public sealed partial class CityBuilding
{
    /// <summary>The busy icon over the building shows.</summary>
    public bool ProduceIconVisible { get; private set; }
    /// <summary>The busy icon's sprite; kept when the icon hides.</summary>
    public string ProduceIconSprite { get; private set; } = "";

    private CityNeighbours Neighbours => CityWindows.Of(Runtime).Neighbours;

    /// <summary>The tap: the window of the building's kind. Kinds without a window (5, 8) open nothing.</summary>
    public void OpenBuildingInfoWin()
    {
        switch ((BuildingSort)excel_id)
        {
            case BuildingSort.CASTLE: OpenCastleInfoWin(); break;
            case BuildingSort.UNIVERSITY: OpenUniversityWin(); break;
            case BuildingSort.WAREHOUSE: OpenWareHouseInfoWin(); break;
            case BuildingSort.BARRACK: OpenBarrackInfoWin(); break;
            case BuildingSort.WORKSHOP: OpenWorkShopWin(); break;
            case BuildingSort.MARKET: OpenMarketWin(); break;
            case BuildingSort.MECHPLANT: OpenMechPlantWin(); break;
        }
    }

    public void OpenCastleInfoWin()
    {
        CastleInfoWin.OpenWindow(Runtime)?.InitialData(GetBuildingStateInfo());
        RefreshBuildingLevel();
    }

    public void OpenWareHouseInfoWin()
    {
        WareHouseInfoWin.OpenWindow(Runtime)?.InitialData(GetBuildingStateInfo());
        RefreshBuildingLevel();
    }

    /// <summary>The research institute's window with its state; the guide's steps run whether or not it opened.</summary>
    public void OpenUniversityWin()
    {
        Research.UniversityWin.OpenWindow(Runtime)?.InitialData(GetBuildingStateInfo());
        RefreshBuildingLevel();
    }

    /// <summary>The workshop's window, handed the building's state.</summary>
    public void OpenWorkShopWin()
    {
        Items.WorkshopWin.OpenWindow(Runtime)?.InitialData(GetBuildingStateInfo());
        RefreshBuildingLevel();
    }

    /// <summary>The market's window, handed the building's state.</summary>
    public void OpenMarketWin()
    {
        Trade.MarketWin.OpenWindow(Runtime)?.InitialData(GetBuildingStateInfo());
        RefreshBuildingLevel();
    }

    /// <summary>
    /// The barracks window; the second barracks before it is built needs the castle level that allows two
    /// barracks, does nothing while its construction runs, and otherwise opens its construction window.
    /// </summary>
    public void OpenBarrackInfoWin()
    {
        if (auto_id == (uint)BuildingAutoID.BARRACK_2 && now_level == 0)
        {
            var needed = Runtime.Cmn.GetCastleLevelForBarrack2(2);
            if (Owner.CastleLevel < needed)
            {
                Runtime.Cmn.ShowWarnWindow(Format((int)MB_TEXT.UNLOCK_BARRACK_TERMS, needed));
                return;
            }
            if (IsTimed) return;
            BuildBarrackWin.OpenWindow(Runtime)?.InitialData(GetBuildingStateInfo());
            return;
        }
        OpenOtherFeature(PrefabName.BarrackWin);
    }

    /// <summary>The mech plant's window, unless the selected server has the plant switched off.</summary>
    public void OpenMechPlantWin()
    {
        if (Runtime.Cmn.GetServerControl((uint)GAME_FEATURE.MECHPLANT).Value == 0)
        {
            Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.MECH_PLANT_OPEN_SOON));
            return;
        }
        OpenOtherFeature(PrefabName.MechPlantWin);
    }

    // Windows of other features get the snapshot by name when their template exists.
    private void OpenOtherFeature(string path)
    {
        Neighbours.OpenWindow(path)?.SendMessage("InitialData", GetBuildingStateInfo());
        RefreshBuildingLevel();
    }

    // ---- busy icons ----

    /// <summary>The barracks' training icon: the order's soldier kind and level while it trains.</summary>
    public void ShowTrainSoldierIcon(uint kind, uint level, bool show) => ShowIcon(show ? U3dCmn.GetIconFromSoldierID(kind, level) : null, show);

    /// <summary>The mech plant's icon: the first order's kind and level while an order exists.</summary>
    public void ShowProduceMechIcon(uint kind, uint level, bool show) => ShowIcon(show ? U3dCmn.GetIconFromSoldierID(kind, level) : null, show);

    /// <summary>The research institute's icon while a research runs.</summary>
    public void ShowRearchingIcon(uint techId, bool show) =>
        ShowIcon(show ? Runtime.MB.GetTechDescFromMb(techId).IconName : null, show);

    /// <summary>The workshop's icon while an item is being made.</summary>
    public void ShowMakeItemIcon(uint itemKind, bool show) => ShowIcon(show ? Runtime.Cmn.GetItemInfo(itemKind).IconName : null, show);

    /// <summary>The workshop's icon while an equipment piece is being made; always shows.</summary>
    public void ShowMakeEquipIcon(uint equipKind) => ShowIcon(Runtime.MB.GetEquipDesc(equipKind).IconName, true);

    /// <summary>The workshop's icon while diamonds are being made; always shows.</summary>
    public void ShowMakeGemIcon() => ShowIcon(U3dCmn.GetDiamondIconName(), true);

    private void ShowIcon(string? sprite, bool show)
    {
        if (show) ProduceIconSprite = sprite ?? "";
        ProduceIconVisible = show;
        Changed();
    }

    private string Format(int textId, uint value) =>
        U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB(textId), value.ToString(CultureInfo.InvariantCulture));
}
