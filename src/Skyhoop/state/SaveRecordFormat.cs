using System.Buffers.Binary;

namespace Skyhoop;

/// <summary>A stored save record that cannot be read; the message says what is wrong.</summary>
public sealed class SaveFormatException(string message) : Exception(message);

/// <summary>
/// The binary layout of the two saved record lists. Players can edit the stored text, so this is
/// a fixed layout for exactly these records, read with every count checked against the data,
/// never a general deserializer that creates whatever types the data names.
///
/// Layout (integers 32-bit little-endian):
///   'S' 'K' version kind   header; version 1; kind 1 = star progress, 2 = aircraft choice
///   count                  number of list entries
///   kind 1, per entry:     level count, then per level: star rating, attempts
///   kind 2, per entry:     selected aircraft
///   zero bytes             the unused tail of the buffer, ignored
/// </summary>
public static class SaveRecordFormat
{
    public const byte Mark0 = (byte)'S', Mark1 = (byte)'K';
    public const byte Version = 1;
    public const byte KindStars = 1, KindPlanes = 2;
    const int HeaderSize = 4;

    // writing ----------------------------------------------------------------------------------

    public static SaveBuffer WriteStars(List<SaveInfo> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var buffer = Header(KindStars, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var levels = list[i]?.LevelData ?? throw new InvalidOperationException($"Save entry {i} has no level list.");
            buffer.WriteInt32(levels.Count);
            for (int j = 0; j < levels.Count; j++)
            {
                var level = levels[j] ?? throw new InvalidOperationException($"Level record {j} of save entry {i} is missing.");
                buffer.WriteInt32(level.LevelStarRating);
                buffer.WriteInt32(level.LevelAttempts);
            }
        }
        return buffer;
    }

    public static SaveBuffer WritePlanes(List<PlaneSaveInfo> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var buffer = Header(KindPlanes, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i] ?? throw new InvalidOperationException($"Aircraft entry {i} is missing.");
            buffer.WriteInt32(entry.SelectedPlane);
        }
        return buffer;
    }

    static SaveBuffer Header(byte kind, int count)
    {
        var buffer = new SaveBuffer();
        buffer.WriteByte(Mark0);
        buffer.WriteByte(Mark1);
        buffer.WriteByte(Version);
        buffer.WriteByte(kind);
        buffer.WriteInt32(count);
        return buffer;
    }

    // reading ----------------------------------------------------------------------------------

    /// <summary>The star progress list, or null when the data holds nothing (empty or all zeros).</summary>
    public static List<SaveInfo>? ReadStars(byte[] bytes)
    {
        var r = new Reader(bytes);
        if (r.IsBlank) return null;
        int count = r.ReadHeader(KindStars, minEntrySize: 4);
        var list = new List<SaveInfo>(count);
        for (int i = 0; i < count; i++)
        {
            int levels = r.ReadCount(i, entrySize: 8, what: "Level count");
            var info = new SaveInfo { LevelData = new List<LevelData>(levels) };
            for (int j = 0; j < levels; j++)
                info.LevelData.Add(new LevelData(r.ReadInt32(i), r.ReadInt32(i)));
            list.Add(info);
        }
        r.ExpectEnd();
        return list;
    }

    /// <summary>The aircraft choice list, or null when the data holds nothing (empty or all zeros).</summary>
    public static List<PlaneSaveInfo>? ReadPlanes(byte[] bytes)
    {
        var r = new Reader(bytes);
        if (r.IsBlank) return null;
        int count = r.ReadHeader(KindPlanes, minEntrySize: 4);
        var list = new List<PlaneSaveInfo>(count);
        for (int i = 0; i < count; i++)
            list.Add(new PlaneSaveInfo { SelectedPlane = r.ReadInt32(i) });
        r.ExpectEnd();
        return list;
    }

    struct Reader(byte[] bytes)
    {
        readonly byte[] data = bytes ?? Array.Empty<byte>();
        int pos;

        public readonly bool IsBlank => data.AsSpan().IndexOfAnyExcept((byte)0) < 0;

        int Remaining => data.Length - pos;

        public int ReadHeader(byte kind, int minEntrySize)
        {
            if (data.Length < HeaderSize + 4) throw new SaveFormatException("The data is too short to hold a save record.");
            if (data[0] != Mark0 || data[1] != Mark1) throw new SaveFormatException("The data does not start with the save record mark.");
            if (data[2] != Version) throw new SaveFormatException($"Save record version {data[2]} is not supported.");
            if (data[3] != kind) throw new SaveFormatException($"The data holds record kind {data[3]}, not {kind}.");
            pos = HeaderSize;
            int count = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos, 4));
            pos += 4;
            if (count < 0 || (long)count * minEntrySize > Remaining)
                throw new SaveFormatException($"Entry count {count} does not fit the data.");
            return count;
        }

        public int ReadCount(int entry, int entrySize, string what)
        {
            int count = ReadInt32(entry);
            if (count < 0 || (long)count * entrySize > Remaining)
                throw new SaveFormatException($"{what} {count} of entry {entry} does not fit the data.");
            return count;
        }

        public int ReadInt32(int entry)
        {
            if (Remaining < 4) throw new SaveFormatException($"The data ends inside entry {entry}.");
            int value = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos, 4));
            pos += 4;
            return value;
        }

        /// <summary>Only the buffer's zero tail may follow the list.</summary>
        public readonly void ExpectEnd()
        {
            if (data.AsSpan(pos).IndexOfAnyExcept((byte)0) >= 0)
                throw new SaveFormatException("Unexpected data after the end of the list.");
        }
    }
}
