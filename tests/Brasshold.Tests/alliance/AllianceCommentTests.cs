/*
 * Drives the alliance comment board end to end: clicks go through the client's windows to a
 * scripted server, and the assertions read widgets, client state and raw request bytes. The
 * constructor builds a rig, seeds the server's comments and opens the own-alliance window, so a
 * test starts one click before the board. OpenBoard makes that click and waits for the reply,
 * after which Win finds the board by its path. The nested class uses the private constructor to
 * start from a chosen number of comments.
 */
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>The comment board and its badge, from the own-alliance window against the scripted server.</summary>
public sealed class AllianceCommentTests : IDisposable
{
    private const string Board = GuildCommentWin.Path;
    private readonly AllianceRig _rig;

    public AllianceCommentTests() : this(null) { }

    /// <summary>
    /// With null the sample's own comments stay and two of their texts are recoded; with a number
    /// they are replaced by that many generated ones.
    /// </summary>
    private AllianceCommentTests(int? comments)
    {
        _rig = new AllianceRig(r =>
        {
            lock (r.State.Gate)
            {
                if (comments is not { } n)
                {
                    CodeTheBaron(r.State.Comments);
                    return;
                }
                r.State.Comments.Clear();
                // Ids and times rise together, so the last comment added is also the newest and
                // has the highest id.
                for (uint i = 1; i <= n; i++)
                    r.State.Comments.Add(new SampleComment { AuthorId = 2105, Author = "Ember", Id = i, Time = 1_700_000_000 + i, Text = "note " + i });
            }
        });
        _rig.PressAllianceButton();
        _rig.Pump(() => _rig.Window<GuildInfoWin>(GuildInfoWin.Path) is not null, "the own-alliance window");
        _rig.Settle();
    }

    public void Dispose() => _rig.Dispose();

    // The sample's names and lines are plain: the board gets a commander whose name and a line whose text read as colour codes.
    private static void CodeTheBaron(List<SampleComment> comments)
    {
        // Entries are swapped by index because assigning into a list while a foreach runs over it
        // would throw. All comments by author 2002 get the coded name, but only comment 21 gets
        // the coded text.
        for (int i = 0; i < comments.Count; i++)
        {
            var c = comments[i];
            comments[i] = new SampleComment
            {
                AuthorId = c.AuthorId, Author = c.AuthorId == 2002 ? CodedNames.Baron : c.Author, Id = c.Id, Time = c.Time,
                Text = c.Id == 21 ? "[00FF00]Welcome[-] to the new members!" : c.Text,
            };
        }
    }

    private GuildCommentWin? Win => _rig.Window<GuildCommentWin>(Board);

    private void OpenBoard()
    {
        // The mark is taken before the click, so only a reply that comes after it can end the
        // wait.
        var mark = _rig.Mark();
        _rig.Host.Click(GuildInfoWin.Path + "/body/info_obj/comment_btn");
        _rig.WaitFor(GAME_MSG.GAMECMD_GET_GUILD_COMMENT, mark);
    }

    [Fact]
    public void TheBoardShowsItsFirstPageStoresTheNewestIdAndClearsTheBadge()
    {
        var info = _rig.Window<GuildInfoWin>(GuildInfoWin.Path)!;
        Assert.Equal(25u, _rig.Guild.comment_max_id);
        Assert.True(info.comment_prompt_icon!.Active);
        OpenBoard();
        // The window object was fetched before the board opened, so this shows the same icon going
        // dark without the window being reopened.
        Assert.False(info.comment_prompt_icon.Active);
        var page = _rig.LastRequest(GAME_MSG.GAMECMD_GET_GUILD_COMMENT);
        // The two unsigned values at bytes 5 and 9 are 0 and 20; the second equals the number of
        // rows on a full page.
        Assert.Equal((0u, 20u), (BitConverter.ToUInt32(page, 5), BitConverter.ToUInt32(page, 9)));
        // The sample's 25 comments at 20 a page make two pages, which leaves 5 rows for the
        // second.
        Assert.Equal("1/2", Win!.page_num!.Text);
        Assert.Equal(20, Win.comment_item_array.Count(r => r!.Active));
        Assert.Equal(25, _rig.Rt.Settings.GetInt(_rig.Guild.CommentIdKey));
        Assert.Equal("GuildCommentID_1_1001_77", _rig.Guild.CommentIdKey);
        // Names and texts of other players are shown as written.
        var red = Win.comment_item_array.Select(r => r!.GetComponent<GuildCommentItem>()!).First(i => i.now_comment.nCharID1 == 2002);
        Assert.Equal("[FF0000]Red[-] Baron", red.charname!.PrintedText);
        Assert.Equal("[00FF00]Welcome[-] to the new members!", Win.comment_item_array.Select(r => r!.GetComponent<GuildCommentItem>()!)
            .First(i => i.now_comment.nID4 == 21).content!.PrintedText);

        var mark = _rig.Mark();
        _rig.Host.Click(Board + "/body/turn_page_obj/next_btn");
        _rig.WaitFor(GAME_MSG.GAMECMD_GET_GUILD_COMMENT, mark);
        Assert.Equal("2/2", Win.page_num.Text);
        Assert.Equal(5, Win.comment_item_array.Count(r => r!.Active));
    }

    [Fact]
    public void AThousandUnitCommentGoesOutWithItsUtf8ByteCountAndOneMoreIsRefused()
    {
        OpenBoard();
        _rig.Host.Click(Board + "/body/write_btn");
        _rig.Host.Step();
        var write = _rig.Window<GuildWriteCommentWin>(GuildWriteCommentWin.Path)!;
        var mark = _rig.Mark();
        // The limit counts UTF-16 units, not bytes: 'é' is one unit but two bytes in UTF-8, so
        // 1,025 of them are refused while 1,024 pass and travel as 2,048 bytes.
        write.content_input!.Value = new string('é', 1025);
        _rig.Host.Click(GuildWriteCommentWin.Path + "/body/send_btn");
        Assert.Equal(_rig.Text((int)MB_TEXT.CONTENT_TOO_LONG), _rig.Warning());
        Assert.DoesNotContain(10028, _rig.SentSince(mark));
        _rig.DismissWarning();

        write.content_input.Value = new string('é', 1024);
        _rig.Host.Click(GuildWriteCommentWin.Path + "/body/send_btn");
        _rig.WaitFor(GAME_MSG.GAMECMD_ADD_GUILD_COMMENT, mark);
        var sent = _rig.LastRequest(GAME_MSG.GAMECMD_ADD_GUILD_COMMENT);
        // Bytes 5 to 8 hold the text's byte count and the text starts at byte 9, so the whole
        // request is 2,057 bytes with nothing after the text.
        Assert.Equal(2048, BitConverter.ToInt32(sent, 5));
        Assert.Equal(9 + 2048, sent.Length);
        _rig.Pump(() => _rig.Guild.total_comment_num == 26, "the board asked again");
        Assert.Null(_rig.Window<GuildWriteCommentWin>(GuildWriteCommentWin.Path));
        Assert.Equal(26u, _rig.Guild.comment_max_id);
    }

    [Fact]
    public void DeletingAsksFirstAndKeepsTheListWhereItIs()
    {
        OpenBoard();
        var rows = Win!.comment_item_array.Select(r => r!.GetComponent<GuildCommentItem>()!).ToArray();
        // The chief's post may delete every comment.
        Assert.All(rows, r => Assert.True(r.del_icon!.Object.Active));
        var mark = _rig.Mark();
        // The top row holds the newest comment, id 25, which is why that id must be missing from
        // the list at the end.
        _rig.Host.Click(Board + "/body/comment_panel/comment_table/item00/del_btn");
        Assert.Equal(_rig.Text((int)MB_TEXT.SURE_DELETE_COMMENT), _rig.ConfirmText());
        _rig.Confirm();
        _rig.WaitFor(GAME_MSG.GAMECMD_DEL_GUILD_COMMENT, mark);
        _rig.Pump(() => _rig.Guild.total_comment_num == 24, "the page again");
        Assert.True(_rig.Guild.reset_comment);
        Assert.DoesNotContain(_rig.Guild.guild_comment_list, c => c.nID4 == 25);
    }

    [Fact]
    public void EachRowsDeleteShowsItsWordOnAPlainFaceWithNoMarkAcrossIt()
    {
        OpenBoard();
        var rt = _rig.Rt;
        var del = _rig.Host.Get(Board + "/body/comment_panel/comment_table/item00/del_btn");
        var words = del.GetComponentsInChildren<Label>().Where(l => l.Enabled && l.Text.Trim().Length > 0).ToList();
        Assert.Equal(["Delete"], words.Select(l => l.Text));
        var word = rt.ScreenRectOf(words[0].Object)!.Value;
        // Any enabled sprite whose screen area crosses the word is collected, whatever its depth,
        // so a mark laid over or under the letters would make a second entry and fail the single
        // check.
        var under = del.GetComponentsInChildren<Sprite>().Where(s => s.Enabled && Overlap(rt.ScreenRectOf(s.Object)!.Value, word)).ToList();
        // Under the word only a button's plain face, holding the whole of it: no cross, no pictogram across the letters.
        var face = Assert.Single(under);
        Assert.Equal(SpriteRole.Button, SpriteTable.Of(face.Atlas, face.SpriteName).Role);
        var rect = rt.ScreenRectOf(face.Object)!.Value;
        Assert.True(rect.X <= word.X && word.Right <= rect.Right && rect.Y <= word.Y && word.Bottom <= rect.Bottom, $"\"Delete\" at {word} leaves its face at {rect}");

        // The comparisons are strict, so areas that only touch do not overlap: one ending at x 10
        // and another starting at x 10 give false.
        static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
    }

    [Theory]
    [InlineData(5, 6u, true)]
    [InlineData(6, 6u, false)]
    [InlineData(7, 6u, false)]
    [InlineData(0, 0u, false)]
    [InlineData(-1, 6u, false)] // a stored id with its top bit set is a large number, not a negative one
    public void TheBadgeShowsWhileTheBoardHoldsANewerCommentThanStored(int stored, uint max, bool shown)
    {
        // Both sides of the comparison are planted in the client, so no reply is needed: the badge
        // is worked out from the stored id and the highest known id alone. Equal ids, or 0 and 0,
        // leave it off.
        _rig.Rt.Settings.SetInt(_rig.Guild.CommentIdKey, stored);
        _rig.Guild.comment_max_id = max;
        var info = _rig.Window<GuildInfoWin>(GuildInfoWin.Path)!;
        info.RefreshCommentWarn();
        Assert.Equal(shown, info.comment_prompt_icon!.Active);
    }

    public sealed class PageCounts
    {
        /// <summary>
        /// Pages are rounded up, 21 comments giving 2, but the total stops at ten: 201 comments
        /// would fill eleven pages and the label still reads 1/10.
        /// </summary>
        [Theory]
        [InlineData(20, "1/1")]
        [InlineData(21, "1/2")]
        [InlineData(201, "1/10")]
        public void TheBoardCountsItsPages(int comments, string label)
        {
            // The runner disposes only the test class it creates itself, so this inner instance
            // and its rig are disposed here.
            using var t = new AllianceCommentTests(comments);
            t.OpenBoard();
            Assert.Equal(label, t.Win!.page_num!.Text);
            Assert.Equal(Math.Min(comments, 20), t.Win.comment_item_array.Count(r => r!.Active));
        }
    }
}
