/*
 * Tests KvVideoPlayer on the VideoPlayerRig, with a fake network and a scripted decoder in place
 * of real ones. A test starts a list with PrepareAndPlayClip, passing the continuation and the
 * number it is to receive; the player probes the online library, opens the file found or the
 * packaged copy, and finally calls the continuation, which the rig records in Continued. Probes
 * are answered over several frames, so Settle has to run before the clip's state is checked. The
 * three classes cover the lookup order, the list with its controls, and the failures that must
 * still let the game go on.
 */
using System.Net;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public sealed class KvVideoPlayerProbeTests
{
    /// <summary>
    /// Columns are the naming, the device language, the one path the library serves (null for none)
    /// and the probes expected in order. A DoReMi user's own naming is tried first in the language
    /// and in En, then CDE the same way. The paths en and En count as different, so English still
    /// makes two probes.
    /// </summary>
    public static TheoryData<NoteNaming, string, string, string[]> Lookups => new()
    {
        // Nothing online: CDE users try their language and English only.
        { NoteNaming.CDE, "de", null, ["CDE/de/clip1.mp4", "CDE/En/clip1.mp4"] },
        { NoteNaming.DoReMi, "en", null, ["DoReMi/en/clip1.mp4", "DoReMi/En/clip1.mp4", "CDE/en/clip1.mp4", "CDE/En/clip1.mp4"] },
        // The first probe that finds the file ends the lookup.
        { NoteNaming.DoReMi, "fr", "CDE/fr/clip1.mp4", ["DoReMi/fr/clip1.mp4", "DoReMi/En/clip1.mp4", "CDE/fr/clip1.mp4"] },
        { NoteNaming.CDE, "en", "CDE/En/clip1.mp4", ["CDE/en/clip1.mp4", "CDE/En/clip1.mp4"] },
        { NoteNaming.DoReMi, "it", "DoReMi/it/clip1.mp4", ["DoReMi/it/clip1.mp4"] },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Probes_follow_the_note_naming_and_language_and_the_packaged_copy_plays_when_none_finds_the_file(
        NoteNaming naming, string language, string served, string[] probes)
    {
        using var rig = new VideoPlayerRig(language, naming);
        // Must precede the start of the clip, as unserved addresses answer 404.
        if (served != null) rig.Serve(served);
        rig.Player.PrepareAndPlayClip(VideoPlayerRig.Videos("One"), rig.Continue, 4, null, -1, -1, -1);
        rig.Settle();
        Assert.Equal(probes, rig.Probes);
        // Without an online copy the packaged path is expected. The rig writes no file there; the
        // scripted decoder only records the location it is asked to open.
        var expected = served != null ? rig.OnlineUrl(served) : rig.PackagedPath("clip1.mp4");
        Assert.Equal(expected, rig.Player.last_full_url_played);
        Assert.Equal(expected, rig.Decoder.Opens.Single().Location);
        Assert.True(rig.Platform.IsPlaying, "the found clip does not play");
        Assert.False(rig.Shown(rig.Player.m_loading_text), "the loading sign stays after the clip started");
        if (served == null)
        {
            var cde = naming == NoteNaming.CDE;
            // The log line differs by naming: the DoReMi lookup, which has more places to try,
            // adds "(3)" after "file".
            var line = $"Didnt find video file{(cde ? "" : "(3)")} clip1.mp4  base_library={GameTestScene.SERVICE_URL}/Videos/ is_CDE={(cde ? "True" : "False")} language={language}";
            Assert.Equal(1, rig.S.Game.ConsoleCount(line));
        }
        else Assert.Equal(1, rig.S.Game.ConsoleCount("found video at " + expected));
    }

    [Fact]
    public void A_file_name_is_one_escaped_path_segment_online_and_cannot_leave_the_packaged_folder()
    {
        using var rig = new VideoPlayerRig("de");
        // The name tries to climb two folders and holds a space. Online, its slashes become %2F
        // and the space %20, so it stays a single last segment.
        rig.Player.PrepareAndPlayClip([new Video_data("../../secret file.mp4", "t", null)], rig.Continue, 1, null, -1, -1, -1);
        rig.Settle();
        Assert.All(rig.Web.Requested.Where(u => u.Contains("/Videos/")), u => Assert.EndsWith("/..%2F..%2Fsecret%20file.mp4", u));
        // The packaged fallback is refused too: nothing is opened, yet the continuation still gets
        // its number, so the caller is not left waiting.
        Assert.Empty(rig.Decoder.Opens);
        Assert.Equal(new[] { 1 }, rig.Continued);
    }
}

public sealed class KvVideoPlayerListTests : IDisposable
{
    private readonly VideoPlayerRig _rig = new();
    private KvVideoPlayer Player => _rig.Player;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// True only for a repeating alpha job on the GO label; a single fade on the same label does
    /// not count as blinking.
    /// </summary>
    private bool GoBlinks => KvAnimateAlphaJob.m_anim_alpha_jobs.TryGetValue(Player.m_GO_text, out var job) && job.is_repeated;

    /// <summary>
    /// Runs for the clip's full length, 300 frames in this rig, plus 0.2 s. The clip has already
    /// played a little during Settle, so this surely passes its end.
    /// </summary>
    private void PlayToEnd() => _rig.Runner.Advance(_rig.Decoder.FrameCount / _rig.Decoder.Fps + 0.2);

    [Fact]
    public void A_list_of_three_numbers_its_titles_and_shows_the_controls_of_each_place_then_continues_after_the_last()
    {
        Player.PrepareAndPlayClip(VideoPlayerRig.Videos("How to play level 1", "Finding Middle @@C", "Part 2"), _rig.Continue, 7, null, -1, -1, -1);
        _rig.Settle();
        Assert.Equal(LevelManager.GuiType.VideoPlayer, LevelManager.m_GUI_currently_visible);
        Assert.Equal(new[] { "VideoPlayer" }, _rig.S.ActiveViewRoots());
        Assert.Equal("1/3 - How to play level 1", _rig.Title);
        // The order is previous, next, GO. The first place has nothing before it, the middle one
        // shows both arrows, and the last one swaps next for GO.
        Assert.Equal((false, true, false), _rig.Controls);
        Assert.Same(_rig.Platform.Texture, Player.m_target_rawImage.Texture);

        _rig.S.Click(Player.m_next_button);
        _rig.Settle();
        Assert.Equal("2/3 - Finding Middle C", _rig.Title);
        Assert.Equal((true, true, false), _rig.Controls);
        Assert.EndsWith("clip2.mp4", _rig.Platform.Url);

        _rig.S.Click(Player.m_next_button);
        _rig.Settle();
        Assert.Equal("3/3 - Part 2", _rig.Title);
        Assert.Equal((true, false, true), _rig.Controls);
        // GO is visible from the start of the last clip but must not blink until that clip has
        // ended.
        Assert.False(GoBlinks);

        PlayToEnd();
        Assert.True(Player.video_reached_end);
        Assert.True(GoBlinks, "GO does not blink after the last clip ended");
        Assert.True(_rig.Platform.IsPaused, "the ended clip is not paused on its last frame");
        // Reaching the end does not continue by itself; the player waits for the user.
        Assert.Empty(_rig.Continued);

        _rig.S.Click(Player.m_prev_button);
        _rig.Settle();
        Assert.Equal("2/3 - Finding Middle C", _rig.Title);
        Assert.Equal((true, true, false), _rig.Controls);

        _rig.S.Click(Player.m_next_button);
        _rig.Settle();
        // Called directly because the next button is hidden at the last place. There it acts as
        // GO: the continuation runs with 7 and the list is dropped.
        Player.next_button_pressed();
        Assert.Equal(new[] { 7 }, _rig.Continued);
        Assert.Null(Player.video_list_playing);
        Assert.False(_rig.Platform.IsPlaying);
    }

    [Fact]
    public void A_single_video_shows_only_GO_and_waits_paused_on_its_last_frame_until_GO()
    {
        Player.PrepareAndPlayClip(VideoPlayerRig.Videos("Finding Middle @@C"), _rig.Continue, 3, null, -1, -1, -1);
        _rig.Settle();
        // A list of one gets no "1/1 - " in front of its title.
        Assert.Equal("Finding Middle C", _rig.Title);
        Assert.Equal((false, false, true), _rig.Controls);
        PlayToEnd();
        Assert.True(GoBlinks);
        Assert.True(_rig.Platform.IsPaused);
        // Frames count from 0, so the last of 300 is 299. The five seconds run next show that the
        // wait has no time limit.
        Assert.Equal(_rig.Decoder.FrameCount - 1, _rig.Platform.Frame);
        _rig.Runner.Advance(5);
        Assert.Empty(_rig.Continued);

        _rig.S.Click(Player.m_GO_text);
        Assert.Equal(new[] { 3 }, _rig.Continued);
    }

    [Fact]
    public void GO_in_the_middle_of_a_list_and_close_both_continue_at_once()
    {
        Player.PrepareAndPlayClip(VideoPlayerRig.Videos("a", "b", "c"), _rig.Continue, 1, null, -1, -1, -1);
        _rig.Settle();
        // GO is hidden at the first of three places, so the handler is called directly; it skips
        // the two clips left.
        Player.GO_button_pressed();
        Assert.Equal(new[] { 1 }, _rig.Continued);

        // The same player takes a new list after finishing one. Continued keeps its earlier entry,
        // hence 1 and 2 below.
        Player.PrepareAndPlayClip(VideoPlayerRig.Videos("a", "b"), _rig.Continue, 2, null, -1, -1, -1);
        _rig.Settle();
        _rig.S.Click(_rig.S.Scene.Find("VideoPlayer/Button_Close"));
        Assert.Equal(new[] { 1, 2 }, _rig.Continued);
        Assert.False(_rig.Platform.IsPlaying);
    }

    [Fact]
    public void A_cancel_callback_is_what_close_calls()
    {
        var cancelled = 0;
        // With a cancel callback given, closing calls it in place of the continuation, so
        // Continued stays empty.
        Player.PrepareAndPlayClip(VideoPlayerRig.Videos("a"), _rig.Continue, 1, () => cancelled++, -1, -1, -1);
        _rig.Settle();
        Player.close_button_pressed(true);
        Assert.Equal(1, cancelled);
        Assert.Empty(_rig.Continued);
    }

    [Fact]
    public void Play_pause_replay_and_the_picture_click_drive_the_clip()
    {
        Player.PrepareAndPlayClip(VideoPlayerRig.Videos("a"), _rig.Continue, 1, null, -1, -1, -1);
        _rig.Settle();
        Assert.False(_rig.Shown(Player.m_play_button));
        Assert.True(_rig.Shown(Player.m_pause_button));

        _rig.S.Click(Player.m_pause_button);
        Assert.True(_rig.Platform.IsPaused);
        Assert.True(_rig.Shown(Player.m_play_button));
        Assert.True(_rig.Shown(Player.m_center_screen_pause_sign));
        // The frame number is noted and half a second runs, to show that the pause holds the
        // picture and not only the state flag.
        var frame = _rig.Platform.Frame;
        _rig.Runner.Advance(0.5);
        Assert.Equal(frame, _rig.Platform.Frame);

        _rig.S.Click(Player.m_target_rawImage.GameObject); // the picture switches to playing
        Assert.True(_rig.Platform.IsPlaying);
        _rig.S.Click(Player.m_target_rawImage.GameObject);
        Assert.True(_rig.Platform.IsPaused);

        _rig.S.Click(_rig.S.Scene.Find("VideoPlayer/Controls/Button_Replay"));
        Assert.True(_rig.Platform.IsPlaying);
        // No frames have run since the click, so the time shows that replay jumped back to the
        // start and did not merely resume.
        Assert.InRange(_rig.Platform.Time, 0, 0.1);
    }

    /// <summary>
    /// Up to 45 characters stay whole. A longer title is cut to 44, not 45, so one of 46 loses two
    /// characters.
    /// </summary>
    [Theory]
    [InlineData(45, 45)]
    [InlineData(46, 44)]
    [InlineData(80, 44)]
    public void Long_titles_are_cut(int length, int shown)
    {
        Player.set_video_title(new string('x', length));
        Assert.Equal(shown, _rig.Title.Length);
    }
}

public sealed class KvVideoPlayerFailureTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_or_missing_list_continues_at_once_after_the_click(bool empty)
    {
        using var rig = new VideoPlayerRig();
        rig.Player.PrepareAndPlayClip(empty ? [] : null, rig.Continue, 9, null, -1, -1, -1);
        // No frames are run first: with nothing to play, the continuation is called inside
        // PrepareAndPlayClip itself.
        Assert.Equal(new[] { 9 }, rig.Continued);
        Assert.Equal("Simple Click Sound 5", Kv_sound_manager.m_audio_source_general[Kv_sound_manager.MOUSE_CLICK_AUDIO_SOURCE].Clip?.Name);
        Assert.Empty(rig.Decoder.Opens);
    }

    [Fact]
    public void Without_internet_nothing_plays_and_the_continuation_runs_without_a_view_switch()
    {
        using var rig = new VideoPlayerRig(online: false);
        // Taken before the call, to prove that the player's view never replaced the one on show.
        var views = rig.S.ActiveViewRoots();
        rig.Player.PrepareAndPlayClip(VideoPlayerRig.Videos("a", "b"), rig.Continue, 5, null, -1, -1, -1);
        rig.Runner.Run(5);
        Assert.Equal(new[] { 5 }, rig.Continued);
        Assert.Equal(views, rig.S.ActiveViewRoots());
        Assert.Empty(rig.Probes);
        Assert.Empty(rig.Decoder.Opens);
    }

    [Fact]
    public void Without_internet_or_continuation_the_cancel_callback_runs_and_the_map_shows()
    {
        using var rig = new VideoPlayerRig(online: false);
        var cancelled = 0;
        // With no continuation to call, the cancel callback takes its place and the game falls
        // back to the map, all before the call returns.
        rig.Player.PrepareAndPlayClip(VideoPlayerRig.Videos("a"), null, 0, () => cancelled++, -1, -1, -1);
        Assert.Equal(1, cancelled);
        Assert.Equal(LevelManager.GuiType.LevelMap, LevelManager.m_GUI_currently_visible);
    }

    [Fact]
    public void Closing_during_the_lookup_continues_at_once_and_ends_the_lookup()
    {
        using var rig = new VideoPlayerRig();
        // Holds back the answers, which keeps the first probe in flight while the player is
        // closed.
        rig.Web.Hold = true;
        rig.Player.PrepareAndPlayClip(VideoPlayerRig.Videos("a"), rig.Continue, 2, null, -1, -1, -1);
        rig.Web.StepUntil(() => rig.Probes.Length == 1, "the first probe");
        Assert.True(rig.Shown(rig.Player.m_loading_text));
        rig.Player.close_button_pressed(false);
        Assert.Equal(new[] { 2 }, rig.Continued);
        Assert.False(rig.Shown(rig.Player.m_loading_text));
        rig.Web.Hold = false;
        // The late answer is a 404, which would normally start the CDE/En probe. After closing it
        // must neither do that nor call the continuation a second time.
        rig.Web.ReleaseAll();
        rig.Settle();
        Assert.Single(rig.Probes);
        Assert.Empty(rig.Decoder.Opens);
        Assert.Equal(new[] { 2 }, rig.Continued);
    }

    [Fact]
    public void An_online_playback_error_plays_the_packaged_copy_and_a_failing_copy_closes_and_continues()
    {
        using var rig = new VideoPlayerRig();
        rig.Serve("CDE/en/clip1.mp4");
        var online = rig.OnlineUrl("CDE/en/clip1.mp4");
        // Returns the error text for a location, or null to let it play. Here only the online
        // address fails, so the packaged copy of the same clip succeeds.
        rig.Decoder.FailAt = url => url == online ? "connection reset" : null;
        rig.Player.PrepareAndPlayClip(VideoPlayerRig.Videos("a", "b"), rig.Continue, 6, null, -1, -1, -1);
        rig.Settle();
        // Both opens belong to the first clip, online and then packaged; the error does not move
        // the list on.
        Assert.Equal(new[] { online, rig.PackagedPath("clip1.mp4") }, rig.Decoder.Opens.Select(o => o.Location));
        Assert.Equal(1, rig.S.Game.ConsoleCount("Error playing online video video. We will now try to play the local version. file=clip1.mp4 full url=" + online + " error=connection reset"));
        Assert.True(rig.Platform.IsPlaying);
        Assert.Same(rig.Platform.Texture, rig.Player.m_target_rawImage.Texture);

        // The second clip fails online and in the packaged files: it is skipped as if closed.
        rig.Decoder.FailAt = _ => "no such file";
        // Only clip1 was served, so the lookup for clip2 ends at the packaged copy. When that
        // fails there is nothing left to try, and the continuation runs with 6.
        rig.Player.next_button_pressed();
        rig.Settle();
        Assert.Equal(1, rig.S.Game.ConsoleCount("Error playing online video video file=clip2.mp4 full url=" + rig.PackagedPath("clip2.mp4") + " error=no such file"));
        Assert.Equal(new[] { 6 }, rig.Continued);
        Assert.False(rig.Platform.IsPlaying);
    }

    [Fact]
    public void A_level_with_start_videos_still_starts_when_no_video_can_be_played()
    {
        using var rig = new VideoPlayerRig();
        rig.Decoder.FailAt = _ => "ffmpeg could not be started";
        var started = new List<int>();
        // Uses the first built-in level's own videos and a continuation that stands for starting
        // the level. One single 0 in the list means it started exactly once.
        rig.Player.PrepareAndPlayClip(GameDataManager.m_all_levels[0].StartVideos, started.Add, 0, null, -1, -1, -1);
        rig.Settle();
        Assert.Equal(new[] { 0 }, started);
        // Shows that the lookup ran its full course first, so it was the decoder's failure on the
        // packaged copy that led to the start.
        Assert.Equal(new[] { "CDE/en/PlayLevel1.mp4", "CDE/En/PlayLevel1.mp4" }, rig.Probes);
    }
}
