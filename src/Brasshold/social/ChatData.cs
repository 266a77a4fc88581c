namespace Brasshold.Social;

/// <summary>
/// One chat line as the client keeps it. Immutable: every queue and row that holds a line holds the same
/// values. <see cref="ChatType"/> is the command the line came under; 0 is a blank row.
/// </summary>
public sealed record CHAT_DATA
{
    public static readonly CHAT_DATA Empty = new();

    public uint ChatId { get; init; }
    /// <summary>11001 private, 11002 alliance, 11003 world, 11004 system notice; 0 a blank row.</summary>
    public int ChatType { get; init; }
    /// <summary>The sender's name, or the text for the system on a notice. Another player's text.</summary>
    public string szFrom { get; init; } = "";
    /// <summary>Private lines only: the receiver's name.</summary>
    public string? szTo { get; init; }
    public string GuildName { get; init; } = "";
    /// <summary>The sender's account id; 0 on notices.</summary>
    public ulong nCharID { get; init; }
    /// <summary>Seconds since 1970, server clock.</summary>
    public uint ChatTime { get; init; }
    public string szText { get; init; } = "";
    public uint Vip { get; init; }
    /// <summary>Bytes of the forwarded report; 0 without one.</summary>
    public int BattleLogLen { get; init; }
    /// <summary>The forwarded report: one mail record as its sender encoded it. Untrusted bytes.</summary>
    public byte[]? BattleLogBuff { get; init; }

    public bool IsBlank => ChatType == 0;
}

/// <summary>The channels of the chat window (only 1, 3 and 4 are ever chosen).</summary>
public static class CHATCHANNEL
{
    public const int ALL_CHANNEL = 1, WORLD_CHANNEL = 2, ALLIANCE_CHANNEL = 3, PRIVATE_CHANNEL = 4;
}

/// <summary>
/// A bounded queue of chat lines ordered by time, oldest first. A new line goes before the first line that
/// is strictly later, so lines of equal time keep their order of arrival; past the capacity the oldest line
/// leaves (the new one itself when it is older than all the others).
/// </summary>
public sealed class ChatQueue
{
    private readonly List<CHAT_DATA> _lines;

    public ChatQueue(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        _lines = new List<CHAT_DATA>(capacity + 1);
    }

    public int Capacity { get; }
    public int Count => _lines.Count;
    public CHAT_DATA this[int i] => _lines[i];
    public IReadOnlyList<CHAT_DATA> Lines => _lines;

    public bool Contains(uint chatId)
    {
        foreach (var l in _lines)
            if (l.ChatId == chatId) return true;
        return false;
    }

    public void Insert(CHAT_DATA line)
    {
        ArgumentNullException.ThrowIfNull(line);
        int at = _lines.Count;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].ChatTime > line.ChatTime)
            {
                at = i;
                break;
            }
        }
        _lines.Insert(at, line);
        if (_lines.Count > Capacity) _lines.RemoveAt(0);
    }

    /// <summary>Removes every line that matches; the number removed.</summary>
    public int RemoveAll(Predicate<CHAT_DATA> match) => _lines.RemoveAll(match);
}
