using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>Texts, numbers, icons and look-ups the army windows share.</summary>
internal static class ArmyText
{
    public static string Get(GameRuntime rt, CMNCMD.MB_TEXT id) => rt.Cmn.GetWarnErrTipFromMB((int)id);

    /// <summary>A table text with its "{0}", "{1}" … filled; other braces stay as written.</summary>
    public static string Format(GameRuntime rt, CMNCMD.MB_TEXT id, params object[] args) =>
        U3dCmn.FormatArgs(Get(rt, id), args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture) ?? "").ToArray());

    public static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);
    public static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
    public static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    public static string Icon(uint kind, uint level) => U3dCmn.GetIconFromSoldierID(kind, level);
    public static string Icon(int kind, int level) => U3dCmn.GetIconFromSoldierID((uint)Math.Max(0, kind), (uint)Math.Max(0, level));

    /// <summary>The army row's name of a troop; "" when the table has none.</summary>
    public static string Name(GameRuntime rt, uint kind, uint level) => rt.Cmn.GetSoldierInfoFromMb((int)kind, (int)level).Name ?? "";

    /// <summary>A fraction as a whole percent, halves to the even one.</summary>
    public static string Percent(float fraction) => Num((long)Math.Round((double)(fraction * 100f), MidpointRounding.ToEven));

    public static bool IsKind(uint kind) => kind is >= 1 and <= 4;

    public static ArmyUnit Unit(uint kind, uint level, uint count) => new(kind, level, count);
}

/// <summary>
/// The attack view: the six target sprites "defender1" … "defender6" of a troop panel; the targets a
/// kind hits show "defender2", the others "defender1".
/// </summary>
internal static class AttackView
{
    public const string Hit = "defender2";
    public const string Plain = "defender1";

    /// <summary>The target objects a kind hits; null for a kind that changes nothing.</summary>
    public static string[]? Targets(uint kind) => kind switch
    {
        1 => ["defender2"],
        2 => ["defender1", "defender2", "defender3"],
        3 => ["defender2", "defender5"],
        4 => ["defender1", "defender2", "defender3", "defender4", "defender5", "defender6"],
        _ => null,
    };

    public static void Show(SceneObject? defenderObj, uint kind)
    {
        if (defenderObj is null || Targets(kind) is not { } hit) return;
        foreach (var sprite in defenderObj.GetComponentsInChildren<Sprite>(includeInactive: true))
            SetSoldierIcon(sprite, kind == 4 || hit.Contains(sprite.Object.Name));
    }

    public static void SetSoldierIcon(Sprite sprite, bool hit) => sprite.SpriteName = hit ? Hit : Plain;

    /// <summary>The six targets in two rows of three under a caption.</summary>
    public static SceneObject Build(SceneObject parent, float x, float y)
    {
        var obj = parent.AddChild("defender_obj", x, y);
        for (int i = 0; i < 6; i++)
        {
            var t = obj.AddChild("defender" + (i + 1), (i % 3) * 30 - 30, -(i / 3) * 30, -0.1f);
            t.AddSprite(ArmyLayout.Atlas, Plain, 26, 26);
        }
        return obj;
    }
}
