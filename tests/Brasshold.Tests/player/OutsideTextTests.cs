/*
 * Puts colour codes into names held by the sample server record, the client's own data and a
 * server row, then opens the windows that draw them and compares what their labels print. The
 * label search covers all active roots, so the character window and the player card are each
 * dismissed before the next window opens.
 */
using Brasshold.App;
using Brasshold.Login;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Player;

/// <summary>Names and messages from the server are shown as written: their colour codes print as text.</summary>
public sealed class OutsideTextTests : PlayerServerFixture
{
    private const string CodedName = "[FF0000]Admin[-]";
    private const string Guild = "[00FF00]Wolves[-]";
    private const string Account = "[0000FF]boss[-]@example.com";
    private const string ServerName = "[FFFF00]Gold[-] server";

    /// <summary>Every active label whose text holds <paramref name="plain"/>; each must print <paramref name="coded"/> whole.</summary>
    private int AssertLiteral(string coded, string plain)
    {
        // The search goes by the stored text and a plain word outside the codes, so a label that
        // swallows its codes when printing is still found and fails.
        var labels = Rt.Roots.Where(r => r.Active)
            .SelectMany(r => r.GetComponentsInChildren<Label>())
            .Where(l => l.Text.Contains(plain, StringComparison.Ordinal))
            .ToList();
        foreach (var l in labels)
            Assert.True(l.PrintedText.Contains(coded, StringComparison.Ordinal), $"{l.Object.Name} prints \"{l.PrintedText}\"");
        // The loop passes when no label matches, so callers must check this count.
        return labels.Count;
    }

    [Fact]
    public void ANameWithColourCodesReadsBackLiterallyFromEveryLabelThatShowsIt()
    {
        // Both names change under one lock and before the request, so the reply is built from the
        // coded values.
        lock (Sample.Lock)
        {
            Sample.Name = CodedName;
            Sample.GuildName = Guild;
        }
        Manager.GetPlayerInfo();
        Pump(() => Info.AccountID == Sample.AccountID, "the full record");
        Assert.Equal(CodedName, Info.CharName);
        Info.AccountName = Account;
        Info.BindMail = 1;
        Rt.CommonData.select_server.ServerName = ServerName;

        CharInfoWin.OpenWindow(Rt);
        Host.Step();
        Assert.Equal(1, AssertLiteral(CodedName, "Admin"));
        // Left open, this window would add a second label with the same name and the next count
        // would be 2.
        Rt.FindActive(CharInfoWin.Path)!.GetComponent<CharInfoWin>()!.DismissPanel();
        Host.Step();

        Manager.OpenPlayerCardWin(Sample.AccountID, true);
        PumpReply((int)GAME_MSG.GAMECMD_GET_PLAYER_CARD);
        Assert.Equal(1, AssertLiteral(CodedName, "Admin"));
        Assert.Equal(1, AssertLiteral(Guild, "Wolves"));
        Rt.FindActive(PlayerSmpInfoWin.Path)!.GetComponent<PlayerSmpInfoWin>()!.DismissPanel();
        Host.Step();

        SettingWin.OpenWindow(Rt);
        Host.Step();
        Assert.Equal(1, AssertLiteral(Account, "boss"));
        Assert.Equal(1, AssertLiteral(ServerName, "Gold"));

        // The update server's own message in the quit window.
        Rt.Cmn.ShowQuitWindow("[FF0000]Down[-] until noon");
        Host.Step();
        Assert.Equal(1, AssertLiteral("[FF0000]Down[-] until noon", "noon"));
    }

    [Fact]
    public void TheServerListShowsCodedNamesAsWritten()
    {
        var row = new Brasshold.Data.ServerInfo { ServerName = ServerName, ServerStatus = "[00FF00](new)[-]" };
        var item = Rt.Instantiate(Rt.Templates.Get(ServerItem.TemplatePath)!).GetComponent<ServerItem>()!;
        item.InitialData(row);
        // The row joins name and status with one space: "[FFFF00]Gold[-] server [00FF00](new)[-]".
        Assert.Equal(ServerName + " [00FF00](new)[-]", item.server_label!.PrintedText);
    }
}
