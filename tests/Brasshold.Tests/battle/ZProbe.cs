/*
 * Reads a mail report made by ChatServer into a MailUnit and writes it back, which must give the
 * same bytes and size, then feeds the reader a crafted report it must refuse.
 */
using Brasshold.Net;
using Brasshold.TestServer.Features;
using static Brasshold.Protocol.GAMECMD;
namespace Brasshold.Tests.Battle;
public class ZProbe
{
    [Fact]
    public void Probe()
    {
        var bytes = ChatServer.ForwardedReport(1234);
        Assert.True(DataConvert.TryByteToStruct<MailUnit>(bytes, 0, out var m, out var size, out var err), err);
        Assert.Equal(bytes.Length, size);
        Assert.Equal(4, m!.nType3);
        Assert.Equal("Attack report", DataConvert.BytesToStr(m.szTitle12));
        Assert.Equal(bytes, DataConvert.StructToByte(m));
        Assert.Equal(95, DataConvert.GetSizeofSimpleStructure<MailUnit>());
        // The reader must answer false here, so an exception would fail the test too.
        var huge = ChatServer.CraftedReports(1)["huge length"];
        Assert.False(DataConvert.TryByteToStruct<MailUnit>(huge, 0, out _, out _, out err));
    }
}
