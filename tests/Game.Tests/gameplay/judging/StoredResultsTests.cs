/*
 * Checks how GameScore stores a run's results in the player profile and reads them back: best
 * score, best stars, completions per speed, sums over levels and resets. Rig sets up three levels
 * and the active profile, and Run puts a finished run's figures into the shared static
 * GameScore.m_level_score_results. The update calls then compare those figures with the profile's
 * dictionaries, which are keyed by LevelId, while most GameScore calls take a level index. Rig
 * hands its scene to the caller, and each test disposes it through a using declaration.
 */
namespace Veltrane.Game.Tests;

public class StoredResultsTests
{
    /// <summary>A level list of three levels and an active profile playing the given level.</summary>
    private static (GameTestScene, SubPlayer, List<Level_data>) Rig(int current_level = 0)
    {
        var t = new GameTestScene();
        var levels = Enumerable.Range(0, 3).Select(i => new Level_data("L" + i, "", 0, 60, 1, null, null)).ToList();
        GameDataManager.m_all_levels = levels;
        var profile = GameDataManager.GetSubPlayer();
        profile.current_played_levelIndex = current_level;
        return (t, profile, levels);
    }

    /// <summary>
    /// Writes the score directly instead of calculating it, so score and counters need not agree: a
    /// test can pair 90 points with ten flawless hits. The stars are worked out from the counters,
    /// not from this score.
    /// </summary>
    private static void Run(int score, int correct, int skipped, int incorrect)
    {
        var r = GameScore.m_level_score_results;
        r.m_score = score;
        r.m_correct_notes = correct;
        r.m_note_skipped = skipped;
        r.m_incorrect_notes = incorrect;
    }

    [Fact]
    public void First_completion_stores_score_and_stars_and_both_answer_false()
    {
        var (t, profile, levels) = Rig();
        using var scene = t;
        Run(90, 10, 0, 0);
        // The answer tells whether an earlier best was beaten, not whether something was stored.
        // Without an entry the previous value comes out as 0 and the answer is false, yet 90 is
        // stored.
        Assert.False(GameScore.update_level_score(10, out var now, out var prev));
        Assert.Equal((90, 0), (now, prev));
        Assert.False(GameScore.update_level_number_of_stars(out var stars, out var prev_stars));
        Assert.Equal((3, 0), (stars, prev_stars));
        Assert.Equal(3, GameScore.m_level_score_results.m_num_of_starts);
        Assert.Equal(90, profile.levelId_score_dic[levels[0].LevelId]);
        Assert.Equal(3, GameScore.get_level_number_of_stars(0));
        Assert.Equal(90, GameScore.get_current_played_level_high_score());
    }

    // Best score and best stars are stored apart: either can rise without the other.
    [Theory]
    [InlineData(40, 55, true, 55)]   // beating 40
    [InlineData(0, 55, false, 55)]   // beating a stored 0 is no news
    [InlineData(70, 55, false, 70)]  // lower: nothing changes
    [InlineData(55, 55, false, 55)]
    public void Best_score_update(int stored, int run, bool beaten, int kept)
    {
        var (t, profile, levels) = Rig();
        using var scene = t;
        profile.levelId_score_dic[levels[0].LevelId] = stored;
        Run(run, 1, 0, 0);
        // True needs a stored best above 0 and a higher run: 55 over 40 is true, while 55 over 0
        // is stored but answers false. An equal score also answers false.
        Assert.Equal(beaten, GameScore.update_level_score(0, out _, out var prev));
        Assert.Equal(stored, prev);
        Assert.Equal(stored, GameScore.m_level_score_results.m_prev_score);
        Assert.Equal(kept, profile.levelId_score_dic[levels[0].LevelId]);
    }

    [Fact]
    public void More_stars_with_a_lower_score_raise_only_the_stars()
    {
        var (t, profile, levels) = Rig();
        using var scene = t;
        var id = levels[0].LevelId;
        profile.levelId_score_dic[id] = 80;
        profile.levelId_starCount_dic[id] = 1;
        Run(70, 50, 1, 0);   // 2 errors per 100 hits: 2 stars
        // 70 is below the stored 80, so the score stays, while 1 x 100 / 50 = 2 errors per 100
        // hits earns 2 stars and beats the stored 1.
        Assert.False(GameScore.update_level_score(0, out _, out _));
        Assert.True(GameScore.update_level_number_of_stars(out var stars, out var prev));
        Assert.Equal((2, 1), (stars, prev));
        Assert.Equal(80, profile.levelId_score_dic[id]);
        Assert.Equal(2, profile.levelId_starCount_dic[id]);
    }

    [Fact]
    public void Completions_are_counted_per_speed()
    {
        var (t, profile, _) = Rig(1);
        using var __ = t;
        // No level is passed: the completion is booked on the profile's current level, which
        // Rig(1) set to index 1.
        GameScore.mark_level_as_finished(profile, 100);
        GameScore.mark_level_as_finished(profile, 125);
        GameScore.mark_level_as_finished(profile, 100);
        Assert.Equal(new Dictionary<int, int> { [100] = 2, [125] = 1 }, GameScore.get_number_of_times_level_finished(profile, 1));
        // With -1 in place of a level index the total is 2 + 1 = 3, the completions of the current
        // level 1.
        Assert.Equal(3, GameScore.get_number_of_times_level_finished_at_all_speeds(profile, -1));
        Assert.Equal(2, GameScore.get_number_of_times_level_finished_at_speed(profile, 100, 1));
        Assert.Equal(0, GameScore.get_number_of_times_level_finished_at_speed(profile, 75, 1));
        Assert.Equal(125, GameScore.get_highest_speed_level_was_finished(profile, 1));
        // Level 0 exists but was never finished and index 3 is past the list; both give null, so
        // callers must check before reading the dictionary. The highest speed below gives 0
        // instead.
        Assert.Null(GameScore.get_number_of_times_level_finished(profile, 0));
        Assert.Null(GameScore.get_number_of_times_level_finished(profile, 3));
        Assert.Equal(0, GameScore.get_highest_speed_level_was_finished(profile, 2));
    }

    [Fact]
    public void Sums_and_counts_cover_the_finished_levels_with_entries()
    {
        var (t, profile, levels) = Rig();
        using var scene = t;
        Assert.Equal(0, GameScore.get_subPlayer_score(profile));

        profile.highest_levelIndex_finished = 1;
        profile.levelId_score_dic[levels[0].LevelId] = 60;
        profile.levelId_score_dic[levels[1].LevelId] = 30;
        profile.levelId_score_dic[levels[2].LevelId] = 99;   // beyond the highest finished
        profile.levelId_starCount_dic[levels[0].LevelId] = 3;
        // Levels up to and including the highest finished index count: 60 + 30 = 90, without the
        // 99 of level 2.
        Assert.Equal(90, GameScore.get_subPlayer_score(profile));
        // Level 1 has no star entry, so a minimum of 0 does not count it.
        Assert.Equal(1, GameScore.get_number_of_levels_with_stars(profile, 0));
        Assert.Equal(1, GameScore.get_number_of_levels_with_stars(profile, 3));

        // Index 10 is past the three levels, so the sum stops at the last one: 60 + 30 + 99 = 189.
        profile.highest_levelIndex_finished = 10;   // cut to the level count
        Assert.Equal(189, GameScore.get_subPlayer_score(profile));
    }

    [Fact]
    public void Resets_clear_stars_scores_and_completions()
    {
        var (t, profile, levels) = Rig();
        using var scene = t;
        var id = levels[0].LevelId;
        profile.levelId_starCount_dic[id] = 3;
        profile.levelId_score_dic[id] = 88;
        GameScore.mark_level_as_finished(profile, 100);

        // Takes only a level index and works on the active profile, the same one Rig returned.
        GameScore.reset_number_of_stars(0);
        GameScore.reset_number_of_stars(1);   // no entry: stays without one
        Assert.Equal(0, profile.levelId_starCount_dic[id]);
        Assert.False(profile.levelId_starCount_dic.ContainsKey(levels[1].LevelId));
        profile.highest_levelIndex_finished = 0;
        // The reset wrote 0 and kept the entry, so level 0 still counts for a minimum of 0; a
        // level without an entry would not.
        Assert.Equal(1, GameScore.get_number_of_levels_with_stars(profile, 0));

        GameScore.reset_level_score(profile, 0);
        Assert.Equal(0, profile.levelId_score_dic[id]);
        // Resetting the score also drops the level's completions: the lookup gives null again, as
        // for a level never finished, while the score entry stays at 0.
        Assert.Null(GameScore.get_number_of_times_level_finished(profile, 0));

        // An index past the list is reported once on the console and does not throw.
        GameScore.reset_number_of_stars(5);
        Assert.Equal(1, t.ConsoleCount("reset_number_of_stars() levelIndex=5 >= number of levels (3)"));
    }

    [Fact]
    public void Reset_of_an_attempt_takes_the_stored_best_and_arms_the_high_score_voice()
    {
        var (t, profile, levels) = Rig();
        using var scene = t;
        var r = GameScore.m_level_score_results;
        r.reset(8);
        // -1 marks a missing entry and so differs from a stored 0. The flag starts as true in both
        // cases, as if the high score had already been broken, which keeps the voice silent.
        Assert.Equal(-1, r.m_level_high_score);
        Assert.True(r.m_level_hi_score_was_broken, "no stored best: no voice");

        profile.levelId_score_dic[levels[0].LevelId] = 0;
        r.reset(8);
        Assert.True(r.m_level_hi_score_was_broken, "a stored 0: no voice");

        profile.levelId_score_dic[levels[0].LevelId] = 40;
        // A leftover count from the previous attempt, which the reset must clear while it takes
        // over the stored 40 and sets the flag to false.
        r.m_correct_notes = 3;
        r.reset(8);
        Assert.Equal(40, r.m_level_high_score);
        Assert.False(r.m_level_hi_score_was_broken);
        Assert.Equal(0, r.m_correct_notes);
        Assert.Equal(8, r.m_num_of_notes);
    }
}
