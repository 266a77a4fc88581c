/*
 * Builds the scene tree of the chat window and stores its parts in the fields of the ChatWin
 * component on the root. The twenty rows are not made here: Awake makes them from table and
 * chat_item, and also subscribes to the three tabs and to the end of the slide. ChangeChannel
 * later sets the label texts and swaps the send buttons.
 */
using System.Numerics;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Social;

// The chat window's template, 460 × 300 in the 320-unit layout space: the tabs, the rows in a clipped
// view that drags up and down, and the input bar.
public sealed partial class ChatWin
{
    /// <summary>
    /// The list runs from 88 down to 88 - 182 = -94, and the input field's top edge is at -150 + 22
    /// + 11 = -117, so 23 units stay free between them.
    /// </summary>
    private const float W = 460, H = 300, ListTop = 88, ListHeight = 182;
    public const int TabGroup = 1100;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Chat", out var body);
        var win = root.AddComponent<ChatWin>();
        ProfileLayout.Close(body, root, W, H);
        var slide = root.AddComponent<TweenPosition>();
        // RevealPanel replaces both ends to put the window's depth in Z; the duration and curve
        // set here stay.
        slide.From = Parked;
        slide.To = Vector3.Zero;
        slide.Duration = 0.25f;
        slide.Curve = TweenCurve.EaseOut;
        win.tween = slide;

        var tabs = body.AddChild("tabs", 0, 105);
        win.all_channel_tab = ProfileLayout.Tab(tabs, "all_channel_tab", -160, 0, "World", TabGroup, on: true);
        win.alliance_channel_tab = ProfileLayout.Tab(tabs, "alliance_channel_tab", -65, 0, "Alliance", TabGroup, on: false);
        win.private_channel_tab = ProfileLayout.Tab(tabs, "private_channel_tab", 30, 0, "Private", TabGroup, on: false);

        var scroll = ProfileLayout.Scroll(body, "scroll_view", 0, ListTop, ChatItem.Width + 8, ListHeight);
        // Centring the clip 91 units down makes the scroll object's origin the view's top edge,
        // where the table starts; the collider must move with it to cover the same area.
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -ListHeight / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -ListHeight / 2);
        win.scroll_view = scroll;
        var table = scroll.Object.AddChild("table", -ChatItem.Width / 2, 0).AddComponent<Table>();
        table.Columns = 1;
        win.table = table;
        win.chat_item = rt.Templates.Get(ChatItem.Path);
        win.no_guild_content = ProfileLayout.Text(body, "no_guild_content", 0, 0, 12, Pivot.Center, ProfileLayout.Muted);
        win.empty_label = ProfileLayout.Text(body, "empty_label", 0, 0, 12, Pivot.Center, ProfileLayout.Muted);
        win.empty_label.Text = EmptyText;
        // It shares its spot with no_guild_content, so Relayout shows it only while that text is
        // empty.
        win.empty_label.Object.SetActive(false);

        var bar = body.AddChild("input_bar", 0, -H / 2 + 22);
        win.channel_label = ProfileLayout.Text(bar, "channel_label", -W / 2 + 10, 0, 10, Pivot.Left, ProfileLayout.Gold);
        var field = bar.AddChild("chat_input", 0, 0, -0.1f);
        field.AddFill(ProfileLayout.Inset, 250, 22);
        field.AddCollider(250, 22);
        var typed = field.AddChild("text", -119, 0, -0.1f).AddLabel("", 11, Pivot.Left);
        typed.Color = ProfileLayout.TextColor;
        var input = field.AddComponent<TextInput>();
        input.Label = typed;
        input.DefaultText = "Say something";
        win.chat_input = input;
        // Both send buttons share one place and handler; World starts selected, so the alliance
        // button starts hidden.
        win.send_btn = ProfileLayout.Button(bar, "send_btn", 170, 0, "Send", root, nameof(SendChatData), 64, 22).Object;
        win.send_alliance_btn = ProfileLayout.Button(bar, "send_alliance_btn", 170, 0, "Send", root, nameof(SendChatData), 64, 22).Object;
        win.send_alliance_btn.SetActive(false);
        return root;
    }
}
