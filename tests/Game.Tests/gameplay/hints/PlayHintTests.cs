using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class PlayHintTests
{
    /// <summary>
    /// The missile rig with the hint content built on a canvas, the three voice clips in the sound
    /// manager, and a beginner program with the given hint limits played at the given level.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly MissileRig M = new(12);

        public Rig(int level_index, bool beginner = true, int visual_till = 10, int sound_till = 2)
        {
            AudioSystem.Of(M.T.Runner.Engine);
            var holder = M.T.Make("Kv_sound_manager");
            holder.SetActive(false);
            holder.AddComponent<Kv_sound_manager>().m_audio_clips =
                new[] { "Shoot", "Hold It", "Release" }.Select(n => SoundTestScene.Constant(n, 1)).ToList();
            holder.SetActive(true);
            var canvas = UiFactory.CreateCanvas("Canvas").GameObject;
            PlayHintsSceneBuilder.build(canvas, M.Car);
            var session = GameDataManager.m_product_game_data;
            session.is_beginner_program = beginner;
            session.make_visual_hints_for_shoot_hold_and_release_till_levelIndex = visual_till;
            session.make_sound_hints_for_shoot_hold_and_release_till_levelIndex = sound_till;
            GameDataManager.GetSubPlayer().current_played_levelIndex = level_index;
        }

        public car Car => M.Car;

        /// <summary>Which of Shoot text, Hold it picture, Hold it text, Release text are shown, as "S", "P", "H", "R".</summary>
        public string Shown() =>
            (Car.m_finger_Shoot_text.ActiveSelf ? "S" : "") + (Car.m_finger_holdIt_image.ActiveSelf ? "P" : "")
            + (Car.m_finger_holdIt_text.ActiveSelf ? "H" : "") + (Car.m_finger_ReleaseKey_text.ActiveSelf ? "R" : "");

        /// <summary>The texts whose colour pulses, as "S", "H", "R".</summary>
        public string Pulsing() =>
            (pulses(Car.m_finger_Shoot_text) ? "S" : "") + (pulses(Car.m_finger_holdIt_text) ? "H" : "") + (pulses(Car.m_finger_ReleaseKey_text) ? "R" : "");

        private static bool pulses(GameObject text) => KvAnimateColorJob.m_anim_color_jobs.ContainsKey(text);

        public void Dispose() => M.Dispose();
    }

    // Visual hints for a beginner program up to the visual limit; the voice up to the voice limit
    // but never without the picture.
    [Theory]
    [InlineData(true, 10, 2, 0, true, true)]
    [InlineData(true, 10, 2, 2, true, true)]
    [InlineData(true, 10, 2, 3, true, false)]
    [InlineData(true, 10, 2, 10, true, false)]
    [InlineData(true, 10, 2, 11, false, false)]
    [InlineData(false, 10, 2, 0, false, false)]
    [InlineData(true, 1, 5, 3, false, false)]
    [InlineData(false, 1, 5, 0, false, false)]
    public void Hints_are_shown_and_spoken_by_program_kind_and_level(bool beginner, int visual_till, int sound_till, int level,
        bool shown, bool spoken)
    {
        using var r = new Rig(level, beginner, visual_till, sound_till);
        Assert.Equal(shown, r.Car.should_make_HoldIt_visual_hint());
        Assert.Equal(spoken, r.Car.should_make_shoot_voice_hint());
        Assert.Equal(spoken, r.Car.should_make_HoldIt_voice_hint());
        Assert.Equal(spoken, r.Car.should_make_Release_voice_hint());

        r.Car.show_Shoot_text();
        Assert.Equal(shown ? "S" : "", r.Shown());
        Assert.Equal(spoken ? "Shoot" : null, Kv_sound_manager.get_sound_currently_playing(2));
    }

    // Each hint shows its own signs, pulses alone and speaks its own clip on its own channel,
    // whatever hint was on before.
    [Theory]
    [InlineData("shoot", "hold", "PH", "H", "Hold It", 1)]
    [InlineData("hold", "release", "R", "R", "Release", 1)]
    [InlineData("release", "shoot", "S", "S", "Shoot", 2)]
    [InlineData("release", "hold", "PH", "H", "Hold It", 1)]
    [InlineData("hold", "shoot", "S", "S", "Shoot", 2)]
    public void Each_hint_replaces_the_one_before(string before, string hint, string shown, string pulsing, string clip, int channel)
    {
        using var r = new Rig(0);
        Show(r.Car, before);
        Kv_sound_manager.stop_all_sounds();
        Show(r.Car, hint);
        Assert.Equal(shown, r.Shown());
        Assert.Equal(pulsing, r.Pulsing());
        Assert.Equal(clip, Kv_sound_manager.get_sound_currently_playing(channel));
    }

    private static void Show(car c, string hint)
    {
        switch (hint)
        {
            case "shoot": c.show_Shoot_text(); break;
            case "hold": c.show_hold_it_signs(); break;
            case "release": c.show_ReleaseKey_text(); break;
        }
    }

    [Fact]
    public void A_hint_pulses_between_its_two_colours()
    {
        using var r = new Rig(0);
        r.Car.show_ReleaseKey_text();
        var text = r.Car.m_finger_ReleaseKey_text.GetComponent<Text>();
        // Speed 5: one colour every 0.2 s, repeating.
        var seen = new List<Color>();
        for (var i = 0; i < 12; i++)
        {
            KvAnimateColorJob.update_objects_color_values(r.M.Now);
            seen.Add(text.Color);
            r.M.T.Clock.Advance(0.05);
        }
        Assert.Contains(seen, c => Math.Abs(c.R - 1f) < 0.05f && Math.Abs(c.G - 0.5f) < 0.05f);
        Assert.Contains(seen, c => Math.Abs(c.R - 0.2f) < 0.05f && Math.Abs(c.G - 0.1f) < 0.05f);
    }

    [Fact]
    public void Hiding_clears_every_sign_and_the_destroyed_banner()
    {
        using var r = new Rig(0);
        r.Car.show_hold_it_signs();
        r.Car.m_destroyed_text.SetActive(true);
        r.Car.hide_holdeIt_and_ReleaseKey_text();
        Assert.Equal("", r.Shown());
        Assert.Equal("", r.Pulsing());
        Assert.False(r.Car.m_destroyed_text.ActiveSelf);
    }

    [Fact]
    public void A_beginners_note_goes_hold_it_then_release_then_nothing()
    {
        using var r = new Rig(0);
        var c = r.Car;
        TestNotes.Load(c, TestNotes.Make(0, 60, 10, 2));
        car.m_game_stage = car.GameStage.Started;
        c.m_blurBarStage = car.BlueBarStage.AfterFirstNote;
        c.set_tempo(60);
        c.restart_game_clock(r.M.Now.AddSeconds(-10));
        c.m_finger_Shoot_text.SetActive(true);

        c.piano_key_was_pressed(60, 100);
        Assert.Equal("PH", r.Shown());

        // A two-beat note flies 2 s; its release window opens at half the flight.
        for (var i = 0; i < 60; i++)
        {
            r.M.T.Clock.Advance(0.02);
            c.handle_missiles(r.M.Now);
        }
        Assert.Equal("R", r.Shown());

        c.piano_key_was_released(12);
        Assert.Equal("", r.Shown());
    }

    [Fact]
    public void A_beginners_program_keeps_its_hints_on_a_later_level_with_many_notes()
    {
        // Level 0 is four G4s on one staff: the program is for beginners. Level 1 has eleven
        // notes of five pitches.
        var first = LevelTestScene.Level(ScoreXml.Part(ScoreXml.Attributes(1, StreetXml.TrebleClef) + StreetXml.FourQuarters()), bpm: 120);
        var second = LevelTestScene.Level(LevelTestScene.FourMeasures(), bpm: 120);
        using var t = new LevelTestScene(first, second);
        t.StartLevel(0);
        Assert.True(GameDataManager.m_product_game_data.is_beginner_program);
        GameDataManager.GetSubPlayer().current_played_levelIndex = 1;
        t.StartLevel(1);
        Assert.True(GameDataManager.m_product_game_data.is_beginner_program, "the later level leaves the flag");

        var game = t.Car;
        var seen = new HashSet<string>();
        var run = new ScriptedRun(t, ScriptedRun.Player(t.Notes, _ => false));
        Assert.True(run.Run(_ =>
        {
            if (game.m_finger_Shoot_text.ActiveSelf) seen.Add("Shoot");
            if (game.m_finger_holdIt_text.ActiveSelf) seen.Add("Hold it");
            if (game.m_finger_ReleaseKey_text.ActiveSelf) seen.Add("Release");
            if (game.m_destroyed_text.ActiveSelf) seen.Add("Destroyed");
        }), "the run did not end");
        Assert.Equal(new[] { "Destroyed", "Hold it", "Release", "Shoot" }, seen.OrderBy(x => x, StringComparer.Ordinal));
    }
}
