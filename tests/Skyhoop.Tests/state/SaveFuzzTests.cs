/*
 * Feeds a long series of stored values to the star and aircraft managers and checks the state
 * after each load. The values are random text, damaged copies of valid saves, random records with
 * a plausible header, or untouched valid saves. One scene is built once and reused, so each case
 * overwrites the store, clears the log and loads again. Whatever comes in, the lists must keep
 * their full shape and at most one error may be logged; an error must mean defaults, and an
 * untouched save must come back exactly.
 */
using System.Text;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.State;

/// <summary>Random and mutated stored values never throw out of loading: the result is the decoded progress or defaults.</summary>
public class SaveFuzzTests : StateTest
{
    const int Cases = 100_000;

    [Fact]
    public void Random_and_mutated_stored_values_load_as_decoded_progress_or_defaults()
    {
        BuildScene();
        // The fixed seed makes a failing case number lead to the same input on the next run.
        // Adding or removing a random call shifts the cases after it.
        var rng = new Random(20240611);
        // The valid saves are sized from gm.ModeInfo, so they can be made once the scene exists.
        var valid = ValidValues(rng);

        for (int n = 0; n < Cases; n++)
        {
            // Even cases test the star store and odd ones the aircraft store, which gives each
            // half of the cases.
            bool starStore = (n & 1) == 0;
            string prefKey = starStore ? StarManager.SaveKey : PlaneManager.SaveKey;
            string key = starStore ? StarManager.DefaultEncryptionKey : PlaneManager.DefaultEncryptionKey;
            // Kinds 0 to 2 produce broken or arbitrary input of increasing depth. Kind 3 is a
            // valid save, which gets an empty text in the switch and its real one below, where the
            // matching lists are picked too.
            int kind = rng.Next(4);
            string value = kind switch
            {
                0 => RandomText(rng, rng.Next(0, 2000)),
                1 => Mutate(rng, valid[rng.Next(valid.Count)].stored[starStore ? 0 : 1]),
                2 => SaveDataCodec.ToStoredText(RandomRecordBytes(rng, starStore), key, 500),
                _ => "",
            };
            (List<SaveInfo> s, List<PlaneSaveInfo> p) original = default;
            if (kind == 3)
            {
                var pick = valid[rng.Next(valid.Count)];
                value = pick.stored[starStore ? 0 : 1];
                original = (pick.stars, pick.planes);
            }

            PlayerPrefs.SetString(prefKey, value);
            // The log is cleared per case, so the error count below belongs to this load alone.
            log.Clear();
            if (starStore) stars.LoadGameState();
            else planes.LoadGameState();

            var errors = Errors;
            Assert.True(errors.Length <= 1, $"case {n}: {errors.Length} error lines");
            if (starStore)
            {
                Assert.Equal(5, stars.SaveData.Count);
                for (int m = 0; m < 5; m++) Assert.Equal(gm.ModeInfo[m].TotalLevels, stars.SaveData[m].LevelData.Count);
                // Without an error no exact values can be expected, because damaged input may
                // still decode into a legal list. With an error, a partly read list must not
                // remain.
                if (errors.Length == 1) Assert.All(stars.SaveData.SelectMany(i => i.LevelData), l => Assert.Equal((0, 0), (l.LevelStarRating, l.LevelAttempts)));
                if (kind == 3) Assert.Equal(Flatten(original.s!), Flatten(stars.SaveData));
            }
            else
            {
                Assert.Equal(5, planes.PlaneSaveData.Count);
                // The bound 0 to 4 is that of the longest roster, with five aircraft.
                Assert.All(planes.PlaneSaveData, p => Assert.InRange(p.SelectedPlane, 0, 4));
                if (errors.Length == 1) Assert.All(planes.PlaneSaveData, p => Assert.Equal(0, p.SelectedPlane));
                if (kind == 3) Assert.Equal(original.p!.Select(p => p.SelectedPlane), planes.PlaneSaveData.Select(p => p.SelectedPlane));
            }
        }
    }

    /// <summary>
    /// Turns the records into tuples, which compare by value, so the lists can be compared without
    /// relying on how the record classes define equality.
    /// </summary>
    static IEnumerable<(int, int)> Flatten(List<SaveInfo> list) => list.SelectMany(i => i.LevelData.Select(l => (l.LevelStarRating, l.LevelAttempts)));

    List<(List<SaveInfo> stars, List<PlaneSaveInfo> planes, string[] stored)> ValidValues(Random rng)
    {
        var values = new List<(List<SaveInfo>, List<PlaneSaveInfo>, string[])>();
        for (int i = 0; i < 32; i++)
        {
            var s = gm.ModeInfo.Select(m => new SaveInfo
            {
                LevelData = Enumerable.Range(0, m.TotalLevels).Select(_ => new LevelData(rng.Next(0, 4), rng.Next(0, 1000))).ToList(),
            }).ToList();
            // Modes 2 and 3 have three aircraft and the others five. Staying inside each roster
            // matters, since an ID outside it would be replaced on load and the exact comparison
            // would fail.
            var p = Enumerable.Range(0, 5).Select(m => new PlaneSaveInfo { SelectedPlane = rng.Next(0, m is 2 or 3 ? 3 : 5) }).ToList();
            // The stored texts are indexed by store, 0 for stars and 1 for aircraft, and each is
            // encoded with the key of its own manager.
            values.Add((s, p, new[]
            {
                SaveDataCodec.ToStoredText(SaveRecordFormat.WriteStars(s), StarManager.DefaultEncryptionKey, 500),
                SaveDataCodec.ToStoredText(SaveRecordFormat.WritePlanes(p), PlaneManager.DefaultEncryptionKey, 500),
            }));
        }
        return values;
    }

    static string RandomText(Random rng, int length)
    {
        var sb = new StringBuilder(length);
        // About one character in ten is a forced percent sign, so that broken and cut-off escape
        // sequences turn up often.
        for (int i = 0; i < length; i++) sb.Append(rng.Next(10) == 0 ? '%' : (char)rng.Next(0, 128));
        return sb.ToString();
    }

    static string Mutate(Random rng, string stored)
    {
        var sb = new StringBuilder(stored);
        int edits = rng.Next(1, 6);
        // A truncation at position 0 empties the text; the length check then ends the loop before
        // an index into nothing can throw.
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            int at = rng.Next(sb.Length);
            switch (rng.Next(5))
            {
                case 0: sb[at] = (char)rng.Next(0, 128); break;
                case 1: sb.Remove(at, 1); break;
                // Inserts a well-formed escape, for example %0a for 10, which shifts the decoded
                // text behind it without breaking the escaping.
                case 2: sb.Insert(at, "%" + rng.Next(0, 256).ToString("x2")); break;
                case 3: sb.Length = at; break;
                default: sb.Append(RandomText(rng, rng.Next(1, 8))); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>A valid header followed by random counts and values: reaches deep into the record reader.</summary>
    static byte[] RandomRecordBytes(Random rng, bool starStore)
    {
        // Eight bytes is the least that holds the four header bytes and the entry count, so the
        // writes below fit at any length drawn.
        var bytes = new byte[rng.Next(8, 700)];
        rng.NextBytes(bytes);
        bytes[0] = SaveRecordFormat.Mark0;
        bytes[1] = SaveRecordFormat.Mark1;
        // One time in eight the version is a random byte, and likewise the kind below; the rest
        // pass these checks and test the code behind them.
        bytes[2] = rng.Next(8) == 0 ? (byte)rng.Next(256) : SaveRecordFormat.Version;
        bytes[3] = rng.Next(8) == 0 ? (byte)rng.Next(256) : starStore ? SaveRecordFormat.KindStars : SaveRecordFormat.KindPlanes;
        // small counts, so that some of the random tails are read as records
        if (rng.Next(2) == 0) BitConverter.GetBytes(rng.Next(0, 8)).CopyTo(bytes, 4);
        // Offset 8 is the level count of the first star entry. Its four bytes need a length of at
        // least 12, and aircraft records have no such count.
        if (starStore && bytes.Length >= 12 && rng.Next(2) == 0) BitConverter.GetBytes(rng.Next(0, 50)).CopyTo(bytes, 8);
        if (rng.Next(3) == 0)
        {
            // the zero tail of a real buffer
            int from = rng.Next(8, bytes.Length);
            // Clearing starts at offset 8 or later and leaves header and entry count intact. With
            // a length of 8, Next returns 8 and nothing is cleared.
            Array.Clear(bytes, from, bytes.Length - from);
        }
        return bytes;
    }
}
