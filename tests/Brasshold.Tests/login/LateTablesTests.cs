using Brasshold.Login;
using Brasshold.Platform;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Login;

/// <summary>
/// Start tapped on the login screen before its tables came (a busy machine draws the window seconds late, the table
/// update still on the wire): the list of servers opens, says it is loading, and fills once the tables came; a
/// warning the tap calls for is shown with its words once they came.
/// </summary>
public sealed class LateTablesTests
{
    /// <summary>The client's HTTP with every answer held until released.</summary>
    private sealed class HeldHttp(IHttpClient inner) : IHttpClient
    {
        private volatile bool _held = true;

        public void Release() => _held = false;

        public IHttpRequest Get(string url) => new Held(inner.Get(url), this);

        private sealed class Held(IHttpRequest request, HeldHttp http) : IHttpRequest
        {
            public bool IsDone => !http._held && request.IsDone;
            public string? Error => request.Error;
            public byte[]? Body => request.Body;
        }
    }

    private const string Panel = LoginRig.Root + "/server_list_panel";

    private static string[] Rows(LoginRig rig) =>
        [.. rig.Lm.ServerRows.Select(r => r.GetComponent<ServerItem>()!.server_label!.Text)];

    private static string? EmptyLine(LoginRig rig) =>
        rig.Lm.server_list_empty is { ActiveInHierarchy: true } e ? e.GetComponent<Label>()!.Text : null;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_Start_tapped_before_the_tables_came_opens_the_list_loading_and_it_fills_once_they_came(bool savedAccount)
    {
        using var system = new SystemHttpClient();
        var http = new HeldHttp(system);
        using var rig = new LoginRig(r =>
        {
            if (savedAccount) r.SaveAccount("late@example.com", "record9");
        }, waitForTables: false, http: http);
        rig.Host.Step(3);
        Assert.False(rig.Session.alreadyLoadMB);
        Assert.Equal("...", rig.Host.LabelText(LoginRig.Root + "/server_box/server_name_label"));

        // A new player agreed to the terms first; a saved account did when it was made.
        if (!savedAccount) rig.AgreeToTerms();
        rig.ClickStart();
        Assert.True(rig.Lm.server_list_panel!.Object.Active);
        Assert.Empty(Rows(rig));
        Assert.Equal("...", EmptyLine(rig));
        Assert.Null(rig.Lm.PendingStep);

        // The tables come while the list stays open: it lists the servers by priority, the first chosen in the box.
        http.Release();
        rig.Pump(() => rig.Session.alreadyLoadMB, "the tables and the server list");
        rig.Host.Advance(0.4);
        Assert.True(rig.Lm.server_list_panel.Object.Active);
        Assert.Equal([LocalTrial.FirstServer + " (new)", LocalTrial.SecondServer], Rows(rig));
        Assert.Null(EmptyLine(rig));
        Assert.Equal(LocalTrial.FirstServer + " (new)", rig.Host.LabelText(LoginRig.Root + "/server_box/server_name_label"));
        Assert.Null(rig.Lm.PendingStep);

        // × and Start again: the way in goes on, to the chosen server.
        rig.Click(Panel + "/close_btn3");
        rig.ClickStart();
        Assert.NotNull(rig.Lm.PendingStep);
        Assert.Equal(LocalTrial.FirstServer, rig.Rt.CommonData.select_server.ServerName);
    }

    [Fact]
    public void A_warning_of_a_tap_before_the_tables_came_is_shown_with_its_words_once_they_came()
    {
        using var system = new SystemHttpClient();
        var http = new HeldHttp(system);
        using var rig = new LoginRig(waitForTables: false, http: http);
        rig.Host.Step(3);

        // A new player taps Start without agreeing to the terms: the warning's words are in the tables still to come.
        rig.ClickStart();
        Assert.Null(rig.Warning());
        Assert.Null(rig.Lm.PendingStep);

        http.Release();
        rig.Pump(() => rig.Session.alreadyLoadMB, "the tables and the server list");
        rig.Host.Advance(0.4);
        Assert.Equal(rig.Text((int)Brasshold.Protocol.CMNCMD.MB_TEXT.MUST_AGREE_TERM), rig.Warning());
        Assert.NotEqual(rig.Text((int)Brasshold.Protocol.CMNCMD.MB_TEXT.UNKNOWN_ERR), rig.Warning());
        Assert.False(rig.Lm.server_list_panel!.Object.Active);
        rig.DismissWarning();
        Assert.Null(rig.Warning());
    }
}
