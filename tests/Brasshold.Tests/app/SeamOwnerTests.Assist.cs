using Brasshold.March;
using Brasshold.TestServer.Features;

namespace Brasshold.Tests.App;

// The assistance windows' seams: the display's allies icon and the allies window's troop detail, each checked
// with an ally's troop the check puts in the own city and takes away again.
public sealed partial class SeamOwnerTests
{
    private const string AlliesIcon = "MainUI/" + MarchHud.IconRow + "/assist_warn_icon";

    private static void WithAlly(MainSceneRig s, Action check)
    {
        var state = s.Server.Marches.State;
        var ally = new ServerReceivedAssist { AccountId = 880301, Id = 880302, Name = "Seam Ally", Force = 900, X = 5, Y = 6 };
        lock (state.Gate) state.ReceivedAssists.Add(ally);
        try
        {
            var m = Marches(s);
            // Answers to two asks of one list may come in either order: ask again until the last one holds the ally.
            for (int ask = 0; ask < 3 && !m.ReceivedAssistList.Any(a => a.nID2 == ally.Id); ask++)
            {
                m.GetReceiveAssistSituation();
                s.Rig.Pump(() => m.ReceivedAssistList.Any(a => a.nID2 == ally.Id) && s.Rig.Host.Get(AlliesIcon).Active, "the allies icon");
                s.WaitIdle();
            }
            Assert.Contains(m.ReceivedAssistList, a => a.nID2 == ally.Id);
            check();
        }
        finally
        {
            lock (state.Gate) state.ReceivedAssists.Remove(ally);
            foreach (var path in new[] { AssistTroopDetailWin.Path, AssistWarnWin.Path })
                s.Rt.FindActive(path)?.GetComponent<Brasshold.App.WindowBase>()?.DismissPanel();
            for (int ask = 0; ask < 3 && (ask == 0 || Marches(s).ReceivedAssistList.Count != 0); ask++)
            {
                Marches(s).GetReceiveAssistSituation();
                s.Rig.Pump(() => Marches(s).ReceivedAssistList.Count == 0, "the ally gone");
                s.Rig.Host.Step();
                s.WaitIdle();
            }
        }
    }

    private static Task AlliesIcon_(MainSceneRig s)
    {
        WithAlly(s, () =>
        {
            ScenePopups.Tap(s.Rig.Host, AlliesIcon);
            s.Rig.Pump(() => s.Rt.FindActive(AssistWarnWin.Path)?.GetComponent<AssistWarnWin>()?.situation_grid?.Children
                .Any(c => !c.IsDestroyPending && c.GetComponent<AssistWarnItem>()?.now_assist_data?.nID2 == 880302) == true, "the allies window with the ally");
        });
        return Task.CompletedTask;
    }

    private static Task AllyDetail(MainSceneRig s)
    {
        WithAlly(s, () =>
        {
            const string rows = AssistWarnWin.Path + "/situation_panel/situation_grid";
            // The window shows the list held and asks it again; the answer (a new list) draws its rows again.
            var held = Marches(s).ReceivedAssistList[0];
            ScenePopups.Tap(s.Rig.Host, AlliesIcon);
            s.Rig.Pump(() => Marches(s).ReceivedAssistList is [var fresh, ..] && fresh != held, "the allies window's fresh list");
            s.WaitIdle();
            ScenePopups.Tap(s.Rig.Host, rows + "/item00/operate_btn");
            s.Rig.Pump(() => s.Rt.FindActive(AssistTroopDetailWin.Path)?.GetComponent<AssistTroopDetailWin>() is { } w
                && w.soldier_list.Count == 6, "the troop's detail window");
            Assert.Equal(880302u, AssistTroopDetailWin.now_assist_data(s.Rt).nID2);
        });
        return Task.CompletedTask;
    }
}
