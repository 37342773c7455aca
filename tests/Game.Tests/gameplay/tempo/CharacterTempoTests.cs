/*
 * Checks how set_bpm_params derives the playing tempo from a level's tempo and the speed of the
 * character playing it. The result is level tempo x speed / 100, truncated and never below 1, with
 * 40 standing in for a level tempo of zero or less. Setup fills the static level list, roster and
 * profile, and the tests then spoil one of them to reach the fallbacks. Without a usable character
 * the speed is 100.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The playing tempo of a level for the character that plays it.</summary>
public class CharacterTempoTests
{
    /// <summary>A controller, a one-level list at the given tempo and an active profile playing a character of the given speed.</summary>
    private static car Setup(GameTestScene t, int level_bpm, int speed)
    {
        // The speed is passed only as the suffix of the character's name, such as Pet_S75 for 75
        // percent.
        PlayerCharactersSet.add_character("Pet_S" + speed, 0, "Rex");
        GameDataManager.m_all_levels = [new Level_data("L", "", 0, level_bpm, 1, null, null)];
        GameDataManager.m_product_game_data.subPlayers = [new SubPlayer { active_character_index = 0 }];
        return t.Make("Car").AddComponent<car>();
    }

    /// <summary>
    /// Traced: 0 becomes 40, and 40 x 75 / 100 is 30. For the last row 1 x 40 / 100 is 0.4, which
    /// truncates to 0 and is raised to 1, so the divisions by the tempo stay finite.
    /// </summary>
    [Theory]
    [InlineData(0, 75, 30)]      // no tempo given: 40, then three quarters of it
    [InlineData(-8, 100, 40)]
    [InlineData(90, 175, 157)]   // 157.5 truncated
    [InlineData(60, 100, 60)]
    [InlineData(120, 50, 60)]
    [InlineData(1, 40, 1)]       // never below one quarter note a minute
    public void The_level_tempo_is_scaled_by_the_characters_speed(int level_bpm, int speed, int bpm)
    {
        using var t = new GameTestScene();
        var game = Setup(t, level_bpm, speed);
        game.set_bpm_params(0);
        Assert.Equal(bpm, car.m_bpm);
        Assert.Equal(speed, GameDataManager.m_lowest_level_speed);
        Assert.Equal(60.0 / bpm, game.m_default_missile_fly_time_when_no_target.TotalSeconds, 6);   // a time span holds 100 ns steps
        // The piano moves 40 units per quarter note, so at 60 quarters a minute it covers 40 units
        // a second.
        Assert.Equal(bpm * 40f / 60f, game.m_piano_speed, 4);
        Assert.Equal(1, t.ConsoleCount(
            $"BPM was set to {bpm}  Level index=0, level BPM={level_bpm} character index=0 character speed factor={speed}"));
    }

    [Fact]
    public void A_character_missing_from_the_roster_plays_the_written_tempo()
    {
        using var t = new GameTestScene();
        var game = Setup(t, 90, 50);
        // The roster holds only index 0, so 7 points at no character.
        GameDataManager.m_product_game_data.subPlayers[0].active_character_index = 7;
        // Seeded with 50 so that the 100 read afterwards must have been written by the call and is
        // not a leftover.
        GameDataManager.m_lowest_level_speed = 50;
        game.set_bpm_params(0);
        Assert.Equal(90, car.m_bpm);
        Assert.Equal(100, GameDataManager.m_lowest_level_speed);
    }

    [Fact]
    public void Without_a_profile_the_level_plays_the_written_tempo_and_no_profile_is_made()
    {
        using var t = new GameTestScene();
        var game = Setup(t, 90, 50);
        GameDataManager.m_product_game_data.subPlayers = null;
        game.set_bpm_params(0);
        Assert.Equal((90, 100), (car.m_bpm, GameDataManager.m_lowest_level_speed));
        // Reading the tempo must not create a profile as a side effect.
        Assert.Null(GameDataManager.m_product_game_data.subPlayers);
    }

    /// <summary>
    /// The list holds one level, so 1 and -1 are the nearest indices outside it at either end.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_level_index_outside_the_list_leaves_the_tempo(int index)
    {
        using var t = new GameTestScene();
        var game = Setup(t, 90, 50);
        // 72 is neither the level's 90 nor the 45 that speed 50 would give, so an unchanged value
        // shows that nothing was recalculated.
        game.set_tempo(72);
        game.set_bpm_params(index);
        Assert.Equal(72, car.m_bpm);
        Assert.Equal(1, t.ConsoleCount("set_bpm_params() no level at index " + index));
    }
}
