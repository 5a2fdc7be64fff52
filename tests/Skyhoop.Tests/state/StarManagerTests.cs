/*
 * Checks how StarManager keeps star ratings and attempt counts per mode and level through saving,
 * loading, clamping and the conversion of older keys. Tests that need stored data write it to
 * PlayerPrefs first, then call BuildScene from the base class, and read SaveData and the totals
 * afterwards. That order matters, because the stored text and the old badge keys are picked up
 * while the scene is built. Stored encodes a save in the form the manager reads. The expected
 * numbers rest on five modes with 40, 10, 10, 10 and 1 levels.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.State;

public class StarManagerTests : StateTest
{
    [Fact]
    public void A_fresh_install_has_empty_records_for_every_level_and_no_stars()
    {
        BuildScene();
        Assert.Equal(new[] { 40, 10, 10, 10, 1 }, stars.SaveData.Select(s => s.LevelData.Count));
        Assert.All(stars.SaveData.SelectMany(s => s.LevelData), l => Assert.Equal((0, 0), (l.LevelStarRating, l.LevelAttempts)));
        // A level offers three stars, so the modes offer 40 × 3 = 120 and three times 10 × 3 = 30,
        // together 210. The mode with one level counts as 0 instead of 3.
        Assert.Equal((0, 210), (stars.TotalCollectedStarCount, stars.TotalPossibleStarCount));
        Assert.Equal(new[] { 120, 30, 30, 30, 0 }, stars.TotalPossibleStarCountMode);
    }

    [Fact]
    public void Progress_survives_a_restart()
    {
        BuildScene();
        stars.UpdateStarRating(0, 2, 3);
        // Writing to the record changes memory only. The rating above was already stored by
        // UpdateStarRating, so the explicit SaveGameState is what carries the 7 attempts over the
        // restart.
        stars.SaveData[2].LevelData[9].LevelAttempts = 7;
        stars.SaveGameState();

        Restart();

        Assert.Equal(3, stars.SaveData[0].LevelData[2].LevelStarRating);
        Assert.Equal(7, stars.SaveData[2].LevelData[9].LevelAttempts);
        Assert.Equal(3, stars.TotalCollectedStarCountMode[0]);
    }

    [Fact]
    public void A_lower_rating_keeps_the_best_and_does_not_save()
    {
        BuildScene();
        stars.UpdateStarRating(0, 0, 2);
        // The stored text serves as a fingerprint: it must stay the same after a lower and an
        // equal rating, and change once a better one arrives.
        string saved = PlayerPrefs.GetString(StarManager.SaveKey);

        stars.UpdateStarRating(0, 0, 1);
        stars.UpdateStarRating(0, 0, 2);
        Assert.Equal(2, stars.SaveData[0].LevelData[0].LevelStarRating);
        Assert.Equal(saved, PlayerPrefs.GetString(StarManager.SaveKey));

        stars.UpdateStarRating(0, 0, 3);
        Assert.NotEqual(saved, PlayerPrefs.GetString(StarManager.SaveKey));
        // The total counts the best rating once: going from 2 to 3 stars gives 3, not 2 + 3.
        Assert.Equal(3, stars.TotalCollectedStarCount);
    }

    /// <summary>
    /// Just outside each limit: modes run from 0 to 4, mode 0 has levels 0 to 39, and mode 4 has
    /// level 0 only.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(5, 0)]
    [InlineData(0, 40)]
    [InlineData(4, 1)]
    public void A_rating_for_a_level_that_does_not_exist_is_refused_with_a_warning(int mode, int level)
    {
        BuildScene();
        stars.UpdateStarRating(mode, level, 3);
        Assert.Single(log.Of(LogLevel.Warning));
        Assert.Equal(0, stars.TotalCollectedStarCount);
    }

    [Fact]
    public void A_single_level_mode_never_adds_to_any_total()
    {
        BuildScene();
        stars.UpdateStarRating(4, 0, 3);
        // The rating itself is kept; it is only left out of the collected and possible totals.
        Assert.Equal(3, stars.SaveData[4].LevelData[0].LevelStarRating);
        Assert.Equal((0, 0), (stars.TotalCollectedStarCountMode[4], stars.TotalPossibleStarCountMode[4]));
        Assert.Equal(0, stars.TotalCollectedStarCount);
    }

    /// <summary>
    /// Encodes one array per mode and one rating per level. Attempts are stored as rating + 10, so
    /// a loader that mixed up the two fields would be noticed: a rating of 3 comes with 13
    /// attempts. The key must be the manager's own, or the text could not be read back.
    /// </summary>
    static string Stored(params int[][] modes)
    {
        var list = modes.Select(m => new SaveInfo { LevelData = m.Select(r => new LevelData(r, r + 10)).ToList() }).ToList();
        return SaveDataCodec.ToStoredText(SaveRecordFormat.WriteStars(list), StarManager.DefaultEncryptionKey, 500);
    }

    public static TheoryData<int[][], int[]> Rebuilds => new()
    {
        // fewer levels stored than mode 1 now has: kept, then zero records
        { new[] { new[] { 3, 2 }, new[] { 1, 1, 1 } }, new[] { 1, 1, 1, 0, 0, 0, 0, 0, 0, 0 } },
        // more levels stored: the extra records are dropped
        { new[] { new[] { 0 }, Enumerable.Repeat(2, 12).ToArray() }, Enumerable.Repeat(2, 10).ToArray() },
        // exactly as many: taken over unchanged
        { new[] { new[] { 0 }, Enumerable.Repeat(3, 10).ToArray() }, Enumerable.Repeat(3, 10).ToArray() },
        // mode 1 missing from the stored list: starts empty
        { new[] { new[] { 1 } }, new int[10] },
    };

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void Loading_rebuilds_one_entry_per_mode_with_exactly_its_levels(int[][] storedModes, int[] mode1Ratings)
    {
        PlayerPrefs.SetString(StarManager.SaveKey, Stored(storedModes));
        BuildScene();
        // The level counts come from the game and not from the save, so they are the same for
        // short, long and missing stored modes.
        Assert.Equal(new[] { 40, 10, 10, 10, 1 }, stars.SaveData.Select(s => s.LevelData.Count));
        Assert.Equal(mode1Ratings, stars.SaveData[1].LevelData.Select(l => l.LevelStarRating));
        Assert.Equal(storedModes[0][0], stars.SaveData[0].LevelData[0].LevelStarRating);
        Assert.Equal(storedModes[0][0] + 10, stars.SaveData[0].LevelData[0].LevelAttempts);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Stored_data_for_more_modes_than_the_game_has_keeps_the_known_ones()
    {
        // Six modes are stored and the game has five, so the last array, with its two ratings of
        // 3, must be dropped without disturbing the others.
        PlayerPrefs.SetString(StarManager.SaveKey, Stored(new[] { 2 }, new[] { 1 }, new[] { 3 }, new[] { 0 }, new[] { 1 }, new[] { 3, 3 }));
        BuildScene();
        Assert.Equal(5, stars.SaveData.Count);
        Assert.Equal(2, stars.SaveData[0].LevelData[0].LevelStarRating);
        Assert.Equal(3, stars.SaveData[2].LevelData[0].LevelStarRating);
    }

    /// <summary>
    /// A badge is worth one more than its stars, and the result is held between 0 and 3: 4 gives 3,
    /// while 9 would give 8 and is cut to 3, and −5 ends at 0.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(9, 3)]
    public void Old_badges_become_ratings_of_mode_0(int badge, int rating)
    {
        // Badge keys count levels from 1 and records from 0, so badges_1 lands in record 0 and
        // badges_3 in record 2. The gap at badges_2 shows that a missing key does not end the
        // conversion.
        PlayerPrefs.SetInt("badges_1", 2);
        PlayerPrefs.SetInt("badges_3", badge);
        BuildScene();
        Assert.Equal(rating, stars.SaveData[0].LevelData[2].LevelStarRating);
        Assert.Equal(1, stars.SaveData[0].LevelData[0].LevelStarRating);
        Assert.False(PlayerPrefs.HasKey("badges_1"));
        Assert.False(PlayerPrefs.HasKey("badges_3"));
    }

    [Theory]
    [InlineData(null, 4, 0)]          // the old default "plane_707_0"
    [InlineData("plane_707_2", 4, 2)]  // aircraft 2 needs 25 stars of mode 0: 40 levels × 3 are enough
    [InlineData("plane_707_3", 2, 0)]  // 40 × 1 star: aircraft 3 (60 stars) stays locked
    [InlineData("plane_747_x", 4, 0)]  // not a digit: not converted, the game goes on
    [InlineData("", 4, 0)]
    public void The_old_aircraft_choice_is_selected_silently_when_unlocked(string? oldPlane, int badge, int selected)
    {
        // Badge 4 on all 40 levels gives 120 stars, and badge 2 gives 40, which is enough for
        // aircraft 2 but not for aircraft 3.
        for (int n = 1; n <= 40; n++) PlayerPrefs.SetInt("badges_" + n, badge);
        if (oldPlane != null) PlayerPrefs.SetString("SelectedPlane", oldPlane);
        BuildScene(() => messages.Shown = 0);

        Assert.Equal(selected, planes.GetSelectedPlane(0));
        Assert.Equal(0, messages.Shown);
        // The old key goes away even when its value could not be converted or its aircraft is
        // still locked.
        Assert.False(PlayerPrefs.HasKey("SelectedPlane"));
        Assert.Equal((badge - 1) * 40, stars.TotalCollectedStarCountMode[0]);
    }

    [Fact]
    public void The_conversion_runs_once()
    {
        PlayerPrefs.SetInt("badges_1", 4);
        BuildScene();
        stars.SaveData[0].LevelData[0].LevelStarRating = 0;
        // This key would give level record 1 three stars if the second call converted again, so a
        // rating of 0 proves that the call did nothing.
        PlayerPrefs.SetInt("badges_2", 4);
        stars.ConvertOldSave();
        Assert.Equal(0, stars.SaveData[0].LevelData[1].LevelStarRating);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(1_000_000, 0)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(-4, -1)]
    [InlineData(3, int.MinValue)]
    public void Out_of_range_records_are_clamped_with_one_warning_and_open_nothing(int rating, int attempts)
    {
        // Three damaged records are followed by 37 empty ones, so the single warning expected
        // below stands for the whole load and not for one record.
        var list = new List<SaveInfo> { new() { LevelData = Enumerable.Range(0, 40).Select(i => i < 3 ? new LevelData(rating, attempts) : new LevelData(0, 0)).ToList() } };
        PlayerPrefs.SetString(StarManager.SaveKey, SaveDataCodec.ToStoredText(SaveRecordFormat.WriteStars(list), StarManager.DefaultEncryptionKey, 500));

        BuildScene();

        var first = stars.SaveData[0].LevelData[0];
        // Ratings are held to 0–3 and attempts have only a lower limit: 1,000,000 stars become 3,
        // and −1 attempts become 0.
        Assert.Equal((Math.Clamp(rating, 0, 3), Math.Max(attempts, 0)), (first.LevelStarRating, first.LevelAttempts));
        Assert.InRange(stars.TotalCollectedStarCount, 0, 9);
        Assert.Equal(stars.TotalCollectedStarCount, stars.TotalCollectedStarCountMode[0]);
        Assert.False(gm.CheckRequirements(1));   // three levels hold 9 stars at most: mode 1 needs 10
        Assert.Contains("clamped", Assert.Single(log.Of(LogLevel.Warning)));
    }
}
