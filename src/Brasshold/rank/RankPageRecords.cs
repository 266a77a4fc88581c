using Brasshold.Protocol;

namespace Brasshold.Rank;

/// <summary>
/// The page request of every paged rank list, 13 bytes: the game-command head, the page index (0 is the
/// first page) and the rows wanted. A list's own request record derives from it and sets its command.
/// </summary>
public abstract class RankPageRequest
{
    protected RankPageRequest(GAMECMD.GAME_MSG command) => nGameCmd2 = (uint)command;

    public byte nCmd1 = GameCommandHead.Kind;
    public uint nGameCmd2;
    public uint nPage3;
    public uint nPageSize4;
}

/// <summary>
/// The 12-byte head of every page answer: result, entries in the whole list, and the row records that
/// follow it. A list's own answer record derives from it.
/// </summary>
public class RankPageHead
{
    public int nRst1;
    public uint nTotalNum2;
    public uint nNum3;
}
