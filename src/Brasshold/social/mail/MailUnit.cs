namespace Brasshold.Protocol;

// The mail record: an element of the mail box replies and, forwarded, the attachment of a chat line that
// carries a battle report. Texts behind their byte lengths; names are 32-byte fields (the width not sent).
public static partial class GAMECMD
{
    /// <summary>Mail boxes: which box a mail belongs to.</summary>
    public static class MAIL_TYPE
    {
        public const byte MAIL_TYPE_PRIVATE = 1, MAIL_TYPE_GUILD = 2, MAIL_TYPE_SYSTEM = 4;
    }

    /// <summary>What a mail carries in its attached data.</summary>
    public static class MAIL_FLAG
    {
        public const byte MAIL_FLAG_NORMAL = 1, MAIL_FLAG_COMBAT = 2, MAIL_FLAG_AWARD = 3, MAIL_GM = 4, MAIL_FLAG_SHOW_LOOT = 5,
            MAIL_FLAG_SCOUT_PLAYER = 6, MAIL_FLAG_SCOUT_WORLDRES = 7, MAIL_FLAG_SCOUT_CRYSTAL = 8;
    }

    /// <summary>One mail (95 bytes and its title, text and attached data).</summary>
    public sealed class MailUnit
    {
        public uint nMailID1;
        public ulong nSenderID2;
        public byte nType3;
        public byte nFlag4;
        public byte bReaded5;
        /// <summary>Seconds since 1970, server clock.</summary>
        public uint nTime6;
        public const int Len7 = 32;
        public byte[]? szSender8 = new byte[Len7];
        public const int Len9 = 32;
        public byte[]? szGuildName10 = new byte[Len9];
        public int nTitleLen11;
        public byte[]? szTitle12 = [];
        public int nTextLen13;
        public byte[]? szText14 = [];
        public int nExtDataLen15;
        /// <summary>By flag: for a battle report, its combat log.</summary>
        public byte[]? szExtData16 = [];

        /// <summary>A copy whose arrays are its own.</summary>
        public MailUnit Copy()
        {
            var m = (MailUnit)MemberwiseClone();
            m.szSender8 = (byte[]?)szSender8?.Clone();
            m.szGuildName10 = (byte[]?)szGuildName10?.Clone();
            m.szTitle12 = (byte[]?)szTitle12?.Clone();
            m.szText14 = (byte[]?)szText14?.Clone();
            m.szExtData16 = (byte[]?)szExtData16?.Clone();
            return m;
        }
    }
}
