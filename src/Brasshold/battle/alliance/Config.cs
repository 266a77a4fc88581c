namespace Brasshold.Battle.Fraycourt;

/// <summary>
/// The settings of one alliance battle. The field size, half space, origin and attack-enhance ratio
/// are this battle's own (the text interface sets them per call), so two battles in one process never
/// change each other's field; the kind tables and the rest are fixed.
/// </summary>
public sealed class Config
{
    public int GRID_COLUMN_COUNT { get; set; } = 16;
    /// <summary>Columns kept free on each side of the middle.</summary>
    public int MIN_HALF_SPACE { get; set; } = 3;
    /// <summary>The grid's origin for a view; no rule reads it.</summary>
    public (float X, float Y) GRID_ORIGIN { get; set; } = (-160f, -135f);
    /// <summary>What the battle was given; no rule reads it.</summary>
    public float ATK_ENHANCE_RATIO { get; set; } = 1.5f;
    /// <summary>Makes the test-data builder use force only.</summary>
    public bool USE_FORCE { get; set; } = true;

    /// <summary>The small field: 8 columns, half space 2, origin −200 (else 16, 3 and −160).</summary>
    public void SetField(bool small)
    {
        GRID_COLUMN_COUNT = small ? 8 : 16;
        MIN_HALF_SPACE = small ? 2 : 3;
        GRID_ORIGIN = (small ? -200f : -160f, GRID_ORIGIN.Y);
    }

    public const int MAX_WARRIOR_SPACE = 5;
    public const int GRID_WIDTH = 50;
    public const int GRID_HEIGHT = 50;
    public const int GRID_ROW_COUNT = 5;
    public const float GRID_RESOLUTION = 0.00625f;
    public const int MAX_TICK_NUM = 10000;
    public const float WARRIOR_MOVE_DURATION = 1.6f;
    public const float WEAPON_MOVE_DURATION = 0.14f;
    public const float BATTLE_LOGIC_DURATION = 0.8f;
    public const int NEAR_ENEMY_COUNT = 2;
    public const bool SHOW_WEAPON_EFFECT = true;
    public const bool SHOW_DEBUG_CONTENT = false;
    public const bool SORT_WARRIOR_DATA = true;
    public const bool RECORD_LOG = false;

    /// <summary>Random-move weights for Forward, Backward, Up, Down, Stand.</summary>
    public static IReadOnlyList<float> COMMON_WARRIOR_PATHFIND_RATIO { get; } = [1f, 1f, 1f, 1f, 20f];
    public static IReadOnlyList<float> CHIEF_WARRIOR_PATHFIND_RATIO { get; } = [1f, 1f, 0f, 0f, 20f];

    /// <summary>[kind of the first warrior][kind of the second], kinds 0 to 4.</summary>
    public static IReadOnlyList<IReadOnlyList<float>> WARRIOR_COUNTER_MAP { get; } =
    [
        [1f, 1.2f, 1f, 1.2f, 1f],
        [1f, 1f, 1.2f, 1f, 1.2f],
        [1.2f, 1f, 1f, 1.2f, 1f],
        [1f, 1.2f, 1f, 1f, 1.2f],
        [1.2f, 1f, 1.2f, 1f, 1f],
    ];

    /// <summary>Attack ratio by kind 0 to 4.</summary>
    public static IReadOnlyList<float> WARRIOR_ATTACK_MAP { get; } = [0.5f, 1f, 0.5f, 1f, 1f];

    /// <summary>Each kind's default transform for a view, kinds 0 to 5; no rule reads it.</summary>
    public static IReadOnlyList<IReadOnlyList<float>> WARRIOR_DEFAULT_TRANSFORM { get; } =
    [
        [0f, -4f, 1f, 1f, 0f, -4f, 1f, 1f],
        [9f, 0f, 1f, 1f, 9f, 0f, 1f, 1f],
        [3f, 6f, 0.875f, 0.875f, 3f, 6f, 0.875f, 0.875f],
        [12f, 2f, 1f, 1f, 12f, 2f, 1f, 1f],
        [0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f],
        [0f, 22f, 2f, 2f, 5.2f, 15f, 1.75f, 1.75f],
    ];
}
