/*
 * Covers the path between a list in memory and its text in PlayerPrefs: the record writer fills a
 * byte buffer, which becomes Base64, is scrambled with a key and then URL-escaped. Loading runs
 * these steps backwards, and the tests damage the data at different stages to see which one
 * reports it. Early tests exercise the codec directly, and later ones go through the star and
 * aircraft managers in a built scene. The failure tests expect a single log line per problem, with
 * loads giving defaults and refused saves leaving the earlier value in place.
 */
using System.Text;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.State;

public class SaveDataCodecTests : StateTest
{
    /// <summary>
    /// Belongs to the star store. Tests that write aircraft data use PlaneManager's key instead,
    /// because a value scrambled with the other key would not decode.
    /// </summary>
    const string Key = StarManager.DefaultEncryptionKey;

    /// <summary>
    /// The rows fit a step of length / 500, at least 1, and a count of length / step, both rounded
    /// down. For 1499 that is step 2 and count 749, so the last touched position is 748 * 2 = 1496.
    /// </summary>
    [Theory]
    [InlineData(120, 1, 120)]
    [InlineData(499, 1, 499)]
    [InlineData(500, 1, 500)]
    [InlineData(1000, 2, 500)]
    [InlineData(1499, 2, 749)]
    [InlineData(1500, 3, 500)]
    public void Scramble_touches_exactly_the_evenly_spaced_positions(int length, int step, int count)
    {
        SaveDataCodec.ScrambleSteps(length, 500, out int s, out int c);
        Assert.Equal((step, count), (s, c));

        // XOR of a zero character leaves the key character, so every touched position shows
        string scrambled = SaveDataCodec.Scramble(new string('\0', length), Key, 500);
        var touched = Enumerable.Range(0, length).Where(i => scrambled[i] != '\0').ToArray();
        Assert.Equal(Enumerable.Range(0, count).Select(i => i * step), touched);
        // The key repeats every 16 characters by position in the text, not by how many characters
        // were touched. With step 3 the second touched position uses key character 3.
        Assert.All(touched, p => Assert.Equal(Key[p % 16], scrambled[p]));
    }

    [Theory]
    [InlineData(120)]
    [InlineData(1368)]
    [InlineData(1500)]
    public void Scramble_undoes_itself(int length)
    {
        // Seeding with the length gives each row the same text on every run.
        var rng = new Random(length);
        string text = new(Enumerable.Range(0, length).Select(_ => (char)rng.Next(0, 128)).ToArray());
        // XOR with the same key character twice restores the original. This works because the
        // positions depend on the length alone, and scrambling does not change the length.
        Assert.Equal(text, SaveDataCodec.Scramble(SaveDataCodec.Scramble(text, Key, 500), Key, 500));
    }

    [Fact]
    public void Url_escape_restores_every_character_from_0_to_127()
    {
        // Two characters beyond the ASCII range are added so that those needing more than one byte
        // in UTF-8 make the round trip too.
        string all = new string(Enumerable.Range(0, 128).Select(i => (char)i).ToArray()) + "é€";
        string escaped = SaveDataCodec.EscapeURL(all);
        Assert.Equal(all, SaveDataCodec.UnEscapeURL(escaped));
        // The escaped form must be printable ASCII without spaces, although the input holds
        // control characters, which scrambling can also produce.
        Assert.All(escaped, c => Assert.True(c is > ' ' and < (char)127 && c != ' '));
    }

    /// <summary>
    /// Since a space becomes a plus sign, a real plus has to be written as %2b, and a percent sign
    /// as %25, or decoding could not tell them apart.
    /// </summary>
    [Theory]
    [InlineData(" ", "+")]
    [InlineData("+", "%2b")]
    [InlineData("%", "%25")]
    [InlineData("\n", "%0a")]
    [InlineData("\u007f", "%7f")]
    [InlineData("Az09-_.~", "Az09-_.~")]
    [InlineData("/?=&", "%2f%3f%3d%26")]
    public void Url_escape_uses_plus_for_space_and_lower_case_hex(string text, string escaped)
    {
        Assert.Equal(escaped, SaveDataCodec.EscapeURL(text));
        Assert.Equal(text, SaveDataCodec.UnEscapeURL(escaped));
    }

    [Fact]
    public void The_stored_value_is_the_base64_of_the_whole_zero_filled_buffer()
    {
        BuildScene();
        stars.SaveGameState();
        string stored = PlayerPrefs.GetString(StarManager.SaveKey);
        // FromStoredText undoes the URL escape and the scramble, leaving the Base64 text to be
        // decoded here.
        byte[] bytes = Convert.FromBase64String(SaveDataCodec.FromStoredText(stored, Key, 500));

        // 5 modes and 71 level records fill 596 bytes of a buffer that has doubled to 1024
        Assert.Equal(1024, bytes.Length);
        Assert.Equal("SK"u8.ToArray(), bytes[..2]);
        // The 596 used bytes are 4 of header, 4 for the entry count, 5 * 4 for the level counts
        // and 71 * 8 for the level records. The rest must be zero, since the reader accepts
        // nothing else after the list.
        Assert.All(bytes[596..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void Saving_the_same_list_twice_writes_the_same_text()
    {
        BuildScene();
        // Equal output means that no timestamp, random salt or leftover buffer content enters the
        // stored text.
        stars.SaveGameState();
        string first = PlayerPrefs.GetString(StarManager.SaveKey);
        stars.SaveGameState();
        Assert.Equal(first, PlayerPrefs.GetString(StarManager.SaveKey));
    }

    [Fact]
    public void Decoding_tolerates_any_run_of_zero_bytes_after_the_list()
    {
        var list = new List<PlaneSaveInfo> { new() { SelectedPlane = 3 }, new() { SelectedPlane = 0 } };
        // GetBuffer returns the whole backing array with its unused end, as is done for real
        // saves, so zeros can follow the list even when none are added below.
        var buffer = SaveRecordFormat.WritePlanes(list).GetBuffer();
        foreach (int extra in new[] { 0, 1, 7, 5000 })
        {
            var bytes = buffer.Concat(new byte[extra]).ToArray();
            Assert.Equal(new[] { 3, 0 }, SaveRecordFormat.ReadPlanes(bytes)!.Select(p => p.SelectedPlane));
        }
    }

    [Fact]
    public void A_store_that_was_never_saved_loads_defaults_without_a_log_line()
    {
        BuildScene();
        // An absent value is a normal first start, so it must not be reported as a warning or an
        // error.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.All(stars.SaveData, m => Assert.All(m.LevelData, l => Assert.Equal((0, 0), (l.LevelStarRating, l.LevelAttempts))));
        Assert.All(planes.PlaneSaveData, p => Assert.Equal(0, p.SelectedPlane));
    }

    static byte[] Bytes(params object[] parts)
    {
        var list = new List<byte>();
        // The runtime type decides the width: an int becomes four bytes, a string its ASCII
        // characters and anything else one byte. Callers therefore need the (byte) casts for
        // version and kind, as a plain 1 would take four bytes.
        foreach (var p in parts)
            if (p is int i) list.AddRange(BitConverter.GetBytes(i));
            else if (p is string s) list.AddRange(Encoding.ASCII.GetBytes(s));
            else list.Add(Convert.ToByte(p));
        return list.ToArray();
    }

    /// <summary>
    /// Each row passes the checks before the one it breaks. The row with 500 levels leaves 8 bytes,
    /// room for a single record, and the last row is a complete list followed by a nonzero byte,
    /// which is not accepted as padding.
    /// </summary>
    public static TheoryData<byte[], string> MalformedStars => new()
    {
        { Bytes("SK", (byte)1), "The data is too short to hold a save record." },
        { Bytes("XK", (byte)1, (byte)1, 0), "The data does not start with the save record mark." },
        { Bytes("SK", (byte)9, (byte)1, 0), "Save record version 9 is not supported." },
        { Bytes("SK", (byte)1, (byte)2, 0), "The data holds record kind 2, not 1." },
        { Bytes("SK", (byte)1, (byte)1, -1), "Entry count -1 does not fit the data." },
        { Bytes("SK", (byte)1, (byte)1, 1000, 0), "Entry count 1000 does not fit the data." },
        { Bytes("SK", (byte)1, (byte)1, 1, 500, 1, 1), "Level count 500 of entry 0 does not fit the data." },
        { Bytes("SK", (byte)1, (byte)1, 1, 1, 2, 0, (byte)7), "Unexpected data after the end of the list." },
    };

    [Theory]
    [MemberData(nameof(MalformedStars))]
    public void Malformed_star_data_is_logged_once_and_gives_defaults(byte[] bytes, string reason)
    {
        // The bytes are encoded properly, so unescaping, unscrambling and Base64 succeed and the
        // record reader is the step that refuses them.
        PlayerPrefs.SetString(StarManager.SaveKey, SaveDataCodec.ToStoredText(bytes, Key, 500));
        BuildScene();
        Assert.Equal(new[] { "Load data seralized failed! Reason: " + reason }, Errors);
        // Defaults still have a full level list per mode, so code that indexes levels keeps
        // working after a failed load.
        Assert.Equal(gm.ModeInfo.Select(m => m.TotalLevels), stars.SaveData.Select(s => s.LevelData.Count));
        Assert.Equal(0, stars.TotalCollectedStarCount);
    }

    [Fact]
    public void Malformed_aircraft_data_is_logged_with_its_own_wording()
    {
        // This is a well-formed empty star list placed in the aircraft store; the kind byte alone
        // gives it away.
        var bytes = Bytes("SK", (byte)1, (byte)1, 0);
        PlayerPrefs.SetString(PlaneManager.SaveKey, SaveDataCodec.ToStoredText(bytes, PlaneManager.DefaultEncryptionKey, 500));
        BuildScene();
        Assert.Equal(new[] { "Plane Load data serialized failed! Reason The data holds record kind 1, not 2." }, Errors);
        Assert.All(planes.PlaneSaveData, p => Assert.Equal(0, p.SelectedPlane));
    }

    [Theory]
    [InlineData(StarManager.SaveKey, "Saved inventory is corrupted! String after decryption was not Base64 format! ")]
    [InlineData(PlaneManager.SaveKey, "Saved planes are corrupted! String after decryption was not Base64 format! ")]
    public void A_tampered_value_that_is_no_longer_base64_gives_one_line_and_defaults(string prefKey, string prefix)
    {
        string key = prefKey == StarManager.SaveKey ? StarManager.DefaultEncryptionKey : PlaneManager.DefaultEncryptionKey;
        // ToStoredText would turn the text into valid Base64, so the scramble and escape steps are
        // called by hand. Loading gets back the same text and fails at the Base64 step.
        string tampered = SaveDataCodec.EscapeURL(SaveDataCodec.Scramble("@@not*base64@@", key, 500));
        PlayerPrefs.SetString(prefKey, tampered);
        // The expected reason comes from the framework's own exception, so the test does not
        // depend on the wording or language of the runtime.
        string formatMessage = Assert.Throws<FormatException>(() => Convert.FromBase64String("@@not*base64@@")).Message;

        BuildScene();

        Assert.Equal(new[] { prefix + formatMessage }, Errors);
        // The unreadable value is copied to a second key, so falling back to defaults does not
        // lose it.
        Assert.Equal(tampered, PlayerPrefs.GetString(prefKey + SaveDataCodec.DamagedSuffix));
        Assert.All(stars.SaveData, m => Assert.All(m.LevelData, l => Assert.Equal(0, l.LevelStarRating)));
    }

    [Fact]
    public void A_serializer_failure_is_logged_and_keeps_the_stored_value()
    {
        BuildScene();
        stars.UpdateStarRating(0, 0, 3);
        string before = PlayerPrefs.GetString(StarManager.SaveKey);
        // The gaps are made after a good save. Entry numbers in the messages are list indexes, so
        // this one is reported as entry 1.
        stars.SaveData[1].LevelData = null!;
        planes.PlaneSaveData[0] = null!;
        // Clearing the log removes lines from the setup, leaving the two failed saves as the
        // source of the expected errors.
        log.Clear();

        stars.SaveGameState();
        planes.SaveGameState();

        Assert.Equal(new[]
        {
            "Save data serialization failed! Reason: Save entry 1 has no level list.",
            "Save data serialized failed! Reason: Aircraft entry 0 is missing.",
        }, Errors);
        // Serialization fails before the store is touched, so the three stars saved earlier are
        // still there.
        Assert.Equal(before, PlayerPrefs.GetString(StarManager.SaveKey));
    }

    /// <summary>A store that fails like a full disk or a locked file.</summary>
    sealed class FailingStore(IPreferenceStore inner) : IPreferenceStore
    {
        /// <summary>
        /// Both switches affect string values alone, which is where the save lists are kept;
        /// integers and key operations go straight to the inner store.
        /// </summary>
        public bool FailWrites, FailReads;
        public int GetInt(string key, int d = 0) => inner.GetInt(key, d);
        public string GetString(string key, string d = "") => FailReads ? throw new IOException("disk unreadable") : inner.GetString(key, d);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetString(string key, string value) { if (FailWrites) throw new IOException("disk full"); inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() { }
    }

    [Fact]
    public void A_refused_write_keeps_the_previous_value_and_a_failed_read_gives_defaults()
    {
        var store = new FailingStore(new MemoryPreferenceStore());
        // The store is replaced before the scene is built so that the managers load from it and
        // save to it from the start.
        PlayerPrefs.Store = store;
        BuildScene();
        stars.UpdateStarRating(0, 4, 2);
        string saved = store.GetString(StarManager.SaveKey);
        log.Clear();

        store.FailWrites = true;
        // Updating a rating saves at once, so the refused write surfaces during this call as a log
        // line, not as an exception.
        stars.UpdateStarRating(0, 5, 3);
        Assert.Equal(new[] { SaveCodecMessages.StoreWriteFailed + "disk full" }, Errors);
        store.FailWrites = false;
        Assert.Equal(saved, store.GetString(StarManager.SaveKey));

        log.Clear();
        store.FailReads = true;
        stars.LoadGameState();
        Assert.Equal(new[] { SaveCodecMessages.StoreReadFailed + "disk unreadable" }, Errors);
        // Level 4 had two stars and the store still holds them, but a failed read resets the list
        // in memory to defaults rather than keeping what was there.
        Assert.Equal(0, stars.SaveData[0].LevelData[4].LevelStarRating);
    }
}
