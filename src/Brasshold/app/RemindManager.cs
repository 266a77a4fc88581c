/*
 * Shows pending reminders as icons in four slots and opens the matching window when one is
 * clicked. AddTo builds the slots and then the component, and Start ties them to remind_array and
 * begins the announcement check. This class only reads remind_list, so code that changes the list
 * must call RefreshRemindIcon before the slots follow. A click goes back from the slot's object
 * name to its type, which Operate turns into a window or a message.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>What a reminder slot points at.</summary>
public enum REMIND_TYPE : byte
{
    NO_REMIND = 0,
    ANNOUNCE_REMIND = 1,
    FRIEND_APPLY = 2,
    GOLD_RIPE = 3,
    ALLIANCE_APPLY = 4,
}

/// <summary>One reminder slot of the bar.</summary>
public sealed class Remind
{
    public string name = "";
    public byte type;
    public byte visible;
    public SceneObject? obj;
}

/// <summary>
/// The reminder bar under the top bar: four slots ("remind1" … "remind4") showing what waits for the
/// player, and a check for unread server announcements every 2 seconds.
/// </summary>
public sealed class RemindManager : Component
{
    public const int remind_num = 4;
    private const string CheckTask = "CheckRemind";

    /// <summary>
    /// Select makes a separate Remind for each position, so the entries exist before Start gives
    /// them names and objects.
    /// </summary>
    public readonly Remind[] remind_array = Enumerable.Range(0, remind_num).Select(_ => new Remind()).ToArray();
    /// <summary>The reminders to show, in slot order (at most four are shown).</summary>
    public readonly List<REMIND_TYPE> remind_list = new();

    protected override void Awake()
    {
        var cmn = Runtime.Cmn;
        var ipad = Runtime.CommonData.ipadscale;
        if (cmn.GetDeviceType() == DEVICE_TYPE.IPAD)
        {
            // A tablet is scaled and raised, then returns before the phone offsets. With a Y scale
            // of 1.5 the bar moves up 30.
            Object.LocalScale = ipad;
            Object.LocalPosition += new Vector3(0, 20 * ipad.Y, 0);
            return;
        }
        switch (cmn.GetIphoneType())
        {
            case IPHONE_TYPE.IPHONE5: Object.LocalPosition += new Vector3(-40 * ipad.X, 0, 0); break;
            case IPHONE_TYPE.ANDROIDPHONE: Object.LocalPosition += new Vector3(-20 * ipad.X, 0, 0); break;
        }
    }

    protected override void Start()
    {
        for (int i = 1; i <= remind_num; i++)
        {
            var name = "remind" + i;
            var child = Object.Child(name);
            child?.SetActive(false);
            if (child is not null)
            {
                var listener = ClickListener.Get(child);
                // Removing the handler first keeps it subscribed once if Start runs again, so one
                // click does not open a window twice.
                listener.Clicked -= OnSlotClicked;
                listener.Clicked += OnSlotClicked;
            }
            var slot = remind_array[i - 1];
            slot.name = name;
            slot.obj = child;
            slot.type = 0;
            slot.visible = 0;
        }
        // Stopping the task by name first avoids two checks running side by side.
        StopTask(CheckTask);
        StartTask(CheckTask, CheckRemind());
    }

    private void OnSlotClicked(SceneObject clicked, Vector2 _) => Operate(clicked);

    private IEnumerable<Wait> CheckRemind()
    {
        while (true)
        {
            // The message goes out before the wait, so the first check does not lose 2 seconds.
            Runtime.SendMessage("MessageManager", "CheckUnreadAnnounce");
            yield return Wait.Seconds(2);
        }
    }

    public void RefreshRemindIcon()
    {
        // Clearing first matters when the list gets shorter: leftover slots are hidden, and their
        // type 0 matches no case in Operate.
        foreach (var slot in remind_array)
        {
            slot.obj?.SetActive(false);
            slot.type = 0;
            slot.visible = 0;
        }
        // With six reminders n is 4, and the last two stay in the list unseen; with two, only the
        // first two slots light up.
        int n = Math.Min(remind_list.Count, remind_num);
        for (int i = 0; i < n; i++)
        {
            var slot = remind_array[i];
            slot.type = (byte)remind_list[i];
            slot.visible = 1;
            if (slot.obj?.GetComponent<Sprite>() is { } sprite) sprite.SpriteName = GetIconName(slot.type);
            slot.obj?.SetActive(true);
        }
    }

    public static string GetIconName(byte type) => type switch
    {
        1 => "laba",
        4 => "lianmengtishi",
        _ => "",
    };

    /// <summary>The type of the last slot of that name; 0 when none.</summary>
    public byte GetTypeByObjName(string name)
    {
        byte type = 0;
        foreach (var slot in remind_array)
            if (slot.name == name) type = slot.type;
        return type;
    }

    public void Operate(SceneObject clicked)
    {
        switch ((REMIND_TYPE)GetTypeByObjName(clicked.Name))
        {
            case REMIND_TYPE.ANNOUNCE_REMIND: Reveal("MessageWin"); break;
            case REMIND_TYPE.FRIEND_APPLY: Reveal("FriendWin"); break;
            case REMIND_TYPE.GOLD_RIPE: Runtime.SendMessage(nameof(City.BuildingManager), nameof(City.BuildingManager.RevealJinKuangPanel)); break;
            case REMIND_TYPE.ALLIANCE_APPLY: Reveal("AllianceWin"); break;
        }
    }

    private void Reveal(string window) => Runtime.Cmn.GetObjFromPrefab(window)?.SendMessage("RevealPanel");

    /// <summary>The bar's four slots under a parent, with the component; for the main scene's interface.</summary>
    public static RemindManager AddTo(SceneObject parent, float x, float y)
    {
        var bar = parent.AddChild("remind_bar", x, y);
        for (int i = 1; i <= remind_num; i++)
        {
            // Slots stand at x 0, 30, 60 and 90; at 26 wide they leave gaps of 4. The names must
            // match those Start looks up.
            var slot = bar.AddChild("remind" + i, (i - 1) * 30, 0);
            slot.AddSprite("common", "", 26, 26);
            slot.AddCollider(26, 26);
        }
        // Added last, so the slots are already children of the bar when Start searches for them.
        return bar.AddComponent<RemindManager>();
    }
}
