namespace Brasshold.Battle.Fraycourt;

/// <summary>A cell of the alliance battle's field: column x (0 at the left edge) and row y.</summary>
public readonly struct Position(int x, int y) : IEquatable<Position>
{
    public readonly int x = x;
    public readonly int y = y;

    public bool Equals(Position other) => x == other.x && y == other.y;
    public override bool Equals(object? obj) => obj is Position p && Equals(p);
    public override int GetHashCode() => unchecked(x + y);
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"x:{x},y:{y}");

    public static bool operator ==(Position a, Position b) => a.Equals(b);
    public static bool operator !=(Position a, Position b) => !a.Equals(b);
}

/// <summary>The comparer of the occupancy map.</summary>
public sealed class PositionEqual : IEqualityComparer<Position>
{
    public bool Equals(Position a, Position b) => a.Equals(b);
    public int GetHashCode(Position p) => p.GetHashCode();
}

public enum TagType { Left = 0, Right = 1 }

public enum WarriorType { Archers = 0, Cavalrys = 1, Catapults = 2, Lancers = 3, Swordsmen = 4, LeaderSwordsmen = 5 }

public enum Direction { Left = 0, Right = 1 }

/// <summary>Forward is one column right (x + 1) and Backward one left on both sides; Up is y + 1.</summary>
public enum MoveAction { Forward = 0, Backward = 1, Up = 2, Down = 3, Stand = 4 }

public enum TickAction { Vitality = 0, Position = 1 }

public enum CounterType { Counter = 0, BeCounter = 1 }

public enum AttackStyle { Arrow = 0, Rock = 1 }

public enum Action { Attack = 0, Move = 1, Die = 2 }

/// <summary>A failure that stops an alliance battle; the text interface returns it as its failure form.</summary>
public sealed class AllianceBattleException(string message) : Exception(message);
