using Brasshold.Net;
using Brasshold.Protocol;

namespace Brasshold.Trial.Features;

/// <summary>
/// How a feature's scripted server answers a command: under its two locks, with a scripted answer when one is set
/// for the command (a refusal's code, crafted bytes), else from its sample state. And the bytes its answers are
/// made of.
/// </summary>
public static class ScriptedAnswers
{
    /// <summary>
    /// Answers <paramref name="cmd"/> under <paramref name="outer"/> then <paramref name="inner"/>; a code scripted in
    /// <paramref name="refuse"/> for it answers once with that code at the front of <paramref name="refusalBytes"/> zero bytes.
    /// </summary>
    public static void On(LogicSide logic, GAMECMD.GAME_MSG cmd, object outer, object inner, Dictionary<int, int> refuse, int refusalBytes,
        Func<byte[], byte[]> answer) =>
        On(logic, (int)cmd, outer, inner, c => TakeRefusal(refuse, c, refusalBytes), answer);

    /// <summary>
    /// Answers <paramref name="cmd"/> under <paramref name="outer"/> then <paramref name="inner"/>: the body
    /// <paramref name="scripted"/> gives for the command, or, when it gives none, <paramref name="answer"/>'s.
    /// </summary>
    public static void On(LogicSide logic, int cmd, object outer, object inner, Func<int, byte[]?> scripted, Func<byte[], byte[]> answer) =>
        logic.On(cmd, r =>
        {
            byte[] body;
            lock (outer)
            lock (inner)
                body = scripted(cmd) ?? answer(r.Message);
            return [ServerReply.GameCmd(cmd, body)];
        });

    /// <summary>A refusal: the result code, then zeros enough for the head's other fields (16 bytes unless the head is longer).</summary>
    public static byte[] Refusal(int code, int size = 16)
    {
        var body = new byte[Math.Max(size, 4)];
        BitConverter.TryWriteBytes(body, code);
        return body;
    }

    /// <summary>The scripted refusal of a command, used up; null when none is set.</summary>
    public static byte[]? TakeRefusal(Dictionary<int, int> refuse, int cmd, int size = 16) =>
        refuse.Remove(cmd, out var code) ? Refusal(code, size) : null;

    public static T Read<T>(byte[] message) => DataConvert.ByteToStruct<T>(message);
    public static byte[] Encode<T>(T record) => DataConvert.StructToByte(record);
    public static byte[] Join(byte[] head, IEnumerable<byte[]> records) => [.. head, .. records.SelectMany(r => r)];
    /// <summary>A fixed 32-byte name field.</summary>
    public static byte[] Name(string text) => DataConvert.StrToBytes(text, 32);
}
