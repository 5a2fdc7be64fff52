using StbImageSharp;

namespace Skyhoop.Platform;

/// <summary>
/// PNG and JPEG into RGBA pixels with a managed decoder, so an image from outside the game (a
/// downloaded banner) or a damaged file can at worst fail, never take the process down as a
/// native decoder could.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Larger than any picture the game shows: a header claiming more is refused before decoding.</summary>
    public const int MaxSide = 8192;

    /// <summary>True with the pixels (rows top first) when <paramref name="data"/> is a readable PNG or JPEG.</summary>
    public static bool TryDecode(byte[]? data, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (data == null || data.Length < 8) return false;
        bool png = data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G';
        bool jpeg = data[0] == 0xFF && data[1] == 0xD8;
        if (!png && !jpeg) return false;
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info == null || info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide) return false;
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4) return false;
            width = image.Width;
            height = image.Height;
            rgba = image.Data;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }
}
