namespace Veltrane.Game.Tests;

public class ScoreFormulaTests
{
    // (hits - wrong keys) x 100 / notes, half to even, within 0..100.
    [Theory]
    [InlineData(1, 0, 8, 12)]     // 12.5 to the even 12
    [InlineData(3, 0, 8, 38)]     // 37.5 to the even 38
    [InlineData(5, 0, 8, 62)]     // 62.5 to the even 62
    [InlineData(7, 0, 8, 88)]     // 87.5 to the even 88
    [InlineData(2, 0, 3, 67)]
    [InlineData(8, 0, 8, 100)]
    [InlineData(8, 2, 8, 75)]
    [InlineData(2, 5, 8, 0)]      // more wrong keys than hits: never negative
    [InlineData(9, 0, 8, 100)]    // never above 100
    [InlineData(5, 0, 0, 0)]      // a level without notes
    [InlineData(0, 0, -1, 0)]
    public void Score_from_hits_wrong_keys_and_notes(int correct, int incorrect, int notes, int score)
    {
        Assert.Equal(score, GameScore.score_of(correct, incorrect, notes));
    }

    [Fact]
    public void Calculate_score_stores_it_and_ignores_skips_and_timing_errors()
    {
        var r = new GameScore.LevelScoreResults
        {
            m_num_of_notes = 10, m_correct_notes = 6, m_incorrect_notes = 1, m_note_skipped = 3, m_incorrect_duration = 4,
        };
        Assert.Equal(50, r.calculate_score());
        Assert.Equal(50, r.m_score);
    }

    // Stars: none without a hit; flawless 3 at speed 100+, else 2; else by errors per 100 hits.
    [Theory]
    [InlineData(0, 0, 0, 100, 0)]     // no hit, no error
    [InlineData(-1, 0, 0, 100, 0)]
    [InlineData(10, 0, 0, 100, 3)]
    [InlineData(10, 0, 0, 175, 3)]
    [InlineData(10, 0, 0, 90, 2)]
    [InlineData(20, 1, 0, 100, 1)]    // ratio 5
    [InlineData(20, 0, 1, 100, 1)]
    [InlineData(21, 1, 0, 100, 2)]    // ratio 4
    [InlineData(100, 4, 0, 100, 2)]   // ratio 4
    [InlineData(100, 19, 0, 100, 1)]  // ratio 19
    [InlineData(100, 10, 10, 100, 0)] // ratio 20
    [InlineData(3, 5, 5, 100, 0)]
    public void Stars_from_hits_and_errors_at_a_speed(int correct, int skipped, int incorrect, int speed, int stars)
    {
        Assert.Equal(stars, GameScore.stars_of(correct, skipped, incorrect, speed));
    }

    [Fact]
    public void Stars_of_the_run_read_its_counters_and_not_its_timing_errors()
    {
        GameScore.reset_static_state();
        var r = GameScore.m_level_score_results;
        r.m_correct_notes = 12;
        r.m_incorrect_duration = 12;
        Assert.Equal(3, GameScore.get_number_of_stars_for_level_just_played(100));
        r.m_note_skipped = 1; // 8 per 100 hits
        Assert.Equal(1, GameScore.get_number_of_stars_for_level_just_played(100));
    }

    // Loudness: only a note marked louder or softer than normal can be played too softly or loudly.
    [Theory]
    [InlineData(10, 100, false, false)]
    [InlineData(127, 100, false, false)]
    [InlineData(71, 120, true, false)]
    [InlineData(72, 120, false, false)]
    [InlineData(79, 80, false, false)]
    [InlineData(80, 80, false, true)]
    [InlineData(128, 60, false, true)]
    [InlineData(10, 60, false, false)]
    public void Loudness_tests(int played127, int needed, bool too_soft, bool too_loud)
    {
        Assert.Equal(too_soft, GameScore.did_played_too_softly(played127, needed, 0));
        Assert.Equal(too_loud, GameScore.did_played_too_loud(played127, needed, 0));
    }
}
