/*
 * Moves the city map to a building and puts a guide arrow on a building or a display button.
 * LocatePosition resets the zoom, then moves the map or shows an arrow; LocateArrow only shows an
 * arrow and records the place in arrow_position, which RemoveArrow compares with its own argument.
 * Both first try Point, which has the follower keep an arrow on the real widget, and use
 * coordinates written here only when Point returns false. Those coordinates are corrected for
 * tablet, phone kind and wide screens from one CityScreen read at the start of the call.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

// Locating and guide arrows: the guide sends "LocatePosition", "LocateArrow", "RemoveArrow" and "HideUIArrow"
// to "CityMap" with a place number (a building kind or a guide place).
public sealed partial class MainCity
{
    /// <summary>The guide's arrows on the head-up display: a low one and one for places near the top.</summary>
    public SceneObject? ui_prompt_arrow;
    public SceneObject? ui_prompt_up_arrow;

    /// <summary>The place of the last "LocateArrow".</summary>
    public int arrow_position;

    // Building objects whose positions on the map the locating reads.
    public SceneObject? chengbao_obj;
    public SceneObject? yanjiuyuan_obj;
    /// <summary>
    /// Read for the WAREHOUSE place. Point has no widget for that place, so Show falls back to
    /// activating the map's arrow.
    /// </summary>
    public SceneObject? jiuguan_obj;
    public SceneObject? bingying_obj;
    /// <summary>
    /// Read for the WORKSHOP place, whose case moves the map without switching scene or showing an
    /// arrow.
    /// </summary>
    public SceneObject? victor_path_obj;
    /// <summary>
    /// Locating and CityArrowAt use this object's own position, while the follower prefers a child
    /// whose name starts with "Mint".
    /// </summary>
    public SceneObject? mint_obj;
    public SceneObject? aircraftcarrier_obj;

    /// <summary>The bottom button strip, reset to its start when an arrow points into it.</summary>
    public DragPanel? bottom_strip;

    private CityScreen Screen => CityScreen.Of(Runtime);

    /// <summary>Brings a place into sight: the zoom of creation, the bounds for it, then the place's move or arrow.</summary>
    public void LocatePosition(int place)
    {
        // Runs for every place, even one that no case below matches. A building case whose object
        // is null fails its guard, so nothing but this reset happens then.
        ResetZoomForLocating();
        var s = Screen;
        float offset = s.Offset;
        switch (place)
        {
            case (int)BuildingSort.CASTLE when chengbao_obj is { } castle:
                BackToMainCity();
                // The map moves against the building's offset: a castle at y 120 gives a map y of
                // -120. The x comes from LowerLeft alone, so the castle's own x plays no part.
                MoveMapTo(new Vector3(-LowerLeft.X, -castle.LocalPosition.Y, 0), 600);
                break;
            case (int)BuildingSort.UNIVERSITY when yanjiuyuan_obj is { } uni:
                BackToMainCity();
                Show(place);
                MoveMapTo(new Vector3(-LowerLeft.X, -uni.LocalPosition.Y, 0), 900);
                break;
            case (int)BuildingSort.WAREHOUSE when jiuguan_obj is { } warehouse:
                BackToMainCity();
                Show(place);
                // Here the x does follow the building: a warehouse at x -200 gives 90 + 200 = 290.
                MoveMapTo(new Vector3(90 - warehouse.LocalPosition.X, -warehouse.LocalPosition.Y, 0), 450);
                break;
            case (int)BuildingSort.BARRACK when bingying_obj is { } barrack:
            {
                BackToMainCity();
                Show(place);
                var x = 77 - barrack.LocalPosition.X;
                // Only a non-tablet IPHONEX gets this correction. With the barrack at x 100 and an
                // offset of 30, x goes from -23 to -23 + 14 = -9.
                if (!s.Tablet && s.Phone == IPHONE_TYPE.IPHONEX) x += 44 - offset;
                MoveMapTo(new Vector3(x, -43 - barrack.LocalPosition.Y, 0), 450);
                break;
            }
            case (int)BuildingSort.WORKSHOP when victor_path_obj is { } vp:
                MoveMapTo(new Vector3(-vp.LocalPosition.X, -vp.LocalPosition.Y, 0), 450);
                break;
            case (int)BuildingSort.MINT when mint_obj is { } mint:
            {
                BackToMainCity();
                Show(place);
                var target = new Vector3(-LowerLeft.X, -mint.LocalPosition.Y, -1);
                Runtime.Log.Write(string.Create(CultureInfo.InvariantCulture, $"city: locating the mint at {target.X}, {target.Y}"));
                MoveMapTo(target, 450);
                break;
            }
            case (int)BuildingSort.AirCraftCarrier when aircraftcarrier_obj is { } carrier:
                BackToMainCity();
                Show(place);
                // The x is LowerLeft.X with its sign kept, where the castle, university and mint
                // negate it, so the map goes to the opposite side.
                MoveMapTo(new Vector3(LowerLeft.X, -carrier.LocalPosition.Y, 0), 450);
                break;
            case (int)BuildingSort.SteelFactory or (int)BuildingSort.OilRefinery or (int)BuildingSort.SiliconRefinery:
                LocateFarm(place, s);
                break;
            case (int)BuildingSort.ENTER_VP_BTN:
                // The strip goes back to its start before the arrow is placed, because the fixed
                // coordinates below hold only for an unscrolled strip.
                if (!s.Wide) ResetBottomStrip();
                if (!Point(place)) ShowUiArrow(ui_prompt_arrow, new Vector3(-31, -135, -200) + GetBottomOffset());
                break;
            // The guard does the work: Point starts the follower and returns true, and this case
            // ends there. When it returns false, matching goes on to the three cases below with
            // fixed coordinates, so this case must stay ahead of them.
            case (int)BuildingSort.CHAR_INFO_ENTER or (int)BuildingSort.CHAR_SKILL_ENTER or (int)BuildingSort.ORE_ITEM_ENTER when Point(place):
                break;
            case (int)BuildingSort.CHAR_INFO_ENTER:
                // The phone shift is worked out on tablets too, but ShowUpArrow ignores it there.
                // An IPHONE5 gets x = -210 - 44 = -254.
                ShowUpArrow(new Vector3(-210, 135, -200), s, s.Phone switch
                {
                    IPHONE_TYPE.IPHONE5 => -44,
                    IPHONE_TYPE.IPHONEX => s.Wide ? -80 : -offset,
                    IPHONE_TYPE.ANDROIDPHONE => -offset,
                    _ => 0,
                });
                break;
            case (int)BuildingSort.CHAR_SKILL_ENTER:
                ShowUpArrow(new Vector3(-210, 135, -200), s, s.Phone switch
                {
                    IPHONE_TYPE.IPHONE5 => -44,
                    IPHONE_TYPE.IPHONEX or IPHONE_TYPE.ANDROIDPHONE => -offset,
                    _ => 0,
                });
                break;
            case (int)BuildingSort.ORE_ITEM_ENTER:
                ShowUpArrow(new Vector3(78, 135, -200), s, s.Phone switch
                {
                    IPHONE_TYPE.IPHONE5 => 44,
                    IPHONE_TYPE.IPHONEX => s.Wide ? offset - 26 : offset,
                    IPHONE_TYPE.ANDROIDPHONE => offset,
                    _ => 0,
                });
                break;
        }
    }

    private void LocateFarm(int place, CityScreen s)
    {
        // Set before the scene checks, so the farm receives the flag even when the method returns
        // early without an arrow.
        if (farm is not null) farm.locate_farm = true;
        var scene = SceneManager.Of(Runtime);
        // Without a scene manager the main city is assumed, so the arrow is still tried.
        var now = scene?.now_scene ?? SCENE_TYPE.MAIN_CITY;
        // From the world map this call only returns to the main city and shows no arrow itself;
        // for the steel factory it also messages the quest manager.
        if (now == SCENE_TYPE.WORLD_MAP)
        {
            BackToMainCity();
            if (place == (int)BuildingSort.SteelFactory) Runtime.SendMessage("NewbieQuestManager", "GuideLocateFarm");
            return;
        }
        if (now == SCENE_TYPE.FARM_CITY) return;
        float offset = s.Offset;
        // The wide IPHONEX arm must precede the general one, or it would never be reached. With an
        // offset of 60 it gives -80 for the steel factory and -60 + 26 = -34 for the other two.
        float shift = s.Tablet ? 0 : s.Phone switch
        {
            IPHONE_TYPE.IPHONE5 => -44,
            IPHONE_TYPE.IPHONEX when s.Wide => place == (int)BuildingSort.SteelFactory ? -80 : -offset + 26,
            IPHONE_TYPE.IPHONEX or IPHONE_TYPE.ANDROIDPHONE => -offset,
            _ => 0,
        };
        if (Point(place)) return;
        var p = new Vector3(-210 + shift, -135, -200);
        if (s.Tablet) p.Y -= 22;
        ShowUiArrow(ui_prompt_arrow, p);
    }

    private void ShowUpArrow(Vector3 at, CityScreen s, float phoneShift)
    {
        if (!s.Tablet) at.X += phoneShift;
        else at.Y += 22;
        ShowUiArrow(ui_prompt_up_arrow, at);
    }

    /// <summary>
    /// Places the arrow before activating it, so it does not appear at its previous spot. A null
    /// arrow is ignored.
    /// </summary>
    private static void ShowUiArrow(SceneObject? arrow, Vector3 at)
    {
        if (arrow is null) return;
        arrow.LocalPosition = at;
        arrow.SetActive(true);
    }

    // The building's arrow, on the building as it is drawn.
    private void Show(int place)
    {
        // The fallback only activates the map's arrow where it already stands; CityArrowAt is the
        // method that positions it.
        if (!Point(place)) city_prompt_arrow?.SetActive(true);
    }

    private void BackToMainCity() => SceneManager.Of(Runtime)?.BackToMainCity();

    private void ResetBottomStrip() => bottom_strip?.ResetPosition();

    /// <summary>Shows the arrow for a place; the place is recorded whether or not an arrow shows.</summary>
    public void LocateArrow(int place)
    {
        var s = Screen;
        float offset = s.Offset;
        // The wide check applies to all three places, since the pattern binds tighter than &&. The
        // reset comes before Point so that the button is back in its starting position when the
        // follower starts.
        if (place is (int)BuildingSort.QUEST_MENU or (int)BuildingSort.ENTER_VP_BTN or (int)BuildingSort.ORE_ITEM_ENTER && !s.Wide) ResetBottomStrip();
        // True means the follower was started, not that the widget exists now: Point does not
        // check whether the lookup finds anything. The place is recorded here because the return
        // skips the assignment at the end.
        if (Point(place))
        {
            arrow_position = place;
            return;
        }
        // Reached when there is no follower, the needed arrow is null or the place has no widget,
        // as with BUILD_OIL_PANEL and BUILD_SILICON_PANEL. A place without a case shows nothing
        // but is still recorded.
        switch (place)
        {
            case (int)BuildingSort.CASTLE: CityArrowAt(chengbao_obj, new Vector3(0, 0, -1)); break;
            case (int)BuildingSort.UNIVERSITY:
                if (yanjiuyuan_obj is not null && city_prompt_arrow is not null)
                {
                    city_prompt_arrow.LocalPosition = yanjiuyuan_obj.LocalPosition;
                    city_prompt_arrow.SetActive(true);
                }
                break;
            case (int)BuildingSort.BARRACK: CityArrowAt(bingying_obj, new Vector3(18, -32, -1)); break;
            case (int)BuildingSort.MINT: CityArrowAt(mint_obj, new Vector3(0, 0, -1)); break;
            case (int)BuildingSort.AirCraftCarrier: CityArrowAt(aircraftcarrier_obj, new Vector3(-20, 0, -1)); break;
            case (int)BuildingSort.BUILD_MINT_PANEL: Display(178, 66, -300); break;
            case (int)BuildingSort.BUILD_MINT_BTN: Display(4, -100, -300); break;
            case (int)BuildingSort.ENTER_VP_STAGE:
                // With an offset of 30 a non-tablet IPHONEX gets x = -186; other devices get -200.
                Display(!s.Tablet && s.Phone == IPHONE_TYPE.IPHONEX ? -156 - offset : -200, -31, -600);
                break;
            case (int)BuildingSort.ENTER_VP_LEVEL: Display(-180, 40, -700); break;
            case (int)BuildingSort.MARCH_MAX_FORCE: Display(113, -84, -800); break;
            case (int)BuildingSort.MARCH_START: Display(113, -120, -800); break;
            case (int)BuildingSort.TRAIN_SOLDIER_TAB: Display(0, 98, -500); break;
            case (int)BuildingSort.SELECT_SOLDIER_TRAIN: Display(178, 54, -300); break;
            case (int)BuildingSort.BUILD_STEEL_PANEL: Display(178, 64, -300); break;
            case (int)BuildingSort.BUILD_STEEL_BTN: Display(5, -100, -300); break;
            case (int)BuildingSort.BUILD_OIL_PANEL: Display(178, -4, -300); break;
            case (int)BuildingSort.BUILD_OIL_BTN or (int)BuildingSort.BUILD_SILICON_BTN: Display(-89, -7, -300); break;
            case (int)BuildingSort.BUILD_SILICON_PANEL: Display(178, -55, -300); break;
            case (int)BuildingSort.CHAR_SELECT_EQUIP: Display(-168, 71, -300); break;
            case (int)BuildingSort.CHAR_EQUIP_BTN: Display(3, -123, -400); break;
            case (int)BuildingSort.CHAR_SKILL_TAB: Display(50, 99, -400); break;
            case (int)BuildingSort.CHAR_SKILL_BTN: Display(-19, 26, -400); break;
            case (int)BuildingSort.TECH_TAB: Display(50, 99, -300); break;
            case (int)BuildingSort.SELECT_TECH: Display(177, 52, -300); break;
            case (int)BuildingSort.TECH_BTN: Display(2, -105, -400); break;
            case (int)BuildingSort.ORE_ITEM_SELECT: Display(140, -63, -300); break;
            case (int)BuildingSort.ORE_ITEM_USE: Display(121, 46, -400); break;
            case (int)BuildingSort.TRAIN_SOLDIER_BTN: Display(6, -110, -300); break;
            case (int)BuildingSort.TRAIN_QUIT_BARRACK: Up(210, 130, -300); break;
            case (int)BuildingSort.CLOSE_VP_LOG_WIN: Up(158, 133, -2000); break;
            case (int)BuildingSort.CLOSE_VP_STAGE_WIN: Up(210, 130, -2000); break;
            case (int)BuildingSort.CLOSE_VP_STAGE_SCENE:
            {
                var at = new Vector3(210, 135, -2000);
                if (!s.Tablet)
                    at.X += s.Phone switch
                    {
                        IPHONE_TYPE.IPHONE5 => 44,
                        IPHONE_TYPE.IPHONEX or IPHONE_TYPE.ANDROIDPHONE => offset,
                        _ => 0,
                    };
                else at.Y += 22;
                ShowUiArrow(ui_prompt_up_arrow, at);
                break;
            }
            case (int)BuildingSort.UPGRADE_CASTLE_BTN:
                // The same diamond test picks button_2 or button_1 in TargetOf, so the two must
                // change together.
                Display(Player.CommanderFigures.Of(Runtime).Diamond.AtLeast(1) ? 163 : 1, -98, -300);
                break;
            case (int)BuildingSort.CLOSE_KING_INFO_WIN: Up(211, 130, -500); break;
            case (int)BuildingSort.QUEST_MENU:
            {
                // On a wide IPHONEX that is no tablet, x is 48 + 155 - 8 = 195.
                var at = new Vector3(48, -135, -200) + GetBottomOffset();
                if (s.Wide) at.X -= 8;
                else ResetBottomStrip();
                ShowUiArrow(ui_prompt_arrow, at);
                break;
            }
        }
        arrow_position = place;
    }

    private void CityArrowAt(SceneObject? building, Vector3 shift)
    {
        if (building is null || city_prompt_arrow is null) return;
        city_prompt_arrow.LocalPosition = building.LocalPosition + shift;
        city_prompt_arrow.SetActive(true);
    }

    private void Display(float x, float y, float z) => ShowUiArrow(ui_prompt_arrow, new Vector3(x, y, z));

    private void Up(float x, float y, float z) => ShowUiArrow(ui_prompt_up_arrow, new Vector3(x, y, z));

    /// <summary>Takes the arrow of a place away, when it is the place last shown; guide places use the display arrow.</summary>
    public void RemoveArrow(int place)
    {
        // arrow_position is not cleared on removal, and LocatePosition does not set it, so the
        // match is with the last LocateArrow call.
        if (place != arrow_position) return;
        // The limit is exact: place 299 takes the map's arrow and 300 the display arrow. The
        // follower is stopped before hiding, so it no longer steers an arrow that was taken away.
        var arrow = place > 299 ? ui_prompt_arrow : city_prompt_arrow;
        if (arrow is not null) guide_arrow?.Stop(arrow);
        HideArrow(arrow);
    }

    /// <summary>Takes both display arrows away; the map's arrow and the recorded place stay.</summary>
    public void HideUIArrow()
    {
        guide_arrow?.Stop(ui_prompt_arrow);
        guide_arrow?.Stop(ui_prompt_up_arrow);
        HideArrow(ui_prompt_arrow);
        HideArrow(ui_prompt_up_arrow);
    }

    /// <summary>The device shift of display arrows that point into the bottom button strip.</summary>
    public Vector3 GetBottomOffset()
    {
        var s = Screen;
        float offset = s.Offset;
        if (s.Tablet) return new Vector3(0, -20, 0);
        // Arm order matters for IPHONEX and ANDROIDPHONE, whose guarded arms come first. An
        // ANDROIDPHONE offset of 20 gives 20 - 32 = -12, while exactly 15 falls to the half rule:
        // 7.5 - 4 = 3.5.
        return s.Phone switch
        {
            IPHONE_TYPE.IPHONE5 => new Vector3(7, 0, 0),
            IPHONE_TYPE.IPHONEX when s.Wide => new Vector3(155, 0, 0),
            IPHONE_TYPE.IPHONEX => new Vector3(offset - 37, 0, 0),
            IPHONE_TYPE.ANDROIDPHONE when s.Offset > 15 => new Vector3(offset - 32, 0, 0),
            IPHONE_TYPE.ANDROIDPHONE => new Vector3(offset * 0.5f - 4, 0, 0),
            _ => Vector3.Zero,
        };
    }
}
