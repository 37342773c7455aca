/*
 * Checks the arithmetic behind the rewards and the wording on the level-completed screen. A
 * completion record maps level to speed to number of completions. CollectedRewards turns it into a
 * coin total and fills a caller-supplied array with six counts, one per speed class.
 * LevelComplitedBonus picks its text from the total count, the count at this speed and the speeds
 * in the profile's record. The coin tests need RosterScene because the coin table lives on the
 * PlayerCharacters component.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The reward counts of a completion record and what the level-completed screen says about the completions.</summary>
public class BonusRewardTests
{
    /// <summary>A scene with the roster component (its coin table) and no pictures.</summary>
    private static GameTestScene RosterScene()
    {
        var t = new GameTestScene();
        new GameObject("PlayerCharacters").AddComponent<PlayerCharacters>();
        return t;
    }

    private static Dictionary<int, Dictionary<int, int>> Record(params (int level, int speed, int n)[] entries)
    {
        var record = new Dictionary<int, Dictionary<int, int>>();
        foreach (var (level, speed, n) in entries)
        {
            // The inner dictionary is created on a level's first entry and shared by its later
            // ones. A repeated level and speed overwrites the earlier count instead of adding to
            // it.
            if (!record.TryGetValue(level, out var speeds)) record[level] = speeds = new Dictionary<int, int>();
            speeds[speed] = n;
        }
        return record;
    }

    // Coins for one level at one speed completed n times: the 2nd and 3rd completion earn the
    // class's coins (5 at speed 100, 30 at 175), each later one a single coin.
    [Theory]
    [InlineData(100, 1, 0, 2)]
    [InlineData(100, 2, 5, 2)]
    [InlineData(100, 3, 10, 2)]
    [InlineData(100, 4, 11, 2)]
    [InlineData(100, 5, 12, 2)]
    [InlineData(175, 2, 30, 5)]
    [InlineData(175, 3, 60, 5)]
    [InlineData(175, 4, 61, 5)]
    [InlineData(50, 3, 2, 0)]
    [InlineData(51, 2, 3, 1)]
    public void Coins_and_the_reward_object_of_one_level_completed_n_times_at_one_speed(int speed, int n, int coins, int speed_class)
    {
        using var t = RosterScene();
        var counts = new int[6];
        // Three completions at speed 50 give 0 + 1 + 1 = 2 coins in class 0. Speed 51 already
        // belongs to class 1, where the second completion earns 3.
        Assert.Equal(coins, CollectedRewards.get_subPlayer_total_rewards(Record((7, speed, n)), counts));
        // The reward object is counted once however often the pair was completed, so the class's
        // slot holds 1 even for n = 5.
        Assert.Equal(Enumerable.Range(0, 6).Select(c => c == speed_class ? 1 : 0), counts);
    }

    [Fact]
    public void Each_level_and_speed_counts_once_and_a_pair_never_completed_counts_for_nothing()
    {
        using var t = RosterScene();
        // Filling the array with nines shows that the method clears it before counting.
        var counts = new[] { 9, 9, 9, 9, 9, 9 };
        var record = Record((7, 75, 1), (7, 100, 1), (8, 100, 0), (9, 150, 2));
        // Only level 9 earns coins: its second completion at speed 150 brings 20. The two single
        // completions of level 7 add an object each but no coins, and the zero entry for level 8
        // adds neither.
        Assert.Equal(20, CollectedRewards.get_subPlayer_total_rewards(record, counts));
        Assert.Equal([0, 1, 1, 0, 1, 0], counts);
        // A null record is valid input: the total is 0 and the old counts are still cleared.
        Assert.Equal(0, CollectedRewards.get_subPlayer_total_rewards(null, counts));
        Assert.Equal([0, 0, 0, 0, 0, 0], counts);
    }

    [Fact]
    public void A_counts_array_that_is_not_six_long_gives_minus_one_and_leaves_the_texts()
    {
        using var t = RosterScene();
        Assert.Equal(-1, CollectedRewards.get_subPlayer_total_rewards(Record((7, 100, 2)), new int[5]));

        var coins = UiFactory.CreateText("Coins", UiFactory.CreateCanvas("C", 0).Transform, "keep");
        var profile = new SubPlayer { levelId_speed_completion_count = Record((7, 100, 2)) };
        // Seven slots make the total -1, so the method logs the error and leaves the label at
        // "keep".
        CollectedRewards.set_rewards_count_text_and_images(profile, new int[7], coins.GameObject, null, null);
        Assert.Equal("keep", coins.Value);
        Assert.Equal(1, t.ConsoleCount("Error in get_subPlayer_total_rewards. returned -1"));
    }

    // The level is played at 240 BPM; the free characters' fastest speed is 100 (no three-star
    // levels). record is the level's fastest completion speed before, when other than speed.
    [Theory]
    [InlineData(1, 1, 175, null, "Wow! You finished this level at the highest speed (420 BPM). You are amazing! You get the highest reward!")]
    [InlineData(1, 1, 90, null, "Congratulations on finishing this level! Try switching to a faster player and playing this level again.")]
    [InlineData(1, 1, 100, null, "Congratulations on finishing this level! Once you unlock a faster player, you can come back to this level and try it again.")]
    [InlineData(3, 1, 75, 100, "Nice job! It is good to practise at a slower pace too. Your current player's speed is 180 BPM. Your record speed for this level is 240 BPM. You have completed this level 3 times.")]
    [InlineData(2, 1, 90, 75, "Congratulations on finishing this level 2 times, this time with a faster player! You can try switching to an even faster player!")]
    [InlineData(3, 3, 90, null, "Practice makes perfect! You have completed this level 3 times. Try switching to a faster player and doing it again.")]
    [InlineData(4, 4, 100, null, "Practice makes perfect! You have completed this level 4 times. Once you unlock faster players, you can come back to this level and try it again.")]
    public void The_completion_text_follows_the_count_the_speed_and_the_record(int total, int n, int speed, int? record, string text)
    {
        // With the free maximum at 100, a run at 90 suggests switching player, while a run at 100
        // speaks of unlocking a faster one. A record of 75 makes 90 an improvement, and a record
        // of 100 makes 75 a slower practice run. Speed 175 has its own text.
        using var t = new LevelTestScene(LevelTestScene.Level(LevelTestScene.FourMeasures(), bpm: 240));
        var profile = GameDataManager.GetSubPlayer();
        var speeds = new Dictionary<int, int> { [speed] = n };
        // The completions not made at this speed are booked on the record speed. For total 3, n 1,
        // speed 75 and record 100, the dictionary becomes 75: 1 and 100: 2.
        if (record is { } r) speeds[r] = total - n;
        profile.levelId_speed_completion_count = new() { [GameDataManager.m_all_levels[0].LevelId] = speeds };
        Assert.Equal(100, PlayerCharacters.get_max_speed_unlocked(profile));

        // The last argument is the played tempo: 240 * 175 / 100 = 420 BPM, and 180 BPM at speed
        // 75. Multiplying first keeps the integer division exact for these values.
        Assert.Equal(text, LevelComplitedBonus.get_complition_count_text(profile, total, n, speed, 240, 240 * speed / 100));
    }

    [Fact]
    public void No_completion_at_all_gives_no_text_and_an_error()
    {
        using var t = new LevelTestScene(LevelTestScene.Level(LevelTestScene.FourMeasures(), bpm: 240));
        // A total of zero is an error on this screen. It is logged, and the caller gets an empty
        // string, not null.
        Assert.Equal("", LevelComplitedBonus.get_complition_count_text(GameDataManager.GetSubPlayer(), 0, 0, 100, 240, 240));
        Assert.Equal(1, t.S.Game.ConsoleCount("Error number_of_times_level_finished=0 but we are in panel level complition bonus ..."));
    }
}
