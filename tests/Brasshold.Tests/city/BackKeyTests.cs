/*
 * Presses Escape and Enter in the running city scene and checks which window, prompt or button
 * answers. Each test opens its windows through clicks or their own open calls, lets the host run
 * so that they are in place, then sends a key through Press, which also runs one step. Escape
 * should act on one thing at a time, from the front, and Enter should only accept a message or
 * question. The last tests cover chat focus and how Escape picks among several buttons.
 */
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.City;
using Brasshold.Login;
using Brasshold.Platform;
using Brasshold.Social;

namespace Brasshold.Tests.City;

/// <summary>Esc as the phone's back key, in the running main scene.</summary>
public sealed class BackKeyTests : CityViewFixture
{
    /// <summary>
    /// Each test starts from the sample city, whose castle gives the tests a window to open by a
    /// click on the map.
    /// </summary>
    public BackKeyTests() => GiveSampleCity();

    private void Esc() => Press(KeyCode.Escape);

    /// <summary>
    /// The castle window is opened first and the settings over it, so each press must remove
    /// exactly one, front first. An empty DepthList at the end shows that no window is still
    /// entered there.
    /// </summary>
    [Fact]
    public void Esc_closes_the_front_window_then_the_one_behind_it()
    {
        Host.Click(MapPath + "/chengbao_obj");
        Host.Step();
        Assert.NotNull(Rt.FindActive(PrefabName.CastleInfoWin));
        SettingWin.OpenWindow(Rt);
        Host.Step();

        Esc();
        Assert.Null(Rt.FindActive(SettingWin.Path));
        Assert.NotNull(Rt.FindActive(PrefabName.CastleInfoWin));

        Esc();
        Assert.Null(Rt.FindActive(PrefabName.CastleInfoWin));
        Assert.Empty(Rt.CommonData.DepthList);
    }

    /// <summary>
    /// The first press is used up by leaving the topic: the settings stay open with the topic list
    /// showing again. Only the second closes the window.
    /// </summary>
    [Fact]
    public void Esc_on_a_help_topic_goes_back_to_the_topics_then_closes_the_settings()
    {
        SettingWin.OpenWindow(Rt);
        Host.Step();
        var win = Rt.FindActive(SettingWin.Path)!.GetComponentInChildren<SettingWin>()!;
        win.help_tab!.Value = true;
        Host.Advance(0.5);
        Host.Click(SettingWin.Path + "/body/help_obj/help_panel/help_grid/item01");
        Host.Advance(0.5);
        Assert.True(win.show_content);

        Esc();
        Assert.NotNull(Rt.FindActive(SettingWin.Path));
        Assert.False(win.show_content);
        Assert.True(win.help_panel!.Active);

        Esc();
        Assert.Null(Rt.FindActive(SettingWin.Path));
    }

    [Fact]
    public void Esc_in_the_city_does_nothing()
    {
        var map = Map.LocalPosition;
        Esc();
        // False reports that the key found nothing to act on; the scene, the map's position and
        // the DepthList must be unchanged as well.
        Assert.False(BackKey.Press(Rt));
        Assert.Equal(SCENE_TYPE.MAIN_CITY, SceneManager.Of(Rt)!.now_scene);
        Assert.Equal(map, Map.LocalPosition);
        Assert.Empty(Rt.CommonData.DepthList);
    }

    [Fact]
    public void Esc_leaves_a_notice_whose_only_button_is_not_a_way_back()
    {
        // The maintenance notice's one button ends the game.
        Rt.Cmn.GetObjFromPrefab("MaintainWin")!.GetComponent<MaintainWin>()!.RevealPanel();
        Host.Advance(0.3);
        Esc();
        Assert.False(Rt.QuitRequested);
        Assert.NotNull(Rt.FindActive("MaintainWin"));
    }

    /// <summary>
    /// The castle window lies behind in both cases and must survive, which shows that the press
    /// stopped at the front window.
    /// </summary>
    [Theory]
    [InlineData("Setting/TermWin")]
    [InlineData("Battle/BattleLogWin")]
    public void Esc_closes_a_window_by_its_Close_button(string path)
    {
        Host.Click(MapPath + "/chengbao_obj");
        Host.Step();
        if (path == "Setting/TermWin") TermWin.OpenWindow(Rt);
        else BattleLogWin.OpenWindow(Rt);
        Host.Step();
        Assert.NotNull(Rt.FindActive(path));

        Esc();
        Assert.Null(Rt.FindActive(path));
        Assert.NotNull(Rt.FindActive(PrefabName.CastleInfoWin));
    }

    /// <summary>
    /// The step after the key lets the scene handle it before the test looks at the result.
    /// </summary>
    private void Press(KeyCode key)
    {
        Rt.Key(key);
        Host.Step();
    }

    private void Return() => Press(KeyCode.Enter);

    /// <summary>Esc answers a warning and a notice with OK and a question with Cancel; Return answers all three with OK.</summary>
    [Theory]
    [InlineData(KeyCode.Escape, 0)]
    [InlineData(KeyCode.Enter, 1)]
    public void A_key_answers_a_warning_a_notice_and_a_question(KeyCode key, int confirmedAfter)
    {
        // Each callback has its own counter. The warning and the notice have only OK, so both keys
        // raise theirs to 1; the question's callback runs for Enter alone, as Escape cancels it.
        int warned = 0, noticed = 0, confirmed = 0;
        Rt.Cmn.ShowWarnWindowCallback("Not enough iron.", () => warned++);
        Host.Advance(0.3);
        Press(key);
        Assert.Equal(1, warned);
        // The warning's object stays active after closing, so its blocker is checked; the confirm
        // window is no longer found as active.
        Assert.False(Rt.FindActive("PopWindow/PopWarnWin")!.GetComponent<PopWarnWin>()!.blocker!.Active);

        PopConfirmWin.instance(Rt)!.ShowConfirmWin("The march is back.", () => noticed++);
        Host.Advance(0.3);
        Press(key);
        Assert.Equal(1, noticed);
        Assert.Null(Rt.FindActive("PopWindow/PopConfirmWin"));

        PopConfirmWin.instance(Rt)!.ShowPopWin("Spend 50 diamonds?", () => confirmed++);
        Host.Advance(0.3);
        Press(key);
        Assert.Equal(confirmedAfter, confirmed);
        Assert.Null(Rt.FindActive("PopWindow/PopConfirmWin"));
    }

    /// <summary>
    /// The battle log asks for no confirmation, so Enter must leave it open, though Escape closes
    /// the same window.
    /// </summary>
    [Fact]
    public void Return_in_the_city_or_on_a_window_that_wants_a_choice_does_nothing()
    {
        var map = Map.LocalPosition;
        Return();
        Assert.False(BackKey.Accept(Rt));
        Assert.Equal(map, Map.LocalPosition);
        Assert.Empty(Rt.CommonData.DepthList);

        BattleLogWin.OpenWindow(Rt);
        Host.Step();
        Return();
        Assert.NotNull(Rt.FindActive(BattleLogWin.Path));
    }

    /// <summary>
    /// The chat input is focused before the warning opens, so this shows that Enter reaches the
    /// warning and is not kept by the field behind it.
    /// </summary>
    [Fact]
    public void Return_closes_a_warning_over_a_field_that_had_the_keyboard()
    {
        ChatManager.Instance(Rt).OpenChatWin();
        Host.Advance(0.5);
        var chat = ChatManager.Instance(Rt).chat_win!;
        Host.Click(ChatWin.ObjectName + "/" + string.Join("/", PathBelow(chat.Object, chat.chat_input!.Object)));
        Assert.True(chat.chat_input.IsFocused);
        int warned = 0;
        Rt.Cmn.ShowWarnWindowCallback("A name may not hold a space.", () => warned++);
        Host.Advance(0.3);

        Return();
        Assert.Equal(1, warned);
        Assert.False(Rt.FindActive("PopWindow/PopWarnWin")!.GetComponent<PopWarnWin>()!.blocker!.Active);
    }

    /// <summary>
    /// The first argument of ShowPromptWindow decides: with false the prompt waits for a tap, and
    /// Escape closes it while the castle window stays. With true the prompt goes away by itself, so
    /// Escape leaves it open and closes the castle window behind.
    /// </summary>
    [Fact]
    public void Esc_closes_a_prompt_that_waits_for_a_tap_and_passes_one_that_closes_itself()
    {
        Host.Click(MapPath + "/chengbao_obj");
        Host.Step();
        var prompt = Rt.Cmn.GetObjFromPrefab("PopWindow/PromptWin")!.GetComponent<PromptWin>()!;

        Rt.Cmn.ShowPromptWindow(false, "Tap to go on.");
        Host.Advance(0.3);
        Esc();
        Assert.False(prompt.is_open);
        Assert.NotNull(Rt.FindActive(PrefabName.CastleInfoWin));

        Rt.Cmn.ShowPromptWindow(true, "Saved.");
        Host.Advance(0.3);
        Esc();
        Assert.True(prompt.is_open);
        Assert.Null(Rt.FindActive(PrefabName.CastleInfoWin));
    }

    /// <summary>
    /// The first press only drops the focus and the chat stays in front. The second clears front at
    /// once, but the object goes inactive only after the closing time has run.
    /// </summary>
    [Fact]
    public void Esc_on_chat_first_takes_its_input_s_focus_then_closes_it()
    {
        ChatManager.Instance(Rt).OpenChatWin();
        Host.Advance(0.5);
        var chat = ChatManager.Instance(Rt).chat_win!;
        Host.Click(ChatWin.ObjectName + "/" + string.Join("/", PathBelow(chat.Object, chat.chat_input!.Object)));
        Assert.True(chat.chat_input.IsFocused);

        Esc();
        Assert.Null(Rt.FocusedInput);
        Assert.True(chat.front);

        Esc();
        Assert.False(chat.front);
        Host.Advance(0.5);
        Assert.False(chat.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// Builds a window with four rival buttons: a cross, a Cancel on the window, a Cancel inside a
    /// list row, and a Delete drawn on the cross sprite. The first press must choose the plain
    /// cross. With the cross and the window's Cancel hidden, the two left over must not be taken in
    /// their place.
    /// </summary>
    [Fact]
    public void Esc_presses_a_cross_before_a_Cancel_and_never_a_list_row_s_button_nor_a_word_on_a_cross()
    {
        int closed = 0, cancelled = 0, stopped = 0, deleted = 0;
        var root = Rt.CreateObject("Test/RowsWin");
        Rt.Cmn.ScaleScreen(root);
        root.LocalPosition = new System.Numerics.Vector3(0, 0, Rt.CommonData.GetDepth());
        root.AddChild("bg", 0, 0, 0.2f).AddSprite("Common", "popup_bg", 300, 200).Object.AddCollider();
        // Makes a button with a sprite and a caption, so that a test can pair any sprite with any
        // word.
        SceneObject Captioned(SceneObject parent, string name, float y, string sprite, string caption, Action pressed)
        {
            var o = parent.AddChild(name, 0, y, -0.2f);
            o.AddSprite("Common", sprite, 60, 24);
            o.AddButton().AddHandler(pressed);
            o.AddChild("label", 0, 0, -0.1f).AddLabel(caption, 12);
            return o;
        }
        var rows = root.AddChild("rows", 0, 0, -0.1f);
        // The Table is what makes this a list, and so its Cancel a row's button.
        rows.AddComponent<Table>();
        Captioned(rows, "row0", 40, "btn_red", "Cancel", () => cancelled++);
        Captioned(root, "del_btn", -40, "btn_close", "Delete", () => deleted++);
        var close = root.AddChild("close_btn", 135, 85, -0.3f);
        close.AddSprite("Common", "btn_close", 24, 24);
        close.AddButton().AddHandler(() => closed++);
        // A job's Cancel, drawn in front of the cross.
        var stop = Captioned(root, "stop_btn", -80, "btn_red", "Cancel", () => stopped++);
        // At -0.5 it lies in front of the cross at -0.3, so the cross has to win by its kind and
        // not by its depth.
        stop.LocalPosition = stop.LocalPosition with { Z = -0.5f };
        Host.Step();

        Esc();
        Assert.Equal((1, 0, 0, 0), (closed, stopped, cancelled, deleted));

        close.SetActive(false);
        stop.SetActive(false);
        Host.Step();
        Esc();
        // The counts are the same as after the first press, so the second pressed nothing.
        Assert.Equal((1, 0, 0, 0), (closed, stopped, cancelled, deleted));
    }

    /// <summary>
    /// Climbs from the object to the root and puts each name in front, leaving out the root: for
    /// root/a/b it gives a, b. The object must lie below the root, or the climb runs past the top
    /// parent and fails on null.
    /// </summary>
    private static string[] PathBelow(SceneObject root, SceneObject o)
    {
        var names = new List<string>();
        for (var x = o; x != root; x = x.Parent!) names.Insert(0, x.Name);
        return names.ToArray();
    }
}
