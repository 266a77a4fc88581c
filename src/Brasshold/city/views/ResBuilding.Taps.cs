namespace Brasshold.City;

// What a tap on a plot opens: the build window on an open empty plot, the plot's window on a built one.
public sealed partial class ResBuilding
{
    /// <summary>The build window's argument for a plot: its slot in the high 32 bits, its kind in the low.</summary>
    public static ulong PackPlace(uint autoId, uint kind) => ((ulong)autoId << 32) | kind;

    /// <summary>The tap, by what the plot shows; a locked plot opens nothing here.</summary>
    public void OnTap()
    {
        switch (Tap)
        {
            case PlotTap.BuildWin: OpenBuildWin(); break;
            case PlotTap.InfoWin: OpenResBuildingInfoWin(); break;
        }
    }

    public void OpenBuildWin() => BuildWin.OpenWindow(Runtime)?.InitialData(PackPlace(auto_id, excel_id));

    public void OpenResBuildingInfoWin() => ResBuildingInfoWin.OpenWindow(Runtime)?.InitialData(GetBuildingStateInfo());
}
