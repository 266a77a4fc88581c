using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>What a sprite is for; a sprite without a picture is drawn by its role, never captioned.</summary>
public enum SpriteRole : byte
{
    /// <summary>No row in the table: drawn as a plain frame.</summary>
    Unknown,
    /// <summary>Draws nothing ("transparent").</summary>
    Hidden,
    /// <summary>A captioned button's face: a clean frame in the row's tone; the caption is the button's own label.</summary>
    Button,
    /// <summary>A tab: raised and bright when the variant is 1 (selected), dim otherwise.</summary>
    Tab,
    /// <summary>A window's or a popup's background.</summary>
    Panel,
    /// <summary>A sunken field: inputs, troughs, slots.</summary>
    Field,
    /// <summary>The filled part of a progress bar.</summary>
    Bar,
    /// <summary>A check box (variant 0) or its mark (variant 1).</summary>
    Check,
    /// <summary>A slider's thumb.</summary>
    Knob,
    /// <summary>A pictogram: a resource, an item, a mark.</summary>
    Icon,
    /// <summary>A round icon button of the head-up display: a pictogram on a disc.</summary>
    HudButton,
    /// <summary>A button whose face is a glyph: close, add, info, arrows.</summary>
    Glyph,
    /// <summary>A building of the city, in its kind's colour.</summary>
    Building,
    /// <summary>A plot of land: locked, empty, or ready to build.</summary>
    Plot,
    /// <summary>A commander's portrait; the variant (1-4) picks the face.</summary>
    Portrait,
    /// <summary>A troop's picture.</summary>
    Unit,
    /// <summary>A small plate behind a number (a level, a count).</summary>
    Badge,
    /// <summary>A vehicle or landmark of the city's scenery.</summary>
    Scenery,
    /// <summary>The busy overlay's turning ring.</summary>
    Spinner,
    /// <summary>
    /// A scene's ground, or a shade or flash laid over it: fills its rectangle edge to edge, so tiles laid side by side
    /// leave no gap. In the row's tone with faint bands across (variant 0), or the tint alone (variant 1).
    /// </summary>
    Backdrop,
}

/// <summary>The pictures the desktop draws. A new picture is a new member here and a drawing in the renderer.</summary>
public enum Motif : ushort
{
    None,

    // Resources and currencies.
    Iron, Oil, Silicon, Gold, Diamond, Energy, Medal, Exp, DrawPoint, DevelopPoint, Crystal, Grail, ChampionScore, DragonMedal,

    // Marks.
    Clock, Star, StarHalf, StarEmpty, Ok, No, Lock, Warn, Check, Plus, Minus, Close, Info, ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Search, Favorite, Gear, Crown, Hourglass, Force, Hammer, Sword, Shield, Crit, Resist, Avoid, Accuracy, Formation, March,
    Clear, Speaker, Alliance, Target, TargetHit, Assist, Siege, Collect, Reset, Crate, Friends,
    // A lost battle: a broken shield, nothing like a close button's cross.
    Defeat,

    // Head-up display shortcuts.
    Bag, Mail, Helmet, Chart, Flag, Chest, ChestOpen, Swords, Calendar, Trophy, Gift, Wheel, CalendarCheck, Tag, GemPlus,
    City, Farm, Globe,

    // Buildings and plots.
    Castle, University, Warehouse, Barrack, Workshop, Market, CityWall, MechPlant, SteelFactory, OilRefinery,
    SiliconRefinery, Mint, Embassy, LockedPlot, EmptyMint, OpenPlot,

    // Troops.
    Tank, Howitzer, Aircraft, RocketLauncher, Mech,

    // Scenery and emblems.
    Carrier, Truck, Jeep, Plane, Tower, Campaign, Ship, Pier, Waves, PromptArrow, PromptArrowUp, PromptArrowLeft, PromptArrowRight,
    Emblem, ServerSelect, Cloud,
    // The glare of a launch: a hot core in a fading halo, filling its rectangle.
    Flash,

    // The dragon events' creatures.
    Dragon, DragonEgg,

    // Things of later features, drawn as a generic picture of their kind until they have their own.
    Item, Equipment, Skill, Research, Status,
}

/// <summary>How to draw one sprite: its role, the picture for it, a tone (buttons, tabs, badges) and a variant.</summary>
public readonly record struct SpriteArt(SpriteRole Role, Motif Motif = Motif.None, Rgba Tone = default, int Variant = 0)
{
    public static readonly SpriteArt Unknown = new(SpriteRole.Unknown);
    public static readonly SpriteArt Hidden = new(SpriteRole.Hidden);
}

/// <summary>
/// One row of the sprite table: an atlas (<see cref="SpriteTable.AnyAtlas"/> for every atlas), a sprite name
/// (a trailing '*' makes it a prefix) and the art.
/// </summary>
public sealed record SpriteRow(string Atlas, string Name, SpriteArt Art)
{
    public bool IsPrefix => Name.EndsWith('*');

    /// <summary>The same row for one atlas only.</summary>
    public SpriteRow In(string atlas) => this with { Atlas = atlas };

    public static SpriteRow Of(string name, SpriteRole role, Motif motif = Motif.None, Rgba tone = default, int variant = 0) =>
        new(SpriteTable.AnyAtlas, name, new SpriteArt(role, motif, tone, variant));

    public static SpriteRow Button(string name, Rgba tone) => Of(name, SpriteRole.Button, tone: tone);
    public static SpriteRow Glyph(string name, Motif glyph, Rgba tone) => Of(name, SpriteRole.Glyph, glyph, tone);
    public static SpriteRow Icon(string name, Motif motif) => Of(name, SpriteRole.Icon, motif);
    public static SpriteRow Hud(string name, Motif motif, Rgba tone) => Of(name, SpriteRole.HudButton, motif, tone);
    public static SpriteRow Panel(string name) => Of(name, SpriteRole.Panel);
    public static SpriteRow Field(string name) => Of(name, SpriteRole.Field);
    public static SpriteRow Building(string name, Motif kind) => Of(name, SpriteRole.Building, kind);
    public static SpriteRow Unit(string name, Motif kind) => Of(name, SpriteRole.Unit, kind);
    public static SpriteRow Portrait(string name, int face) => Of(name, SpriteRole.Portrait, variant: face);
    public static SpriteRow Scenery(string name, Motif motif) => Of(name, SpriteRole.Scenery, motif);
}

/// <summary>
/// Marks a static class with a public static field <c>Rows</c> (a <see cref="SpriteRow"/> array): a feature's
/// sprites, found once when the table is first asked.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SpriteSetAttribute : Attribute;

/// <summary>The tones of buttons, tabs and badges.</summary>
public static class Tones
{
    public static readonly Rgba Brass = new(196, 142, 48);
    public static readonly Rgba Amber = new(214, 160, 40);
    public static readonly Rgba Green = new(64, 150, 84);
    public static readonly Rgba Red = new(186, 64, 56);
    public static readonly Rgba Blue = new(58, 108, 176);
    public static readonly Rgba Grey = new(104, 112, 126);
    public static readonly Rgba Steel = new(76, 90, 112);
    public static readonly Rgba Disabled = new(72, 74, 80);
    public static readonly Rgba Dark = new(30, 34, 42);
}
