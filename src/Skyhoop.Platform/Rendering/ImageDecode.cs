using System.Buffers.Binary;

namespace Skyhoop.Platform;

/// <summary>
/// Decodes PNG or JPEG bytes into a texture on a worker thread and hands the result to the main
/// thread between frames, so a large downloaded picture never stalls a frame:
/// <c>var d = ImageDecode.Start(bytes); yield return d; if (d.texture != null) use(d.texture);</c>
/// Pictures whose header announces more than <see cref="MaxPixels"/> pixels are refused before
/// decoding (a few kilobytes can claim gigabytes of pixels).
/// </summary>
public sealed class ImageDecode : AsyncOperation
{
    public const long MaxPixels = 4096L * 4096L;

    bool done;

    ImageDecode() { }

    public override bool isDone => done;
    /// <summary>The picture, or null when the bytes were not one (see <see cref="error"/>).</summary>
    public Texture2D? texture { get; private set; }
    /// <summary>Empty on success; otherwise why there is no picture.</summary>
    public string error { get; private set; } = "";

    /// <summary>Starts decoding; call from the main thread.</summary>
    public static ImageDecode Start(byte[]? data, string name = "")
    {
        var op = new ImageDecode();
        if (!TryReadSize(data, out int w, out int h, out var why))
        {
            op.Finish(null, why);
            return op;
        }
        if ((long)w * h > MaxPixels)
        {
            op.Finish(null, $"the picture is {w}x{h} pixels, more than the {MaxPixels} accepted");
            return op;
        }
        var dispatcher = MainThreadDispatcher.ForCurrentEngine();
        _ = Task.Run(() =>
        {
            Texture2D? tex = null;
            string err = "";
            try { tex = Texture2D.FromImageBytes(data!, name); }
            catch (Exception e) { err = $"{e.GetType().Name}: {e.Message}"; }
            if (tex == null && err.Length == 0) err = "the bytes are not a PNG or JPEG picture";
            if (dispatcher.ShutdownToken.IsCancellationRequested) op.Finish(tex, err);
            else dispatcher.Post(() => op.Finish(tex, err));
        });
        return op;
    }

    void Finish(Texture2D? tex, string why)
    {
        // on the main thread now: hand the pixels to the GPU (a no-op without a window)
        tex?.Apply();
        texture = tex;
        error = tex == null ? why : "";
        done = true;
    }

    /// <summary>Reads the size from a PNG or JPEG header without decoding; false (with the reason) for anything else.</summary>
    public static bool TryReadSize(byte[]? data, out int width, out int height, out string error)
    {
        width = height = 0;
        error = "";
        if (data == null || data.Length < 24) { error = "the bytes are too short to be a picture"; return false; }
        var d = data.AsSpan();
        if (d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G')
        {
            // the first chunk of a PNG is IHDR: width and height, big-endian
            if (d[12] != (byte)'I' || d[13] != (byte)'H' || d[14] != (byte)'D' || d[15] != (byte)'R') { error = "a PNG without its header chunk"; return false; }
            width = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(d[16..]));
            height = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(d[20..]));
            return Positive(width, height, out error);
        }
        if (d[0] == 0xFF && d[1] == 0xD8)
        {
            // walk the segments up to the first start-of-frame
            int i = 2;
            while (i + 9 < d.Length)
            {
                if (d[i] != 0xFF) { i++; continue; }
                byte marker = d[i + 1];
                if (marker == 0xFF) { i++; continue; }
                if (marker is 0xD8 or 0x01 || (marker >= 0xD0 && marker <= 0xD7)) { i += 2; continue; }
                int length = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 2)..]);
                bool isFrame = marker >= 0xC0 && marker <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
                if (isFrame)
                {
                    height = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 5)..]);
                    width = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 7)..]);
                    return Positive(width, height, out error);
                }
                if (length < 2) break;
                i += 2 + length;
            }
            error = "a JPEG without a frame header";
            return false;
        }
        error = "the bytes are not a PNG or JPEG picture";
        return false;
    }

    static bool Positive(int w, int h, out string error)
    {
        error = w > 0 && h > 0 ? "" : $"a picture of {w}x{h} pixels";
        return error.Length == 0;
    }
}
