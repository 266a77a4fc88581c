namespace Brasshold.Trial.Features;

/// <summary>
/// The next answers a script has changed, per command: refused with a code, or cut short. The feature that
/// keeps them takes its own lock around every call.
/// </summary>
public sealed class ScriptedCues
{
    private readonly Dictionary<int, int> _refuse = new();
    private readonly Dictionary<int, int> _cut = new();

    /// <summary>The next answer of the command is refused with <paramref name="rst"/>.</summary>
    public void RefuseNext(int cmd, int rst) => _refuse[cmd] = rst;

    /// <summary>The next answer of the command is cut to its first <paramref name="bytes"/> bytes.</summary>
    public void CutNext(int cmd, int bytes) => _cut[cmd] = bytes;

    /// <summary>Takes the refusal scripted for the command: its code at the front of <paramref name="size"/> zero bytes.</summary>
    public bool TakeRefusal(int cmd, int size, out byte[] body)
    {
        body = [];
        if (!_refuse.Remove(cmd, out var rst)) return false;
        body = new byte[Math.Max(size, 4)];
        BitConverter.TryWriteBytes(body, rst);
        return true;
    }

    /// <summary>The body as the script wants it: cut where a cut is scripted for the command.</summary>
    public byte[] Cut(int cmd, byte[] body) =>
        _cut.Remove(cmd, out var n) && n < body.Length ? body[..Math.Max(0, n)] : body;
}
