namespace Brasshold.Tests.App;

/// <summary>The 22 start-up replies the busy overlay awaits when the main scene starts, in the order they are appended.</summary>
internal static class LoginList
{
    public static readonly int[] Numbers =
    [
        2003, 2004, 8003, 5001, 6003, 12001, 12002, 12003, 4003, 1006, 6004,
        15001, 7900, 16001, 3003, 3004, 2006, 9001, 9002, 14001, 5005, 8102,
    ];
}
