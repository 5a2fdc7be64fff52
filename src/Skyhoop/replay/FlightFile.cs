using System.IO.Compression;
using System.Text;

namespace Skyhoop;

/// <summary>
/// The file of one recorded flight (a ghost, a replay): "SKFL", a format version, then a deflated
/// body with the flight's details and its poses column by column as differences from the step
/// before (zig-zag varints), closed by a checksum of the body. Written atomically. A file that is
/// damaged, cut short, of a newer version or not a flight at all is refused with a reason; the
/// reader never trusts a count or a length it has not checked.
/// </summary>
public static class FlightFile
{
    public const int Version = 1;
    static readonly byte[] Magic = "SKFL"u8.ToArray();
    /// <summary>Longest flight a file may hold (30 minutes of steps) and largest file read.</summary>
    public const int MaxSteps = 30 * 60 * 50, MaxFileBytes = 8 << 20;

    public static byte[] Encode(FlightRecording r)
    {
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(r.Mode); w.Write(r.Level); w.Write(r.Aircraft);
            w.Write(r.RosterSignature); w.Write(r.LevelSignature);
            w.Write(r.Completed); w.Write(r.Demo); w.Write(r.Stars); w.Write(r.Seconds);
            int n = r.Count;
            w.Write(n);
            Column(w, r.px, n); Column(w, r.py, n); Column(w, r.pz, n);
            Column(w, r.rx, n); Column(w, r.ry, n); Column(w, r.rz, n); Column(w, r.rw, n);
            w.Write(r.engine, 0, n);
            w.Write(r.flags, 0, n);
        }
        var plain = body.ToArray();
        var file = new MemoryStream();
        file.Write(Magic);
        file.Write(BitConverter.GetBytes((ushort)Version));
        using (var z = new DeflateStream(file, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(plain);
            z.Write(BitConverter.GetBytes(Checksum(plain)));
        }
        return file.ToArray();
    }

    /// <summary>Reads a flight; null with <paramref name="error"/> saying why when the bytes are not a flight this build can read.</summary>
    public static FlightRecording? Decode(ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        if (data.Length < Magic.Length + 2 || !data[..Magic.Length].SequenceEqual(Magic)) { error = "not a flight file"; return null; }
        int version = BitConverter.ToUInt16(data.Slice(Magic.Length, 2));
        if (version > Version) { error = $"written by a newer version of the game (format {version}, this one reads up to {Version})"; return null; }
        if (version < 1) { error = $"unknown format {version}"; return null; }
        byte[] plain;
        try
        {
            using var z = new DeflateStream(new MemoryStream(data[(Magic.Length + 2)..].ToArray()), CompressionMode.Decompress);
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int read;
            while ((read = z.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, read);
                if (buffer.Length > MaxFileBytes * 4L) { error = "too large"; return null; }
            }
            plain = buffer.ToArray();
        }
        catch (InvalidDataException e) { error = "damaged (" + e.Message + ")"; return null; }
        if (plain.Length < 4) { error = "cut short"; return null; }
        var bodyLength = plain.Length - 4;
        if (BitConverter.ToUInt32(plain, bodyLength) != Checksum(plain.AsSpan(0, bodyLength))) { error = "damaged or cut short (checksum)"; return null; }
        try
        {
            using var rd = new BinaryReader(new MemoryStream(plain, 0, bodyLength));
            int mode = rd.ReadInt32(), level = rd.ReadInt32(), aircraft = rd.ReadInt32();
            uint roster = rd.ReadUInt32(), layout = rd.ReadUInt32();
            bool completed = rd.ReadBoolean(), demo = rd.ReadBoolean();
            int stars = rd.ReadInt32();
            float seconds = rd.ReadSingle();
            int n = rd.ReadInt32();
            if (n < 0 || n > MaxSteps) { error = $"holds {n} steps"; return null; }
            var r = new FlightRecording(Math.Max(1, n))
            {
                Mode = mode, Level = level, Aircraft = aircraft, RosterSignature = roster, LevelSignature = layout,
                Completed = completed, Demo = demo, Stars = stars, Seconds = seconds,
            };
            Read(rd, r.px, n); Read(rd, r.py, n); Read(rd, r.pz, n);
            Read(rd, r.rx, n); Read(rd, r.ry, n); Read(rd, r.rz, n); Read(rd, r.rw, n);
            if (rd.Read(r.engine, 0, n) != n || rd.Read(r.flags, 0, n) != n) { error = "cut short"; return null; }
            if (rd.BaseStream.Position != bodyLength) { error = "damaged (trailing bytes)"; return null; }
            r.SetCount(n);
            return r;
        }
        catch (EndOfStreamException) { error = "cut short"; return null; }
        catch (FormatException e) { error = "damaged (" + e.Message + ")"; return null; }
    }

    /// <summary>Writes the flight to <paramref name="path"/> atomically (a crash mid-write leaves the old file).</summary>
    public static void Save(string path, FlightRecording r)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var bytes = Encode(r);
        // written beside, flushed to disk, then renamed over the old file in one step
        var temp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Reads a flight file; null with the reason when it is missing or cannot be used.</summary>
    public static FlightRecording? Load(string path, out string? error)
    {
        error = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = "missing"; return null; }
            if (info.Length > MaxFileBytes) { error = $"too large ({info.Length} bytes)"; return null; }
            return Decode(File.ReadAllBytes(path), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "unreadable (" + e.Message + ")";
            return null;
        }
    }

    static void Column(BinaryWriter w, int[] values, int n)
    {
        int prev = 0;
        for (int i = 0; i < n; i++) { Varint(w, values[i] - prev); prev = values[i]; }
    }

    static void Column(BinaryWriter w, short[] values, int n)
    {
        int prev = 0;
        for (int i = 0; i < n; i++) { Varint(w, values[i] - prev); prev = values[i]; }
    }

    static void Varint(BinaryWriter w, int v)
    {
        uint z = (uint)((v << 1) ^ (v >> 31));
        while (z >= 0x80) { w.Write((byte)(z | 0x80)); z >>= 7; }
        w.Write((byte)z);
    }

    static int ReadVarint(BinaryReader r)
    {
        uint z = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = r.ReadByte();
            z |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return (int)(z >> 1) ^ -(int)(z & 1);
        }
        throw new FormatException("a number runs on");
    }

    static void Read(BinaryReader r, int[] into, int n)
    {
        long v = 0;
        for (int i = 0; i < n; i++)
        {
            v += ReadVarint(r);
            if (v is < int.MinValue or > int.MaxValue) throw new FormatException("a position is out of range");
            into[i] = (int)v;
        }
    }

    static void Read(BinaryReader r, short[] into, int n)
    {
        int v = 0;
        for (int i = 0; i < n; i++)
        {
            v += ReadVarint(r);
            if (v is < short.MinValue or > short.MaxValue) throw new FormatException("a rotation is out of range");
            into[i] = (short)v;
        }
    }

    /// <summary>FNV-1a over the body: enough to tell a damaged file from a good one.</summary>
    static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        foreach (byte b in data) { h ^= b; h *= 16777619; }
        return h;
    }
}
