namespace Brasshold.App;

/// <summary>
/// What a troop of the army's tables is drawn as, wherever it is drawn (its icon, the city's model, the battle's
/// clips): its kind's picture, and kind 4 from level 100 on (the mech plant's rows) as a mech.
/// </summary>
public static class TroopPictures
{
    public const uint FirstMechLevel = 100, LastMechLevel = 199;

    public static Motif Of(uint kind, uint level) => kind switch
    {
        1 => Motif.Tank,
        2 => Motif.Howitzer,
        3 => Motif.Aircraft,
        4 => level >= FirstMechLevel ? Motif.Mech : Motif.RocketLauncher,
        _ => Motif.None,
    };

    /// <summary>
    /// Unit rows for the pictures of kind 4's mech levels, named by <paramref name="name"/> from the level: the mechs
    /// share the rocket launchers' names but for the level, so their rows stand beside the kind's own prefix row.
    /// </summary>
    public static IEnumerable<SpriteRow> MechRows(Func<uint, string> name)
    {
        for (uint level = FirstMechLevel; level <= LastMechLevel; level++) yield return SpriteRow.Unit(name(level), Of(4, level));
    }
}
