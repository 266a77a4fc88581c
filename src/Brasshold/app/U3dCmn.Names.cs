using Brasshold.Data;
using Brasshold.Login;

namespace Brasshold.App;

// Random character names for the create-character screen, from two name tables kept once loaded.
public sealed partial class U3dCmn
{
    private static readonly int[] s_nameWeights = [15, 5, 40, 40];
    private string?[][]? _namesEn;
    private string?[][]? _names;

    /// <summary>The random source of the name makers (tests set a seeded one).</summary>
    public Random NameRandom { get; set; } = new();

    public string GetRandomNameEn(bool isboy, bool isRandSex)
    {
        _namesEn ??= ReadNameTable("player_name_en");
        return _namesEn is null ? "" : new RandomNameEn(_namesEn, NameRandom).gen(isboy, isRandSex);
    }

    public string GetRandomName(bool isboy)
    {
        _names ??= ReadNameTable("player_name");
        return _names is null ? "" : new RandomName(_names, s_nameWeights, NameRandom).gen(isboy);
    }

    // A missing or unreadable file keeps nothing, so the next request tries again.
    private string?[][]? ReadNameTable(string stem)
    {
        try { return TableFiles.Read(stem, filled: false); }
        catch (Exception e) when (e is TableFormatException or IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Write($"**** name table {stem} unreadable: {e.Message}");
            return null;
        }
    }
}
