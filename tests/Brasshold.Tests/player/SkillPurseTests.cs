using System.Text.Json.Nodes;
using Brasshold.App;
using Brasshold.Player;
using Brasshold.Tests.App;
using Brasshold.Tests.Desktop;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Player;

/// <summary>
/// The skill reset and the learning of a skill, tapped as a player taps them in the real main scene against the local
/// trial with its games file: each is paid from the account's own purse and medals, the update that follows shows the
/// server's figures on the top bar and in the commander window alike, the games file keeps them and a restart shows them.
/// </summary>
public sealed class SkillPurseTests : IDisposable
{
    private const string Mail = "tutor@example.com";
    private const string Commander = CharInfoWin.Path + "/body/";
    private const string Side = Commander + "tech_obj/side/";
    private const string TopDiamonds = "MainUI/TopBar/diamond/DiamondLabel";
    private const uint Medal = 8000;

    private readonly TempDir _dir = new();
    private string Games => _dir.File("trial-games.json");

    public void Dispose() => _dir.Dispose();

    private LocalTrial Served() => new(accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games) { SampleCharacters = true };

    private static JsonObject OnDisk(string file) => JsonNode.Parse(File.ReadAllText(file))![Mail]!.AsObject();

    private static (uint Diamonds, uint Medals) Kept(JsonObject game) =>
        (game["Purse"]!["Diamond"]!.GetValue<uint>(), game["Items"]![Medal.ToString(System.Globalization.CultureInfo.InvariantCulture)]!.GetValue<uint>());

    private static (uint Diamonds, uint Medals) Held(TrialFeatures f)
    {
        lock (f.Player.Lock) return (f.Player.Diamond, f.Items.Bag[Medal]);
    }

    // The commander window's skill tab, opened from the top bar's portrait.
    private static void OpenSkills(NewbieRig r)
    {
        r.Tap("MainUI/TopBar/char_icon");
        r.Pump(() => r.Rt.FindActive(CharInfoWin.Path) is not null, "the commander window");
        r.Host.Step();
        r.Tap(Commander + "tech_tab");
        r.Host.Step(2);
    }

    // What the top bar and the commander window draw, read in a quiet moment.
    private static (string Bar, string Window, string Medals) Drawn(NewbieRig r)
    {
        using (r.Host.Quiet(r.Rig.Trial.Game)) r.Host.Step(2);
        return (r.Host.LabelText(TopDiamonds), r.Host.LabelText(Side + "diamond_label"), r.Host.LabelText(Side + "medal_label"));
    }

    [Fact]
    public void A_reset_and_a_learned_skill_are_paid_from_the_players_purse_and_medals_shown_alike_kept_and_shown_after_a_restart()
    {
        uint diamonds, medals;
        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served))
        {
            var f = r.Server;
            (diamonds, medals) = Held(f);
            OpenSkills(r);
            Assert.Equal((diamonds.ToString(), diamonds.ToString(), medals.ToString()), Drawn(r));
            Assert.Equal("200", r.Host.LabelText(Side + "reset_skill_diamond_label"));

            r.Tap(Side + "reset_btn");
            Assert.Equal("Reset every combat skill for 200 diamonds? The medals are given back.", ScenePopups.Confirmation(r.Rt));
            ScenePopups.Confirm(r.Host);
            var skills = r.Rt.Singleton<SkillManager>();
            r.Pump(() => skills.MySkillMap.Count == 1, "the reset");
            // The sample's skills: rifleman drill 2 (1 + 2 medals), rifleman cover 1 and tank drill 1 (1 each) come back.
            (diamonds, medals) = (diamonds - 200, medals + 5);
            Assert.Equal((diamonds.ToString(), diamonds.ToString(), medals.ToString()), Drawn(r));
            Assert.Equal((diamonds, medals), Held(f));
            Assert.Equal((diamonds, medals), Kept(OnDisk(Games)));

            // Rifleman drill 1 asks for commander level 2 and one medal.
            r.Tap(Commander + "tech_obj/tech_panel/Tech00/row/add_btn");
            r.Pump(() => skills.GetSkillInfo(1).nLevel2 == 1, "the learned skill");
            medals -= 1;
            Assert.Equal((diamonds.ToString(), diamonds.ToString(), medals.ToString()), Drawn(r));
            Assert.Equal((diamonds, medals), Held(f));
            Assert.Equal((diamonds, medals), Kept(OnDisk(Games)));
        }

        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served))
        {
            Assert.Equal((diamonds, medals), Held(r.Server));
            OpenSkills(r);
            Assert.Equal((diamonds.ToString(), diamonds.ToString(), medals.ToString()), Drawn(r));
            Assert.Equal(1u, r.Rt.Singleton<SkillManager>().GetSkillInfo(1).nLevel2);
        }
    }

    /// <summary>Each spend of the skills that the server prices, sent as its button sends it once the client's check passed.</summary>
    public static TheoryData<string> Refused => new() { "the reset", "a command level with one badge bought" };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_spend_the_players_purse_cannot_pay_is_refused_by_the_server_and_the_windows_end_on_its_figures(string spend)
    {
        using var r = new TrialCityRig();
        var f = r.Features;
        var skills = r.Rt.Singleton<SkillManager>();
        // Three badges of the four the command skill's third level asks for: one is bought for 300 diamonds.
        f.Items.Bag[8001] = 3;
        lock (f.Player.Lock) f.Player.Diamond = 150;
        Dictionary<uint, uint> before;
        lock (f.Skills.State.Gate) before = new(f.Skills.State.Skills);
        r.Tap("MainUI/TopBar/char_icon");
        r.Host.Step(2);
        r.Tap(Commander + "tech_tab");
        r.Host.Step();

        // Sent as the manager sends it, past the windows' own check of the diamonds: the server's purse says no.
        int cmd = spend == "the reset" ? 16003 : 16002;
        r.Await(cmd, () =>
        {
            if (spend == "the reset") skills.ResetTech();
            else skills.AddComWithItem(1);
        });
        Assert.True(r.RechargePromptShown(), spend);
        lock (f.Skills.State.Gate) Assert.Equal(before, f.Skills.State.Skills);
        lock (f.Player.Lock) Assert.Equal(150u, f.Player.Diamond);
        Assert.Equal(3u, f.Items.Bag[8001]);
        Assert.Equal(before.ToDictionary(p => p.Key, p => p.Value), skills.MySkillMap.ToDictionary(p => p.Key, p => p.Value.nLevel2));
        using (r.Host.Quiet(r.Server)) r.Host.Step(2);
        Assert.Equal(("150", "150"), (r.Host.LabelText(TopDiamonds), r.Host.LabelText(Side + "diamond_label")));
    }
}
