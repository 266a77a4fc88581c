using Brasshold.Alliance;
using Brasshold.Dragons;
using Brasshold.Sites;
using Brasshold.Tests.Alliance;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Events;

/// <summary>
/// The sample commander's own alliance row in the events' alliance ranks names the alliance's chief: himself while he
/// leads it, the member he handed the post to once he is a plain member of it.
/// </summary>
public sealed class PlainMemberRowsTests : IDisposable
{
    private const string Heir = "Red Baron";
    private readonly AllianceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private string Label(string path) => _rig.Host.LabelText(path);

    private void Open(Action open, string tab)
    {
        open();
        _rig.Settle();
        _rig.Host.Click(tab);
        _rig.Settle();
    }

    /// <summary>The alliance and the chief the own rows of the holy-grail war and of the dragon summon name.</summary>
    private ((string Alliance, string Chief) Grail, (string Alliance, string Chief) Summon) OwnRows()
    {
        Open(() => HolyGrailWarWin.OpenWindow(_rig.Rt), HolyGrailWarWin.Path + "/body/tab_obj/alliance_tab");
        var grail = _rig.Window<HolyGrailWarWin>(HolyGrailWarWin.Path)!.my_alliance_rank!;
        var grailRow = (grail.alliance_name!.Text, grail.leader_name!.Text);
        _rig.Window<HolyGrailWarWin>(HolyGrailWarWin.Path)!.DismissPanel();
        _rig.Settle();

        const string Win = DragonSummonWin.Path + "/body";
        Open(() => DragonSummonWin.OpenWindow(_rig.Rt), Win + "/alliance_tab");
        const string Own = Win + "/alliance_obj/my_alliance_rank/row/";
        var summonRow = (Label(Own + "name_clip/name_label"), Label(Own + "second_clip/second_label"));
        _rig.Window<DragonSummonWin>(DragonSummonWin.Path)!.DismissPanel();
        _rig.Settle();
        return (grailRow, summonRow);
    }

    [Fact]
    public void The_own_alliance_row_names_its_chief_the_commander_himself_until_he_hands_the_post_on()
    {
        string alliance = _rig.Me.AllianceName, own = _rig.Player.Name;
        Assert.Equal(((alliance, own), (alliance, own)), OwnRows());

        var mark = _rig.Mark();
        _rig.Guild.AbdicateChief(Brasshold.Net.DataConvert.StrToBytes(Heir, 32));
        _rig.WaitFor(GAME_MSG.GAMECMD_ABDICATE_GUILD, mark);
        lock (_rig.Player.Lock) Assert.Equal((77ul, false), (_rig.Player.GuildID, _rig.Player.GuildLeader));

        Assert.Equal(((alliance, Heir), (alliance, Heir)), OwnRows());
    }
}
