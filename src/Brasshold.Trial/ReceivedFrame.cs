namespace Brasshold.Trial;

public enum ServerSideKind : byte { Gateway, Logic }

/// <summary>One frame the scripted server received, as the test sees it.</summary>
public sealed class ReceivedFrame
{
    public required ServerSideKind Side { get; init; }
    /// <summary>The server's number for the connection the frame came on, counted from 1 per side.</summary>
    public required int Session { get; init; }
    public required byte Kind { get; init; }
    public required int CntrID { get; init; }
    /// <summary>Everything behind the kind byte, as it came.</summary>
    public required byte[] Body { get; init; }
    /// <summary>Data frames: the block after the check byte, deciphered on the logic side.</summary>
    public byte[]? Block { get; init; }
    /// <summary>Data frames: the check byte matched the (deciphered) block.</summary>
    public bool CheckOk { get; init; }
    /// <summary>Data frames: the logic message behind the sub-command byte.</summary>
    public byte[]? Message { get; init; }
    /// <summary>Game commands (message kind 6): the command number.</summary>
    public int? GameCmd { get; init; }

    public bool IsKeepAlive => Kind == 2;
    public byte? MessageKind => Message is { Length: > 0 } m ? m[0] : null;

    public override string ToString() =>
        $"{Side}#{Session} kind {Kind} id {CntrID}" + (GameCmd is { } c ? $" cmd {c}" : "") + (Block != null ? $" check {(CheckOk ? "ok" : "bad")}" : "");
}
