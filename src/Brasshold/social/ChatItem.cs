using System.Numerics;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Social;

/// <summary>
/// One row of the chat window: channel icon, name (with the VIP mark after it), alliance, time and the line.
/// Names and lines are other players' text: they are printed as they stand, and only the client's own
/// styling (the private colour) is markup. A press opens the forwarded report, or the sender's card.
/// </summary>
public sealed class ChatItem : Component
{
    public const string Path = "Chat/ChatItem";
    public const float Width = 420;
    /// <summary>Room above and below the two label lines of a row.</summary>
    public const float RowPadding = 8;
    public const string SelectTask = "SelectCountdown";
    private static readonly Rgba PrivateColor = new(255, 0, 200);

    public Label? title, charname, time, content, guild_label;
    public Sprite? chanel_icon, vip_icon, select_bg;
    public CHAT_DATA now_unit = CHAT_DATA.Empty;

    private ChatManager Chat => ChatManager.Instance(Runtime);
    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    /// <summary>The row's cell in the window's table, measured once per fill (<see cref="Measured"/>): a kept row only moves.</summary>
    internal Bounds2 Cell;
    internal bool Measured;

    public void InitialData(CHAT_DATA line)
    {
        now_unit = line;
        Measured = false;
        if (line.IsBlank)
        {
            foreach (var l in new[] { title, charname, time, content, guild_label })
                if (l is not null) l.Text = "";
            foreach (var s in new[] { vip_icon, chanel_icon, select_bg })
                if (s is not null) s.SpriteName = Sprite.Transparent;
            Fit();
            return;
        }
        if (select_bg is not null) select_bg.SpriteName = "bg3";
        string name = "", head = "";
        switch (line.ChatType)
        {
            case ChatManager.PRIVATE:
                Icon("private_chanel");
                // The client's colour around the player's name, which prints as it stands.
                name = ColorText.Code(PrivateColor) + GetPrivateTitle(line) + "[-]";
                break;
            case ChatManager.ALLIANCE:
                Icon("guild_chanel");
                name = ColorText.Escape(line.szFrom);
                break;
            case ChatManager.WORLD:
                Icon("all_chanel");
                name = ColorText.Escape(line.szFrom);
                break;
            default:
                Icon(Sprite.Transparent);
                head = line.szFrom;
                break;
        }
        if (charname is not null) charname.Text = name;
        if (title is not null) title.Text = head;
        if (guild_label is not null) guild_label.Text = line.GuildName;
        if (content is not null) content.Text = line.szText;
        if (time is not null) time.Text = TimeText(line.ChatTime);
        if (vip_icon is not null)
        {
            vip_icon.SpriteName = line.Vip != 0 ? "vip_" + line.Vip.ToString(System.Globalization.CultureInfo.InvariantCulture) : Sprite.Transparent;
            // After the name as printed: colour codes do not count, escaped brackets do.
            if (charname is not null)
            {
                var p = vip_icon.Object.LocalPosition;
                float x = charname.Object.LocalPosition.X + charname.PrintedSize.X * charname.Object.LocalScale.X + 1 + vip_icon.Size.X / 2;
                vip_icon.Object.LocalPosition = new Vector3(x, p.Y, p.Z);
            }
        }
        Fit();
    }

    /// <summary>Kept in its row for the same line: only the background a fill would put back.</summary>
    public void KeepLine()
    {
        if (select_bg is not null && !now_unit.IsBlank) select_bg.SpriteName = "bg3";
    }

    private void Icon(string sprite)
    {
        if (chanel_icon is not null) chanel_icon.SpriteName = sprite;
    }

    private string TimeText(uint t)
    {
        int zone = Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.TIME_ZONE);
        int offset = Runtime.FindComponent<BuildingManager>()?.TimeOffset ?? 0;
        return DataConvert.WorldTimeIntStr(t, zone, offset);
    }

    /// <summary>The row grows with the line's text: the time line and the wrapped content, with room around them.</summary>
    private void Fit()
    {
        if (select_bg is null) return;
        float h = RowPadding * 2 + (time?.PrintedSize.Y ?? 0) * (time?.Object.LocalScale.Y ?? 1)
                  + (content?.PrintedSize.Y ?? 0) * (content?.Object.LocalScale.Y ?? 1);
        h = Math.Max(h, MinHeight);
        select_bg.Size = new Vector2(Width - 4, h);
        select_bg.Object.LocalPosition = new Vector3(0, -h / 2, select_bg.Object.LocalPosition.Z);
        if (select_bg.Object.GetComponent<Collider>() is { } c) c.Size = select_bg.Size;
    }

    public const float MinHeight = 26;

    /// <summary>A private line's title by its direction: "me to" the receiver for a line the player sent, else "to me" from the sender.</summary>
    public string GetPrivateTitle(CHAT_DATA line)
    {
        bool mine = line.szFrom == Runtime.CommonData.player_online_info.CharName;
        var format = Text(mine ? MB_TEXT.ME_SAY_TO_WHO : MB_TEXT.WHO_SAY_TO_ME);
        var who = ColorText.Escape(mine ? line.szTo ?? "" : line.szFrom);
        return U3dCmn.FormatArgs(format, who);
    }

    /// <summary>A press: the forwarded report when the line carries one, else the sender's card (not the player's own, not a notice).</summary>
    public void SelectItem()
    {
        StartTask(SelectTask, SelectCountdown());
        var line = now_unit;
        if (line.IsBlank) return;
        if (line.BattleLogLen >= 1 && line.BattleLogBuff is { Length: > 0 })
        {
            var open = Runtime.Singleton<ChatLinks>().OpenForwardedReport;
            if (open is null) Runtime.Log.Write("chat: forwarded reports cannot be read yet");
            bool opened = false;
            try
            {
                opened = open?.Invoke(line) ?? false;
            }
            catch (Exception e)
            {
                Runtime.Log.Write($"chat: the report of line {line.ChatId} could not be shown, {e.GetType().Name}: {e.Message}");
            }
            if (!opened) Runtime.Cmn.ShowWarnWindow(Text(MB_TEXT.UNKNOWN_ERR));
            return;
        }
        if (line.nCharID != 0 && line.nCharID != Runtime.CommonData.player_online_info.AccountID)
            Runtime.Singleton<PlayerInfoManager>().OpenPlayerCardWin(line.nCharID, false);
    }

    /// <summary>The press effect: the pressed background for a tenth of a second.</summary>
    public IEnumerable<Wait> SelectCountdown()
    {
        if (select_bg is null || now_unit.IsBlank) yield break;
        select_bg.SpriteName = "sliced_bg2";
        yield return Wait.Seconds(0.1);
        select_bg.SpriteName = Sprite.Transparent;
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("ChatItem");
        var item = root.AddComponent<ChatItem>();
        var bg = root.AddChild("select_bg", 0, -13, 0.1f);
        item.select_bg = bg.AddSprite(ProfileLayout.Atlas, Sprite.Transparent, Width - 4, 26);
        bg.AddCollider(Width - 4, 26);
        var press = bg.AddButton();
        press.Bind(root, nameof(SelectItem));
        const float top = -RowPadding - 5;
        item.chanel_icon = root.AddChild("chanel_icon", -Width / 2 + 12, top, -0.1f).AddSprite(ProfileLayout.Atlas, Sprite.Transparent, 14, 14);
        item.title = Text(root, "title", -Width / 2 + 24, top, 10, Pivot.Left, ProfileLayout.Gold);
        item.charname = Text(root, "charname", -Width / 2 + 24, top, 10, Pivot.Left, ProfileLayout.TextColor);
        item.vip_icon = root.AddChild("vip_icon", 0, top, -0.1f).AddSprite(ProfileLayout.Atlas, Sprite.Transparent, 22, 11);
        item.guild_label = Text(root, "guild_label", 60, top, 9, Pivot.Left, ProfileLayout.Muted);
        item.guild_label.ShowRawText = true;
        item.time = Text(root, "time", Width / 2 - 8, top, 9, Pivot.Right, ProfileLayout.Muted);
        item.content = Text(root, "content", -Width / 2 + 24, -RowPadding - 11, 10, Pivot.TopLeft, ProfileLayout.TextColor);
        item.content.MaxWidth = Width - 40;
        item.content.ShowRawText = true;
        return root;
    }

    private static Label Text(SceneObject root, string name, float x, float y, float size, Pivot pivot, Rgba color)
    {
        var l = root.AddChild(name, x, y, -0.1f).AddLabel("", size, pivot);
        l.Color = color;
        return l;
    }
}
