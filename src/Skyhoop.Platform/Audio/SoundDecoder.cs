/*
 * Turns the bytes of a sound file into an AudioClip of interleaved floats, keeping no state
 * between calls. Decode picks the reader by file extension alone, and both readers end in
 * AudioClip.Create, which checks the channel count and rate again. Input they reject is reported
 * as InvalidDataException, which AudioClip.Load catches, logs and replaces with a silent clip.
 */
using System.Buffers.Binary;

namespace Skyhoop.Platform;

/// <summary>Decodes WAV (PCM 8/16/24/32-bit, float) and Ogg Vorbis into float samples.</summary>
internal static class SoundDecoder
{
    public static AudioClip Decode(byte[] bytes, string extension, string name)
    {
        // Anything that is not .ogg, in whatever letter case, goes to the WAV reader, whose header
        // check rejects foreign data.
        if (extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase)) return DecodeOgg(bytes, name);
        return DecodeWav(bytes, name);
    }

    public static AudioClip DecodeWav(byte[] b, string name)
    {
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
            throw new InvalidDataException("not a RIFF/WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        // Walks the chunks in file order, skipping unknown ids; fewer than 8 bytes left cannot
        // hold an id and a size, so the walk ends.
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            int body = pos + 8;
            // sizes come from the file: compare in 64 bits, or a size near 2^31 wraps past the check
            if (size < 0 || (long)body + size > b.Length) size = b.Length - body; // a truncated last chunk: take what is there
            if (id == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("fmt chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 14));
                // 0xFFFE marks the extensible header, where the real format code is the first two
                // bytes of the sub-format field at offset 24.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 24));
            }
            else if (id == "data") { data = b.AsSpan(body, size); haveData = true; }
            // RIFF pads chunks to an even length: a 5-byte body moves the walk on by 6.
            long next = (long)body + size + (size & 1);
            if (next > b.Length) break;
            pos = (int)next;
        }
        // Checked only after the walk, so the data chunk may come before fmt; samples are
        // converted once both are known.
        if (format == 0 || !haveData) throw new InvalidDataException("missing fmt or data chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (only mono and stereo are played)");
        if (rate <= 0) throw new InvalidDataException("bad sample rate");
        int bytesPer = bits / 8;
        if (bits % 8 != 0) throw new InvalidDataException($"unsupported sample size of {bits} bits");
        if (bytesPer <= 0 || !(format == 1 && bits is 8 or 16 or 24 or 32 || format == 3 && bits == 32))
            throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        // Drops an incomplete last frame: 11 bytes of 16-bit stereo give 5 samples, then 2 frames,
        // so n is 4.
        int n = data.Length / bytesPer / channels * channels;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            var p = data.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128 (0 becomes −1), the others signed. For 24 bits
            // the sbyte cast on the top byte carries the sign, so FF FF FF reads as −1 before
            // scaling.
            s[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(p),
                (_, 8) => (p[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(p) / 32768f,
                (_, 24) => ((p[0] | (p[1] << 8) | ((sbyte)p[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(p) / 2147483648f,
            };
        }
        return AudioClip.Create(name, s, channels, rate);
    }

    public static AudioClip DecodeOgg(byte[] bytes, string name)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(bytes), closeOnDispose: true);
            int ch = reader.Channels, rate = reader.SampleRate;
            if (ch is < 1 or > 2) throw new InvalidDataException($"{ch} channels (only mono and stereo are played)");
            // Only a starting capacity, clamped to fit an int; the list grows if the stream holds
            // more.
            var all = new List<float>(Math.Max(0, (int)Math.Min(reader.TotalSamples * ch, int.MaxValue / 2)));
            var buf = new float[4096 * ch];
            int got;
            while ((got = reader.ReadSamples(buf, 0, buf.Length)) > 0)
                for (int i = 0; i < got; i++) all.Add(buf[i]);
            int usable = all.Count / ch * ch;
            return AudioClip.Create(name, all.GetRange(0, usable).ToArray(), ch, rate);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            // Gives the Vorbis library's own exceptions the same type as the WAV reader's, keeping
            // the cause as the inner exception.
            throw new InvalidDataException("not a readable Ogg Vorbis stream: " + e.Message, e);
        }
    }
}
