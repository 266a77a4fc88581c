/*
 * Lays out the city window's scene objects and fills the label and button fields that InitialData
 * later writes, shows and moves. Build attaches the WorldPlayerInfoWin component to the root
 * before anything else, because Frame and the assignments after it store their objects in that
 * component. Each button is bound to the root and a method name, so the bound methods have to stay
 * on this window.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using static Brasshold.World.WorldInfoLayout;

namespace Brasshold.World;

// The city window's template: the owner's lines, then two rows of actions; the window shows and moves the
// buttons by the relation to the owner.
public sealed partial class WorldPlayerInfoWin
{
    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title, Width, Height);
        var win = root.AddComponent<WorldPlayerInfoWin>();
        Frame(win, root, title, Height);
        win.charname_label = Line(root, "charname_label", 0);
        win.guild_label = Line(root, "guild_label", 1, "Alliance", 70);
        win.position_label = Line(root, "position_label", 2, "Position", 70);
        win.force_label = Line(root, "force_label", 3, "Force", 70);
        win.arrival_time_label = Line(root, "arrival_time_label", 4);
        // The last line stands at y = 70 - 22 * 5 = -40, above the first button row at -72; a
        // seventh line would fall at -62, into that row.
        win.desc_label = Line(root, "desc_label", 5);
        win.desc_label.Color = ArmyLayout.Dim;

        win.detect_btn = Button(root, "detect_btn", -130, ButtonRow1, "Scout", nameof(DetectPlayer), "btn_blue");
        win.attack_btn = Button(root, "attack_btn", 0, ButtonRow1, "Attack", nameof(PvpAttack), "btn_red");
        win.besiege_btn = Button(root, "besiege_btn", 130, ButtonRow1, "Occupy", nameof(BesiegeCity), "btn_red");
        // Shares x 0 with attack and rescue; for a friend or ally InitialData hides attack and
        // shows one of the other two at RightX.
        win.assist_btn = Button(root, "assist_btn", 0, ButtonRow1, "Reinforce", nameof(AssistFriend), "btn_green");
        win.rescue_btn = Button(root, "rescue_btn", 0, ButtonRow1, "Rescue", nameof(RescueFriend), "btn_green");
        win.mail_btn = Button(root, "mail_btn", -130, ButtonRow2, "Mail", nameof(WriteMail), "btn_blue");
        win.friend_btn = Button(root, "friend_btn", 0, ButtonRow2, "Add friend", nameof(AddFriend), "btn_blue");
        win.favorite_btn = Button(root, "favorite_btn", 130, ButtonRow2, "Save place", nameof(FavoritePos), "btn_blue");
        win.backcity_btn = Button(root, "backcity_btn", 0, ButtonRow2, "Back to city", nameof(BackToCity));
        // Off from the start, since these three overlap attack_btn and friend_btn until
        // InitialData picks by relation.
        win.assist_btn.SetActive(false);
        win.rescue_btn.SetActive(false);
        win.backcity_btn.SetActive(false);
        return root;
    }
}
