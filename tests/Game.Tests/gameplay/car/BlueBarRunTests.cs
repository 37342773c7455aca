/*
 * Runs the blue bar through a level and checks where it stands, how the camera and piano follow
 * it, and how the run ends. Before the first note the bar rolls at a steady speed; from the music
 * start its x is worked out from the clock and the note layout. Tests drive this by writing the
 * static stage and flags of car, then stepping the runner. The last test calls the colour method
 * directly, without a level or frames.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class BlueBarRunTests
{
    [Fact]
    public void Bar_rolls_to_the_music_start_then_runs_by_the_clock_to_the_street_end_once()
    {
        // Nobody plays: a heart for every note that passes unplayed, so the run reaches the street's end.
        var level = LevelTestScene.Level(LevelTestScene.FourMeasures(), bpm: 120);
        level.NumOfLives = 12;
        using var t = new LevelTestScene(level);
        t.StartLevel();
        var game = t.Car;
        var bar = game.m_BlueBar_gobj.Transform;
        var width = game.m_BlueBar_width_x;
        var first_note_x = game.m_blueBar_x_position_for_first_note;
        Assert.Equal(car.BlueBarStage.BeforeFirstNote, game.m_blurBarStage);
        Assert.Equal(first_note_x - 50, bar.Position.X, 3);

        // Before play (the start panel) the bar waits.
        t.Runner.Run(10);
        Assert.Equal(first_note_x - 50, bar.Position.X, 3);

        // Play: at 120 quarter notes per minute the bar rolls at 80 world units per second.
        car.m_game_stage = car.GameStage.Started;
        t.Runner.FrameSeconds = 0.05f;
        t.Runner.Step();
        // 120 quarters a minute is 2 a second, at 40 units each: 80 * 0.05 = 4 units in this
        // frame.
        Assert.Equal(first_note_x - 50 + 4, bar.Position.X, 3);
        Assert.Equal(car.BlueBarStage.BeforeFirstNote, game.m_blurBarStage);

        // 16 units (0.4 quarters) before the music start the notes may be marked.
        Assert.True(t.Runner.RunUntil(() => game.m_blurBarStage != car.BlueBarStage.BeforeFirstNote, 100));
        Assert.Equal(car.BlueBarStage.CloseToFirstNote, game.m_blurBarStage);
        // A range, because the bar moves in 4-unit frames and the phase changes on the first frame
        // past the threshold, not exactly on it.
        Assert.InRange(bar.Position.X - width, game.m_blueBar_x_position_where_can_start_mark_notes, first_note_x);

        // At the music start the game clock starts and the bar is placed by the notes.
        Assert.True(t.Runner.RunUntil(() => game.m_blurBarStage == car.BlueBarStage.AfterFirstNote, 100));
        var music_start = t.Runner.Clock.UtcNow;
        Assert.Equal(music_start, game.m_game_start_timeUTC);
        var notes = t.Notes;
        Assert.Equal(notes[0].locationStart.X, bar.Position.X, 3);

        // Each frame the bar, the camera and the piano follow the clock.
        t.Runner.Advance(1.25);   // 2.5 quarters
        // Taken from the clock rather than set to 2.5, so the expected x fits the frame that was
        // really reached.
        var q = (t.Runner.Clock.UtcNow - music_start).TotalMinutes * 120;
        var x = game.get_blue_bar_position(q, notes);
        Assert.Equal(x, bar.Position.X, 3);
        // Checks the position without get_blue_bar_position: notes 2 and 3 start at quarters 2 and
        // 3, so q - 2 is the fraction of the way between them, about a half here.
        Assert.Equal(notes[2].locationStart.X + (notes[3].locationStart.X - notes[2].locationStart.X) * (q - 2), x, 2);
        Assert.Equal(x - game.m_gap_x_beween_camera_and_blueBar, game.m_camera.Transform.Position.X, 3);
        Assert.Equal(x - game.m_gap_x_beween_camera_and_blueBar, camera_script.m_camera_x_position, 3);
        Assert.Equal(x - game.m_gap_x_beween_camera_and_blueBar + game.m_gap_x_beween_piano_and_camera, game.m_piano_gobj.Transform.Position.X, 3);

        // The street's end ends the level once, but not before the last note's release window
        // has closed (120 % of the whole note C4, past the last building); the bar then stays.
        Assert.True(t.Runner.RunUntil(() => car.m_game_stage != car.GameStage.Started, 400));
        Assert.Equal(car.GameStage.FireWorks, car.m_game_stage);
        var end_x = bar.Position.X;
        var last = notes[^1];
        var run_end_x = last.locationStart.X + 1.2f * (last.locationEnd.X - last.locationStart.X);
        // Makes the next check meaningful: the release window must close beyond the street's
        // length, or stopping at the street's end would pass too.
        Assert.True(run_end_x > create_buildings.m_street_x_length);
        Assert.True(end_x > run_end_x, "the level ends after the last note's release window");
        // One frame of travel is 4 units; the extra 1 is tolerance.
        Assert.True(end_x < run_end_x + 80 * 0.05f + 1, "and not later than a frame after it");
        t.Runner.Run(20);
        Assert.Equal(end_x, bar.Position.X);
    }

    [Fact]
    public void A_failed_training_run_that_reaches_the_end_stops_as_a_failure()
    {
        using var t = new LevelTestScene(LevelTestScene.Level(LevelTestScene.FourMeasures(), bpm: 240));
        t.StartLevel();
        // Set before play starts, so that reaching the end leads to WaitForRetry where a run
        // without the flag gets FireWorks.
        car.m_is_mission_failed = true;
        car.m_game_stage = car.GameStage.Started;
        t.Runner.FrameSeconds = 0.05f;
        Assert.True(t.Runner.RunUntil(() => car.m_game_stage != car.GameStage.Started, 1000));
        Assert.Equal(car.GameStage.WaitForRetry, car.m_game_stage);
    }

    [Fact]
    public void During_a_training_wait_the_bar_and_the_clock_stand_still_and_resume_where_they_stopped()
    {
        using var t = new LevelTestScene(LevelTestScene.Level(LevelTestScene.FourMeasures(), bpm: 60));
        t.StartLevel();
        var game = t.Car;
        var bar = game.m_BlueBar_gobj.Transform;
        car.m_game_stage = car.GameStage.Started;
        Assert.True(t.Runner.RunUntil(() => game.m_blurBarStage == car.BlueBarStage.AfterFirstNote, 1000));
        t.Runner.Advance(1.5);
        var held_x = bar.Position.X;

        car.m_is_in_wait_mode = true;
        // The start of the wait has to be noted, since its length is worked out from this time on
        // resuming.
        game.m_time_last_wait_mode_started_UTC = t.Runner.Clock.UtcNow;
        t.Runner.Advance(3);
        Assert.Equal(held_x, bar.Position.X, 3);

        // The wait is added to the time spent waiting before the flag is cleared and a frame runs.
        // Left out, the 3 seconds would count as music: 3 quarters at 60 a minute, a jump of about
        // 120 units at 40 a quarter.
        game.m_time_spent_in_wait_mode += t.Runner.Clock.UtcNow - game.m_time_last_wait_mode_started_UTC;
        car.m_is_in_wait_mode = false;
        t.Runner.Step();
        // Only the one frame since resuming may show as movement.
        Assert.InRange(bar.Position.X - held_x, 0, 2);
    }

    [Fact]
    public void The_bar_turns_orange_only_on_a_change_of_notes_in_range()
    {
        using var t = new GameTestScene();
        var game = t.Make("Car").AddComponent<car>();
        game.m_BlueBar_gobj = t.Make("BlueQuad");
        var renderer = game.m_BlueBar_gobj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("bar") { Color = Color.White };
        var one = new List<KvNoteData> { new(0, 1, null, 1, 0, null, null) };

        game.set_blueBar_color(null);
        // Null counts as no notes in range, which is also the starting state, so the material is
        // not written.
        Assert.Equal(Color.White, renderer.SharedMaterial.Color);
        game.set_blueBar_color(one);
        Assert.Equal(car.BLUE_BAR_IN_RANGE_COLOR, renderer.SharedMaterial.Color);
        // White serves as a probe: if the next call with the same notes wrote the colour again, it
        // would be overwritten.
        renderer.SharedMaterial.Color = Color.White;
        game.set_blueBar_color(one);
        Assert.Equal(Color.White, renderer.SharedMaterial.Color);
        game.set_blueBar_color(new List<KvNoteData>());
        // Going from one note to an empty list is a change, so the normal colour is written.
        Assert.Equal(car.BLUE_BAR_COLOR, renderer.SharedMaterial.Color);
    }
}
