/*
 * Lets the player keep map positions as marks, using an editor for one mark, a tabbed list window
 * and the rows of that list. FavoriteManager holds the marks: FavoriteWin.InitialData reads its
 * list and fills one FavoriteItem per matching mark, while saving and deleting hand a mark back to
 * the manager. A row's edit button opens CollectPosWin on that row's mark. Opening a window does
 * not fill it, so the caller follows OpenWindow with InitialData or InitialModifyData. The Build
 * methods create the controls and tie each button to a handler by method name.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Protocol
{
    public static partial class CMNCMD
    {
        /// <summary>What the mark editor does: save a new mark or change a saved one.</summary>
        public enum CollectType
        {
            /// <summary>
            /// Makes CollectPos refuse a position that is already saved.
            /// </summary>
            SAVE = 1,
            /// <summary>
            /// Skips that check, because the position of a mark being changed is already in the
            /// list.
            /// </summary>
            MODIFY = 2,
        }
    }
}

namespace Brasshold.World
{
    /// <summary>The mark editor: saves a tile's position under a name and a kind, or changes a saved mark.</summary>
    public sealed class CollectPosWin : WindowBase
    {
        public const string Path = FavoriteManager.CollectPosWinPath;
        /// <summary>
        /// Group number given to the three kind tabs. It differs from FavoriteWin.TabGroup because
        /// the editor can stand in front of the list window, and the two sets of tabs must stay
        /// independent.
        /// </summary>
        public const int KindGroup = 8112;

        /// <summary>
        /// Build assigns the controls; the methods below accept a missing one and skip it.
        /// </summary>
        public Label? pos_label;
        public TextInput? name_input;
        public Checkbox? res_tab, friend_tab, enemy_tab;
        public CollectType now_collect_type = CollectType.SAVE;
        /// <summary>
        /// Position that will be saved. No control edits it, so it stays as the last InitialData or
        /// InitialModifyData set it.
        /// </summary>
        public uint pos_x, pos_y;

        private WorldNeighbours Near => WorldLinks.Of(Runtime).Neighbours;

        /// <summary>
        /// Null when the window does not open or carries no CollectPosWin. The fields are still
        /// unfilled on return.
        /// </summary>
        public static CollectPosWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<CollectPosWin>();

        /// <summary>"[x,y]".</summary>
        public static string Position(uint x, uint y) =>
            string.Format(CultureInfo.InvariantCulture, "[{0},{1}]", x, y);

        /// <summary>A new mark at (x, y) with a proposed name; the kind boxes stay as they are.</summary>
        public void InitialData(uint x, uint y, string name)
        {
            // Set on each fill, so a mode left by an earlier InitialModifyData does not carry
            // over.
            now_collect_type = CollectType.SAVE;
            (pos_x, pos_y) = (x, y);
            if (pos_label is not null) pos_label.Text = Position(x, y);
            // A null name becomes empty text, which CollectPos refuses until the player types
            // something.
            name_input?.SetSilently(name ?? "");
        }

        /// <summary>A saved mark to change: its place, name and kind.</summary>
        public void InitialModifyData(PositionMark mark)
        {
            now_collect_type = CollectType.MODIFY;
            (pos_x, pos_y) = (mark.nPosX1, mark.nPosY2);
            if (pos_label is not null) pos_label.Text = Position(pos_x, pos_y);
            name_input?.SetSilently(DataConvert.BytesToStr(mark.szName5));
            var tab = (PositionMark.mark_type)mark.nType3 switch
            {
                PositionMark.mark_type.enemy => enemy_tab,
                PositionMark.mark_type.friend => friend_tab,
                PositionMark.mark_type.res => res_tab,
                _ => null,
            };
            // Turns on the box of the mark's kind and turns off the others. An unknown kind leaves
            // tab null, so all three go off and Kind reads 0.
            foreach (var t in new[] { res_tab, friend_tab, enemy_tab }) t?.SetSilently(t == tab);
        }

        /// <summary>The kind the boxes say: 1 resource, 2 friend, 3 enemy, 0 none.</summary>
        public uint Kind => res_tab?.Value == true ? 1u : friend_tab?.Value == true ? 2u : enemy_tab?.Value == true ? 3u : 0u;

        /// <summary>The save button: a name is needed, a new mark must not stand where one is already saved.</summary>
        public void CollectPos()
        {
            string name = name_input?.Value ?? "";
            if (name.Length == 0)
            {
                Near.ShowWarn(Near.Text((int)MB_TEXT.NAME_IS_NULL));
                return;
            }
            var favorites = FavoriteManager.instance(Runtime);
            // Only a new mark is checked. Without the mode test, each change to a saved mark would
            // be refused because of its own position.
            if (now_collect_type == CollectType.SAVE && favorites.CheckCollectPos(pos_x, pos_y))
            {
                Near.ShowWarn(Near.Text((int)MB_TEXT.FAVORITE_CONTAIN_POS));
                return;
            }
            // The name is stored as UTF-8 and nLength4 counts bytes, not characters: "Café" has 4
            // characters but gives a length of 5.
            var bytes = System.Text.Encoding.UTF8.GetBytes(name);
            favorites.CollectPos(new PositionMark { nPosX1 = pos_x, nPosY2 = pos_y, nType3 = Kind, nLength4 = bytes.Length, szName5 = bytes });
        }

        [WindowTemplate(Path)]
        internal static SceneObject Build(GameRuntime rt)
        {
            var root = ArmyLayout.Window(rt, Path, out var title, 340, 210);
            title.Text = "Save place";
            var win = root.AddComponent<CollectPosWin>();
            ArmyLayout.Text(root, "pos_caption", -150, 54, "Position", 11, Pivot.Left, ArmyLayout.Dim);
            win.pos_label = ArmyLayout.Text(root, "pos_label", -70, 54, "", 12);
            ArmyLayout.Text(root, "name_caption", -150, 22, "Name", 11, Pivot.Left, ArmyLayout.Dim);
            win.name_input = ArmyLayout.Input(root, "name_input", 30, 22, 200, "");
            win.name_input.MaxChars = 20;
            // Shows the name exactly as typed, so bracketed text such as [ff0000] stays visible
            // instead of being taken as label markup.
            win.name_input.Object.Find("label")!.GetComponent<Label>()!.ShowRawText = true;
            win.res_tab = ArmyLayout.Tab(root, "res_tab", -105, -16, "Resource", KindGroup, 100);
            win.friend_tab = ArmyLayout.Tab(root, "friend_tab", 0, -16, "Friend", KindGroup, 100);
            win.enemy_tab = ArmyLayout.Tab(root, "enemy_tab", 105, -16, "Enemy", KindGroup, 100);
            // A freshly built editor starts on Resource, so Kind is 1 for a new mark unless the
            // player picks another box.
            win.res_tab.SetSilently(true);
            // The handler is looked up by name on root, so CollectPosWin has to be a component of
            // that same object.
            ArmyLayout.Button(root, "save_btn", 0, -66, "Save", root, nameof(CollectPos), ArmyLayout.ButtonOn, 120, 28);
            return root;
        }
    }

    /// <summary>The saved positions under one tab per kind, each row with go-to, edit and delete.</summary>
    public sealed class FavoriteWin : WindowBase
    {
        public const string Path = FavoriteManager.FavoriteWinPath;
        public const string ItemPath = "Favorite/FavoriteItem";
        public const int TabGroup = 8113;

        public Template? favorite_item;
        public ListInView? favorite_grid;
        public SceneObject? favorite_panel;
        public Checkbox? all_tab, res_tab, friend_tab, enemy_tab;

        public static FavoriteWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<FavoriteWin>();

        /// <summary>
        /// Refills the rows of the tab chosen, in the list's order; a row is named by its mark's index in the whole list.
        /// Only the rows in view stand.
        /// </summary>
        public void InitialData()
        {
            // Null means no filter, from the All tab. With no tab on, the result is 0, which shows
            // only marks whose nType3 is 0.
            uint? kind = all_tab?.Value == true ? null
                : res_tab?.Value == true ? 1u : friend_tab?.Value == true ? 2u : enemy_tab?.Value == true ? 3u : 0u;
            if (favorite_grid is null || favorite_item is null) return;
            // A copy of the list, kept by the row callback below. The indices in shown stay valid
            // for it even if the manager's list changes before a row is filled; such a change
            // appears only after another InitialData.
            var list = FavoriteManager.instance(Runtime).FavoriteDataList.ToArray();
            var shown = new List<int>(list.Length);
            // Collects indices rather than marks. With kinds 1, 3, 1 and the Resource tab on,
            // shown becomes 0, 2.
            for (int i = 0; i < list.Length; i++)
                if (kind is not { } k || list[i].nType3 == k) shown.Add(i);
            favorite_grid.Fill(favorite_item, shown.Count, (row, n) =>
            {
                // n counts the visible rows and shown[n] is the index in the whole list, so in
                // that example the second row is named "item02".
                row.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", shown[n]);
                row.GetComponent<FavoriteItem>()?.InitialData(list[shown[n]]);
            });
        }

        [WindowTemplate(Path)]
        internal static SceneObject Build(GameRuntime rt)
        {
            var root = ArmyLayout.Window(rt, Path, out var title, 460, 290);
            title.Text = "Saved places";
            var win = root.AddComponent<FavoriteWin>();
            var tabs = root.AddChild("tab_obj", 0, 100);
            win.all_tab = ArmyLayout.Tab(tabs, "all_tab", -165, 0, "All", TabGroup, 104);
            win.res_tab = ArmyLayout.Tab(tabs, "res_tab", -55, 0, "Resource", TabGroup, 104);
            win.friend_tab = ArmyLayout.Tab(tabs, "friend_tab", 55, 0, "Friend", TabGroup, 104);
            win.enemy_tab = ArmyLayout.Tab(tabs, "enemy_tab", 165, 0, "Enemy", TabGroup, 104);
            // Chosen silently and before the handlers are attached, so building the window does
            // not trigger a fill.
            win.all_tab.SetSilently(true);
            foreach (var tab in new[] { win.all_tab, win.res_tab, win.friend_tab, win.enemy_tab })
                tab.Changed += (_, on) =>
                {
                    // A tab that turns off is ignored; the one that turns on does the refill.
                    if (on) win.InitialData();
                };
            (win.favorite_panel, win.favorite_grid) = ArmyLayout.ListInView(root, "favorite_panel", "favorite_grid", 0, -26, 440, 212, 46);
            // InitialData returns without filling while this template or the grid is null.
            win.favorite_item = rt.Templates.Get(ItemPath);
            return root;
        }
    }

    /// <summary>One saved position: its kind's icon, name and place, and go-to, edit and delete.</summary>
    public sealed class FavoriteItem : Component
    {
        public Sprite? marck_icon;
        public Label? name_label, pos_label;
        /// <summary>
        /// The mark this row stands for, replaced whenever the row is refilled. While it is null,
        /// locating, editing and deleting do nothing.
        /// </summary>
        public PositionMark? now_data;

        private WorldNeighbours Near => WorldLinks.Of(Runtime).Neighbours;

        public void InitialData(PositionMark mark)
        {
            now_data = mark;
            string? icon = (PositionMark.mark_type)mark.nType3 switch
            {
                PositionMark.mark_type.enemy => "enemy_active",
                PositionMark.mark_type.friend => "friend_active",
                PositionMark.mark_type.res => "res_active",
                _ => null,
            };
            // A kept row may have shown another kind: an unknown kind goes back to the plain mark.
            if (marck_icon is not null) marck_icon.SpriteName = icon ?? "mark_icon";
            // The name is text a player typed, so it goes through SetOutsideText; the position is
            // built from numbers and is set directly.
            name_label?.SetOutsideText(DataConvert.BytesToStr(mark.szName5));
            if (pos_label is not null) pos_label.Text = CollectPosWin.Position(mark.nPosX1, mark.nPosY2);
        }

        /// <summary>The map centred on the mark; the favorites window closes.</summary>
        public void Locate()
        {
            if (now_data is not { } m) return;
            // Caps each coordinate before the cast, since a larger uint would turn negative:
            // 3000000000 becomes 2147483647 instead of -1294967296.
            Near.OpenGlobalMapLocation((int)Math.Min(m.nPosX1, int.MaxValue), (int)Math.Min(m.nPosY2, int.MaxValue));
            Near.ToWindow(FavoriteWin.Path, "DismissPanel");
        }

        /// <summary>The mark editor on this mark; the favorites window stays behind it.</summary>
        public void ShowInfo()
        {
            if (now_data is { } m) CollectPosWin.OpenWindow(Runtime)?.InitialModifyData(m);
        }

        /// <summary>
        /// Nothing is deleted here. SureDeletePos runs only on the popup's OK, so a popup that
        /// cannot be shown leaves the mark in place.
        /// </summary>
        public void DeletePos() => Near.Confirm(Near.Text((int)MB_TEXT.SURE_DELETE_POS), SureDeletePos);

        public void SureDeletePos()
        {
            // Passes the mark to the manager and leaves this row untouched; the rows change when
            // FavoriteWin.InitialData runs again.
            if (now_data is { } m) FavoriteManager.instance(Runtime).DeletePosData(m);
        }

        [WindowTemplate(FavoriteWin.ItemPath)]
        internal static SceneObject Build(GameRuntime rt)
        {
            const float width = 428, height = 42;
            var row = rt.CreateObject("favorite_item");
            row.AddChild("bg", width / 2 + 2, -height / 2 - 2, 0.1f).AddFill(ArmyLayout.RowColor, width, height);
            var item = row.AddComponent<FavoriteItem>();
            // Vertical centre of the row, measured down from its top: -42 / 2 - 2 = -23. That is
            // half of the 46 FavoriteWin passes to ListInView, so change the two together.
            float cy = -height / 2 - 2;
            item.marck_icon = ArmyLayout.Icon(row, "marck_icon", 24, cy, "mark_icon", 30);
            item.name_label = ArmyLayout.Text(row, "name_label", 46, cy + 8, "", 12);
            item.pos_label = ArmyLayout.Text(row, "pos_label", 46, cy - 9, "", 10, Pivot.Left, ArmyLayout.Dim);
            // The three buttons find their handlers by name on row, where the FavoriteItem
            // component sits.
            ArmyLayout.Button(row, "locate_btn", 250, cy, "Go", row, nameof(Locate), "btn_green", 56, 26);
            ArmyLayout.Button(row, "edit_btn", 314, cy, "Edit", row, nameof(ShowInfo), "btn_blue", 56, 26);
            ArmyLayout.Button(row, "delete_btn", 378, cy, "Delete", row, nameof(DeletePos), "btn_red", 56, 26);
            return row;
        }
    }
}
