using Veltrane.ServiceStandIn;

namespace Veltrane.Game.Tests;

/// <summary>Announcements through the game's real HTTP client against the local stand-in service.</summary>
public sealed class StandInAnnouncementsTests
{
    /// <summary>
    /// Each word with its space is six characters, and one word more than needed is made before the
    /// exact cut: for 200, 34 words give 204 characters, cut to 200. The seed shifts the digits so
    /// that texts differ.
    /// </summary>
    private static string Words(int length, int seed) =>
        string.Concat(Enumerable.Range(0, length / 6 + 1).Select(i => "word" + ((i + seed) % 10) + " "))[..length];

    [Fact]
    public void Many_long_announcements_are_capped_in_count_and_length_and_each_page_fits_the_box()
    {
        using var r = new ServiceRig();
        for (var i = 0; i < 50; i++) r.Service.Announcements.Add(("News " + i + " " + Words(200, i), Words(2000, i)));
        r.Settle();
        Assert.Single(r.Service.RequestsTo(StandInService.AnnouncementsPath));
        Assert.True(GameDataManager.m_show_announcements, "the announcements wait to be shown");

        Assert.True(LevelManager.show_waiting_announcements());
        var box = MessageBox.Instance;
        for (var page = 1; page <= LevelManager.MAX_ANNOUNCEMENTS; page++)
        {
            Assert.EndsWith($" - {page}/{LevelManager.MAX_ANNOUNCEMENTS}", box.m_title.Value);
            Assert.True(box.m_body.Value.Length <= LevelManager.MAX_ANNOUNCEMENT_TEXT_LENGTH, "page " + page + " holds " + box.m_body.Value.Length + " characters");
            Assert.EndsWith("…", box.m_body.Value);
            var layout = box.m_body.GetLayout();
            // Half a unit of tolerance absorbs rounding in the layout.
            Assert.True(layout.Height <= box.m_body.RectTransform.Size.Y + 0.5f,
                $"page {page}: the text is {layout.Height} high in a body {box.m_body.RectTransform.Size.Y} high");
            if (page < LevelManager.MAX_ANNOUNCEMENTS) MessageBox.sequence_message_next(0);
        }
    }

    [Fact]
    public void A_reply_over_the_size_cap_fails_and_shows_nothing()
    {
        using var r = new ServiceRig();
        var megabyte = new string('x', 1 << 20);
        // Fifty texts of 1 MB are far over the 256 KB that the rig allows for announcements.
        for (var i = 0; i < 50; i++) r.Service.Announcements.Add(("News " + i, megabyte));
        r.Settle();
        Assert.Single(r.Service.RequestsTo(StandInService.AnnouncementsPath));
        Assert.False(GameDataManager.m_show_announcements, "announcements from an oversized reply");
        Assert.Equal(1, r.Data.Scene.ConsoleCount("webservice_announcements_failed() webservice_reply=Reply too large"));
    }

    [Fact]
    public void A_reply_of_more_announcements_than_the_cap_counts_is_refused_in_one_line()
    {
        using var r = new ServiceRig();
        // Empty titles and texts keep the reply below the byte cap, so that the item count is what
        // refuses it.
        for (var i = 0; i < 5_000; i++) r.Service.Announcements.Add(("", ""));
        r.Settle();
        Assert.Single(r.Service.RequestsTo(StandInService.AnnouncementsPath));
        Assert.False(GameDataManager.m_show_announcements, "announcements from a refused reply");
        Assert.Equal(1, r.Data.Scene.ConsoleCount("webservice_announcements_result() the reply is refused: it holds more than 100 items in one list (announcements)"));
    }

    /// <summary>
    /// The ellipsis counts towards the maximum. At 10, nine characters remain, "one two t", and the
    /// cut goes back to the space; at 12, "one two thr" is kept, as going back would lose more. A
    /// text without spaces is cut where it stands.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("one two three four", 10, "one two…")]
    [InlineData("one two three four", 12, "one two thr…")]
    [InlineData("abcdefghijklmnop", 8, "abcdefg…")]
    [InlineData(null, 5, null)]
    public void A_long_text_is_cut_at_a_word_with_an_ellipsis(string? text, int max, string? expected)
    {
        Assert.Equal(expected, LevelManager.shorten_announcement(text, max));
    }
}
