namespace Brasshold.Login;

/// <summary>
/// Names from the four-part name table: column 0 family names, columns 1-3 the male parts, 4-6 the
/// female parts. Four makers, chosen by weight: family + B, family + C, family + A + B, family + B + B.
/// </summary>
public sealed class RandomName
{
    private readonly string[][] _columns;
    private readonly int[] _weights;
    private readonly Random _random;

    public RandomName(string?[][] columns, int[] weights, Random random)
    {
        if (weights.Length != 4) throw new ArgumentException("four weights are needed", nameof(weights));
        _columns = columns.Select(c => c.Where(x => x is not null).Select(x => x!).ToArray()).ToArray();
        _weights = weights;
        _random = random;
    }

    /// <summary>A name, or "" when a column it draws from is empty.</summary>
    public string gen(bool isBoy)
    {
        int r = _random.Next(int.MaxValue) % 100;
        int w1 = _weights[1], w2 = _weights[2], w3 = _weights[3];
        int maker = r >= w1 + w2 + w3 ? 0 : r >= w2 + w3 ? 1 : r >= w3 ? 2 : 3;
        int a = isBoy ? 1 : 4, b = a + 1, c = a + 2;
        string?[] parts = maker switch
        {
            0 => [Draw(0), Draw(b)],
            1 => [Draw(0), Draw(c)],
            2 => [Draw(0), Draw(a), Draw(b)],
            _ => [Draw(0), Draw(b), Draw(b)],
        };
        return parts.Any(p => p is null) ? "" : string.Concat(parts);
    }

    private string? Draw(int column)
    {
        if (column >= _columns.Length || _columns[column].Length == 0) return null;
        var col = _columns[column];
        return col[_random.Next(col.Length)];
    }
}

/// <summary>English names: column 0 family names, 1 male and 2 female given names; "given.family".</summary>
public sealed class RandomNameEn
{
    private readonly string[][] _columns;
    private readonly Random _random;

    public RandomNameEn(string?[][] columns, Random random)
    {
        _columns = columns.Select(c => c.Where(x => x is not null).Select(x => x!).ToArray()).ToArray();
        _random = random;
    }

    /// <summary>A name, or "" when a column it draws from is empty.</summary>
    public string gen(bool isBoy, bool isRandSex)
    {
        if (isRandSex) isBoy = _random.Next(2) == 0;
        var family = Draw(0);
        var given = Draw(isBoy ? 1 : 2);
        return family is null || given is null ? "" : given + "." + family;
    }

    private string? Draw(int column)
    {
        if (column >= _columns.Length || _columns[column].Length == 0) return null;
        var col = _columns[column];
        return col[_random.Next(col.Length)];
    }
}
