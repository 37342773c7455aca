/*
 * Exercises the sound manager through its static calls, on a headless runner whose frames the
 * tests advance by hand. A test first adds a manager, either with finished clips or with one clip
 * held open by a task completion source, then plays sounds on numbered channels, steps frames and
 * reads back what each channel holds. The manager and the background preparation keep static
 * state, so tests that switch background mode or holding on put it back in a finally block.
 * Expected times follow from the clip lengths given when the clips are made.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case, theory rows
    /// included, gets its own scene, and Dispose takes it down afterwards.
    /// </summary>
    private readonly SoundTestScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Reads the channel through a static field of the manager, so a manager must have been added
    /// before this is called.
    /// </summary>
    private static AudioSource General(int n) => Kv_sound_manager.m_audio_source_general[n];

    /// <summary>
    /// The lengths matter to the timing tests: First lasts 0.5 s and Second 0.25 s, so the two back
    /// to back take 0.75 s.
    /// </summary>
    private Kv_sound_manager AddManager() => _s.AddSoundManager(
        SoundTestScene.Constant("Debuff_Power Down 40", 0.3),
        SoundTestScene.Constant("First", 0.5),
        SoundTestScene.Constant("Second", 0.25),
        SoundTestScene.Constant("Simple Click Sound 5", 0.02),
        SoundTestScene.Constant("Special Click Sound 10", 0.02));

    /// <summary>The manager with "First" still being made and "Second" made: the start-up's background mode.</summary>
    private TaskCompletionSource<AudioClip> AddManagerWithFirstComing()
    {
        // The test decides when First is finished by calling SetResult on the returned source;
        // until then a request for it finds an incomplete task.
        var first = new TaskCompletionSource<AudioClip>();
        var holder = _s.T.Make("Kv_sound_manager");
        // The holder is inactive while the component is added, so the dictionary of coming clips
        // is in place before the manager wakes on activation.
        holder.SetActive(false);
        var manager = holder.AddComponent<Kv_sound_manager>();
        // Keys are lower case here while the tests ask for "First" and "FIRST"; Second is an
        // already completed task, so it can be played at once.
        manager.m_audio_clips_coming = new Dictionary<string, Task<AudioClip>>
        {
            ["first"] = first.Task,
            ["second"] = Task.FromResult(SoundTestScene.Constant("Second", 0.25)),
        };
        holder.SetActive(true);
        return first;
    }

    [Fact]
    public void A_clip_asked_to_play_before_it_is_made_plays_from_the_frame_it_is_made_and_loops_as_asked()
    {
        var first = AddManagerWithFirstComing();
        Kv_sound_manager.play_sound("Second", false, 2);
        Kv_sound_manager.play_sound("FIRST", true, 2);
        // Second was ready and had been started on channel 2, so null shows that the request for
        // First took the channel over although First has no clip yet.
        Assert.Null(Kv_sound_manager.get_sound_currently_playing(2));
        _s.Runner.Step();
        Assert.False(Kv_sound_manager.is_playing_audio_source(2), "the channel played while its clip was still being made");
        first.SetResult(SoundTestScene.Constant("First", 0.5));
        // Completing the task is not enough by itself: the waiting play is picked up during a
        // frame, so one step is run before the channel is checked.
        _s.Runner.Step();
        Assert.Equal("First", Kv_sound_manager.get_sound_currently_playing(2));
        Assert.True(General(2).Loop);
    }

    [Fact]
    public async Task Made_in_the_background_the_scoring_voice_prompts_reach_their_channels_by_the_time_they_are_needed()
    {
        BackgroundPreparation.m_in_background = true;
        try
        {
            _s.AddSoundManager();
            Kv_sound_manager.ready_voice_prompts();
            foreach (var channel in new[] { Kv_sound_manager.m_audioSource_skipped_note, Kv_sound_manager.m_audioSource_wrong_note,
                         Kv_sound_manager.m_audioSource_release_too_early, Kv_sound_manager.m_audioSource_release_too_late, Kv_sound_manager.m_audioSource_correct })
                Assert.True(channel.Clip is { SampleCount: > 0 }, "a voice-prompt channel has no clip once the prompts are needed");
            // The time limit turns preparation that never ends into a failed test instead of a
            // hung run.
            await BackgroundPreparation.m_ready.WaitAsync(Wait.Limit);
            Assert.True(BackgroundPreparation.is_ready, "the background preparation is not ready once it ended");
        }
        finally
        {
            BackgroundPreparation.m_in_background = false;
        }
    }

    [Fact]
    public async Task Work_held_back_for_the_title_s_first_frame_starts_on_release_and_at_once_where_it_is_needed_earlier()
    {
        BackgroundPreparation.m_in_background = true;
        try
        {
            BackgroundPreparation.hold_until_released();
            var held = BackgroundPreparation.run(() => 7);
            // Created is the status of a task that was constructed but not started, which proves
            // that the work is held and not merely slow.
            Assert.Equal(TaskStatus.Created, held.Status);
            BackgroundPreparation.release();
            Assert.Equal(7, await held.WaitAsync(Wait.Limit));
            // After the release nothing is held, so new work runs without a further call.
            Assert.Equal(42, await BackgroundPreparation.run(() => 42).WaitAsync(Wait.Limit));

            // Held again: a named clip and the voice prompts asked for before the release are made
            // there and then (waiting for work that was never started would hang the frame).
            BackgroundPreparation.hold_until_released();
            var holder = _s.T.Make("Kv_sound_manager");
            holder.SetActive(false);
            var manager = holder.AddComponent<Kv_sound_manager>();
            manager.m_audio_clips_coming = new Dictionary<string, Task<AudioClip>>
            {
                ["first"] = BackgroundPreparation.run(() => SoundTestScene.Constant("First", 0.5)),
            };
            holder.SetActive(true);
            // The request runs on a worker thread because it may block: if it waited on the held
            // task, WaitAsync would time out here, whereas a direct call would freeze the test
            // itself.
            var asked = Task.Run(() => Kv_sound_manager.get_audio_clip("First")?.Name);
            Assert.Equal("First", await asked.WaitAsync(Wait.Limit));
            // Holding is asked for again so that the prompts, too, are requested under a hold,
            // whatever the clip request before did to it.
            BackgroundPreparation.hold_until_released();
            var prompts = Task.Run(Kv_sound_manager.ready_voice_prompts);
            await prompts.WaitAsync(Wait.Limit);
            Assert.True(Kv_sound_manager.m_audioSource_correct.Clip is { SampleCount: > 0 }, "a voice-prompt channel has no clip once the prompts are needed");
        }
        finally
        {
            // Releases even when an assertion failed midway, since a hold left in static state
            // would stall background work in later tests.
            BackgroundPreparation.release();
            BackgroundPreparation.m_in_background = false;
        }
    }

    [Theory]
    [InlineData("stop the channel")]
    [InlineData("stop every channel")]
    [InlineData("play a made clip")]
    public void Other_work_given_to_the_channel_meanwhile_cancels_a_play_that_waits_for_its_clip(string meanwhile)
    {
        var first = AddManagerWithFirstComing();
        Kv_sound_manager.play_sound("First", false, 4);
        switch (meanwhile)
        {
            case "stop the channel": Kv_sound_manager.stop_sound(4); break;
            case "stop every channel": Kv_sound_manager.stop_all_sounds(); break;
            // The default branch serves the "play a made clip" row: Second is ready, so it takes
            // channel 4 and must still own it after First completes.
            default: Kv_sound_manager.play_sound("Second", false, 4); break;
        }
        first.SetResult(SoundTestScene.Constant("First", 0.5));
        _s.Runner.Step();
        // The stop rows may leave no current sound at all; null also differs from "First", so one
        // assertion fits the three rows.
        Assert.NotEqual("First", Kv_sound_manager.get_sound_currently_playing(4));
    }

    [Fact]
    public void A_clip_still_being_made_that_is_asked_for_directly_is_waited_for()
    {
        var first = AddManagerWithFirstComing();
        // The clip must be completed from another thread, because the call below blocks this one
        // until the task ends.
        _ = Task.Run(async () =>
        {
            await Task.Delay(50);
            first.SetResult(SoundTestScene.Constant("First", 0.5));
        });
        Assert.Equal("First", Kv_sound_manager.get_audio_clip("first")?.Name);
    }

    [Theory]
    [InlineData("debuff_power down 40")]
    [InlineData("DEBUFF_POWER DOWN 40")]
    [InlineData("Debuff_Power Down 40")]
    public void Clips_are_found_by_name_without_regard_to_case(string asked)
    {
        AddManager();
        Kv_sound_manager.play_sound(asked, false, 3);
        // The expected name is the clip's own spelling, not the one asked with, so the lookup
        // returns the stored clip whatever the case of the request.
        Assert.Equal("Debuff_Power Down 40", Kv_sound_manager.get_sound_currently_playing(3));
        Assert.True(Kv_sound_manager.is_playing_audio_source(3));
    }

    [Fact]
    public void Of_two_clips_differing_only_in_case_the_later_one_in_the_list_wins()
    {
        var later = SoundTestScene.Constant("CLICK", 0.1);
        _s.AddSoundManager(SoundTestScene.Constant("click", 0.1), later);
        // Compares by reference, because the two clips have the same length and differ only in the
        // case of their names.
        Assert.Same(later, Kv_sound_manager.get_audio_clip("Click"));
    }

    [Fact]
    public void A_clip_played_on_a_busy_channel_cuts_the_first_and_clicks_go_to_channel_9()
    {
        AddManager();
        // With no channel given the sound goes to channel 0, which is where Second then replaces
        // First.
        Kv_sound_manager.play_sound("First");
        Kv_sound_manager.play_sound("Second");
        Assert.Equal("Second", Kv_sound_manager.get_sound_currently_playing(0));

        Kv_sound_manager.do_mouse_click();
        Assert.Equal("Simple Click Sound 5", Kv_sound_manager.get_sound_currently_playing(9));
        Kv_sound_manager.do_empty_click_sound();
        Assert.Equal("Special Click Sound 10", Kv_sound_manager.get_sound_currently_playing(9));
        Assert.Equal(0, General(9).Priority);
        Assert.True(General(0).Priority > 0, "the other channels fall behind the one played last");

        // 0.6 s outlasts the 0.25 s of Second and the 0.02 s clicks, so the channels have run out
        // by themselves.
        _s.Runner.Advance(0.6);
        Assert.False(Kv_sound_manager.is_playing());
        Assert.Null(Kv_sound_manager.get_sound_currently_playing(0));
    }

    [Fact]
    public void An_unknown_name_is_logged_and_plays_nothing()
    {
        AddManager();
        Kv_sound_manager.play_sound("No such sound", false, 2);
        Assert.False(Kv_sound_manager.is_playing());
        Assert.Equal(1, _s.T.ConsoleCount("get_audio_clip() didnt find audio clip No such sound"));
    }

    [Fact]
    public void Playing_before_the_sound_manager_exists_plays_nothing_and_logs_nothing()
    {
        // No manager is added in this test, so the static calls have to cope with its absence.
        Kv_sound_manager.play_sound("First", false, 0);
        Kv_sound_manager.do_mouse_click();
        Kv_sound_manager.stop_all_sounds();
        Assert.False(Kv_sound_manager.is_playing());
        Assert.Empty(_s.T.Console.Lines);
    }

    [Fact]
    public void A_sequence_on_channel_8_plays_its_clips_back_to_back_and_stays_busy_between_them()
    {
        var manager = AddManager();
        var calls = 0;
        var secondStartedAt = -1.0;
        var start = _s.Runner.Clock.UtcNow;
        manager.play_multiple_sounds_consecutively(new List<string> { "First", "", "Second" }, false, null, 0f, () => calls++,
            Kv_sound_manager.AUDIO_SOURCE_TO_USE_FOR_NOT_STOPPING_MUSIC);

        Assert.Equal("First", Kv_sound_manager.get_sound_currently_playing(8));
        var frames = 0;
        // The frame limit makes a sequence that never calls back fail on the count below instead
        // of looping forever. The busy check comes before each step, so it also covers the frames
        // around the change of clip.
        while (calls == 0 && frames++ < 200)
        {
            Assert.True(Kv_sound_manager.is_playing_audio_source(8), $"channel 8 counts as busy in frame {frames}");
            _s.Runner.Step();
            if (secondStartedAt < 0 && General(8).Clip?.Name == "Second") secondStartedAt = (_s.Runner.Clock.UtcNow - start).TotalSeconds;
        }

        Assert.Equal(1, calls);
        // Second may start up to two and a half frames late at 60 frames a second: between 0.5 s
        // and about 0.542 s.
        Assert.InRange(secondStartedAt, 0.5, 0.5 + 2.5 / 60);
        Assert.False(Kv_sound_manager.is_playing_audio_source(8));
        Assert.InRange((_s.Runner.Clock.UtcNow - start).TotalSeconds, 0.75, 0.75 + 3.5 / 60);
    }

    [Fact]
    public void Wait_entries_pause_and_unknown_clips_are_skipped()
    {
        var manager = AddManager();
        var start = _s.Runner.Clock.UtcNow;
        var secondAt = -1.0;
        var done = false;
        manager.play_multiple_sounds_consecutively(new List<string> { "First", "Wait:0.5", "Missing clip", "Second" }, false, null, 0.1f, () => done = true, 0);
        // The condition doubles as a probe: it notes the first time Second is seen on the channel,
        // then reports whether the sequence has ended.
        Assert.True(_s.Runner.RunUntil(() =>
        {
            if (secondAt < 0 && General(0).Clip?.Name == "Second") secondAt = (_s.Runner.Clock.UtcNow - start).TotalSeconds;
            return done;
        }, 300));

        // 0.5 s clip + 0.1 s gap, then 0.5 s of waiting.
        Assert.InRange(secondAt, 1.1, 1.1 + 2.5 / 60);
        Assert.Equal(1, _s.T.ConsoleCount("get_audio_clip() didnt find audio clip Missing clip"));
    }

    [Fact]
    public void An_exit_flag_set_while_a_clip_plays_ends_the_sequence_after_that_clip_and_still_calls_back()
    {
        var manager = AddManager();
        // A one-element array is shared by reference, so the running sequence sees the change made
        // after it was started.
        var exit = new[] { false };
        var done = false;
        var start = _s.Runner.Clock.UtcNow;
        manager.play_multiple_sounds_consecutively(new List<string> { "First", "Second" }, false, exit, 0f, () => done = true, 0);
        _s.Runner.Run(6);
        exit[0] = true;

        Assert.True(_s.Runner.RunUntil(() => done, 300));
        Assert.NotEqual("Second", General(0).Clip.Name);
        Assert.True((_s.Runner.Clock.UtcNow - start).TotalSeconds >= 0.5, "the sequence ends only after the clip's wait");
        Assert.False(Kv_sound_manager.is_playing_audio_source(0));
    }

    [Fact]
    public void A_looped_last_clip_keeps_the_sequence_busy_until_its_channel_is_stopped()
    {
        var manager = AddManager();
        var done = false;
        // Looping applies to the last entry only: Second plays once for 0.25 s, then First
        // repeats. Unlooped, the sequence would be over after 0.75 s, well within the 3 s
        // advanced.
        manager.play_multiple_sounds_consecutively(new List<string> { "Second", "First" }, true, null, 0f, () => done = true, 4);
        _s.Runner.Advance(3);
        Assert.False(done);
        Assert.Equal("First", Kv_sound_manager.get_sound_currently_playing(4));

        Kv_sound_manager.stop_sound(4);
        Assert.True(_s.Runner.RunUntil(() => done, 10));
    }

    [Fact]
    public void The_voice_prompt_channels_carry_their_resources_and_a_missing_one_is_logged()
    {
        var wrong = SoundTestScene.Constant("Bexor_Wrong", 0.2);
        // Registered before the manager is added, because the channel's clip is checked straight
        // afterwards with no frame run in between.
        _s.Resources.Register("Sounds/Score/Bexor_Wrong", wrong);
        AddManager();

        Assert.Same(wrong, Kv_sound_manager.m_audioSource_wrong_note.Clip);
        Assert.Null(Kv_sound_manager.m_audioSource_correct.Clip);
        Assert.Equal(1, _s.T.ConsoleCount("Failed to load sound of file Sounds/Score/FemaleG_Correct"));
        Kv_sound_manager.m_audioSource_wrong_note.Play();
        Assert.True(Kv_sound_manager.m_audioSource_wrong_note.IsPlaying);
    }
}
