using Brasshold.Protocol;

namespace Brasshold.TestServer.Features;

/// <summary>The answer of a feature whose state is guarded by two locks and whose refusals are scripted per command.</summary>
public static class ScriptedAnswers
{
    /// <summary>
    /// Answers <paramref name="cmd"/> under <paramref name="outer"/> then <paramref name="inner"/>; a code scripted in
    /// <paramref name="refuse"/> for it answers once with that code at the front of <paramref name="refusalBytes"/> zero bytes.
    /// </summary>
    public static void On(LogicSide logic, GAMECMD.GAME_MSG cmd, object outer, object inner, Dictionary<int, int> refuse, int refusalBytes,
        Func<byte[], byte[]> answer) =>
        logic.On((int)cmd, r =>
        {
            byte[] body;
            lock (outer)
            lock (inner)
            {
                if (refuse.Remove((int)cmd, out var code))
                {
                    body = new byte[refusalBytes];
                    BitConverter.TryWriteBytes(body, code);
                }
                else body = answer(r.Message);
            }
            return [ServerReply.GameCmd((int)cmd, body)];
        });
}
