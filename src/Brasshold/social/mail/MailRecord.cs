using System.Buffers.Binary;
using System.Globalization;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>
/// The one reader of mail records from bytes that came from outside (a page, a push, a chat line's forwarded
/// report): every length is checked against the bytes left before anything is made, and a record reads whole
/// or not at all. Also the texts of a record and the parts of its attached data.
/// </summary>
public static class MailRecord
{
    /// <summary>The fixed part of a record: 95 bytes before its title, text and attached data.</summary>
    public static int FixedSize => DataConvert.GetSizeofSimpleStructure<MailUnit>();

    /// <summary>One record from the front of the bytes; false (and why) when its lengths do not fit them.</summary>
    public static bool TryRead(byte[]? bytes, out MailUnit mail, out int used, out string? error)
    {
        mail = new MailUnit();
        used = 0;
        if (bytes is null)
        {
            error = "no bytes";
            return false;
        }
        if (!DataConvert.TryByteToStruct<MailUnit>(bytes, 0, out var m, out used, out error) || m is null) return false;
        mail = m;
        return true;
    }

    /// <summary>The encoded record (the form a chat line carries).</summary>
    public static byte[] ToBytes(MailUnit mail) => DataConvert.StructToByte(mail);

    public static string Title(MailUnit m) => DataConvert.BytesToStr(m.szTitle12);
    public static string Text(MailUnit m) => DataConvert.BytesToStr(m.szText14);
    public static string Sender(MailUnit m) => DataConvert.BytesToStr(m.szSender8);
    public static string Guild(MailUnit m) => DataConvert.BytesToStr(m.szGuildName10);
    /// <summary>The attached data read as a text (award and loot mails).</summary>
    public static string ExtText(MailUnit m) => DataConvert.BytesToStr(m.szExtData16);

    /// <summary>The box a record belongs to by its own type: 3 personal (types 1, 2), 4 system, 0 none.</summary>
    public static byte BoxOf(MailUnit m) => m.nType3 switch
    {
        MAIL_TYPE.MAIL_TYPE_PRIVATE or MAIL_TYPE.MAIL_TYPE_GUILD => MAIL_BOX.PERSONAL,
        MAIL_TYPE.MAIL_TYPE_SYSTEM => MAIL_BOX.SYSTEM,
        _ => 0,
    };

    // ---- award and loot texts

    /// <summary>One entry of an award or loot text: kind, count, id and level (0 when the entry has none).</summary>
    public readonly record struct Entry(uint Kind, uint Num, uint Id, uint Level);

    /// <summary>
    /// The entries of a text of entries split by "," with fields split by "*": the award form takes three or
    /// four fields, the loot form exactly three. An entry of another shape, or with a field that is not an
    /// unsigned decimal number, is passed over; the entries after it still count.
    /// </summary>
    public static List<Entry> Entries(string? text, bool loot)
    {
        var list = new List<Entry>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var entry in text.Split(','))
        {
            var f = entry.Split('*');
            if (f.Length != 3 && (loot || f.Length != 4)) continue;
            var n = new uint[4];
            bool ok = true;
            for (int i = 0; i < f.Length && ok; i++)
                ok = uint.TryParse(f[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]);
            if (ok) list.Add(new Entry(n[0], n[1], n[2], n[3]));
        }
        return list;
    }

    // ---- scout reports

    /// <summary>The fixed part of a scout report and the place of its record count, by mail flag; null for another flag.</summary>
    public static (int HeadSize, int CountAt)? ScoutLayout(byte flag) => flag switch
    {
        MAIL_FLAG.MAIL_FLAG_SCOUT_PLAYER => (150, 146),
        MAIL_FLAG.MAIL_FLAG_SCOUT_WORLDRES or MAIL_FLAG.MAIL_FLAG_SCOUT_CRYSTAL => (108, 104),
        _ => null,
    };

    /// <summary>
    /// A scout mail's report: its head (the fixed part as it came) and the troops counted at its end. False when
    /// the data is shorter than the head, or the count does not fit the bytes after it.
    /// </summary>
    public static bool TryScout(MailUnit m, out byte[] head, out ArmyDeploy[] troops, out string? error)
    {
        head = [];
        troops = [];
        var data = m.szExtData16 ?? [];
        if (ScoutLayout(m.nFlag4) is not var (size, countAt))
        {
            error = $"flag {m.nFlag4} is no scout report";
            return false;
        }
        if (data.Length < size)
        {
            error = $"{data.Length} bytes, the report's head needs {size}";
            return false;
        }
        int count = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(countAt, 4));
        if (!Reply.Run(new LastLine(), "scout", data, size, count, out troops, out _))
        {
            error = $"{count} troop records do not fit the {data.Length - size} bytes after the head";
            troops = [];
            return false;
        }
        head = data[..size];
        error = null;
        return true;
    }

    private sealed class LastLine : Platform.ILog
    {
        public void Write(string message) { }
    }
}
