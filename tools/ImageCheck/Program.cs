using System.Globalization;
using StbImageSharp;

// Checks a screenshot without golden files: its size, that it is not one flat colour, and colour
// probes with a tolerance, so the check holds on any CPU's software GL.
//
//   ImageCheck FILE.png [--size WxH] [--not-flat] [x,y=RRGGBB±tol ...]
//
// x counts from the left, y from the top; tol is the largest allowed difference per channel (0..255),
// "+-" may stand for "±". Exit 0 when every check passes, 1 when one fails, 2 on usage errors.

namespace ImageCheck;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: ImageCheck FILE.png [--size WxH] [--not-flat] [x,y=RRGGBB±tol ...]");
            return args.Length == 0 ? 2 : 0;
        }
        string file = args[0];
        (int w, int h)? size = null;
        bool notFlat = false;
        var probes = new List<Probe>();
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--size")
            {
                if (i + 1 >= args.Length || !TryParseSize(args[++i], out var s)) return Usage($"--size needs WxH, e.g. 1280x720");
                size = s;
            }
            else if (a == "--not-flat") notFlat = true;
            else if (Probe.TryParse(a, out var p)) probes.Add(p);
            else return Usage($"cannot read \"{a}\": a probe is x,y=RRGGBB±tol");
        }

        ImageResult img;
        try
        {
            using var stream = File.OpenRead(file);
            img = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.WriteLine($"image check FAILED: cannot read {file}: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            Console.WriteLine($"image check FAILED: {file} is not a readable image: {e.Message}");
            return 1;
        }

        var failures = new List<string>();
        if (size is { } want && (img.Width != want.w || img.Height != want.h))
            failures.Add($"size is {img.Width}x{img.Height}, expected {want.w}x{want.h}");
        if (notFlat && IsFlat(img)) failures.Add("the picture is one flat colour");
        foreach (var p in probes)
        {
            if (p.X >= img.Width || p.Y >= img.Height) { failures.Add($"probe {p} lies outside the {img.Width}x{img.Height} picture"); continue; }
            int o = (p.Y * img.Width + p.X) * 4;
            byte r = img.Data[o], g = img.Data[o + 1], b = img.Data[o + 2];
            int diff = Math.Max(Math.Abs(r - p.R), Math.Max(Math.Abs(g - p.G), Math.Abs(b - p.B)));
            if (diff > p.Tolerance) failures.Add($"probe {p}: found {r:X2}{g:X2}{b:X2} (off by {diff})");
        }

        if (failures.Count == 0)
        {
            Console.WriteLine($"image check passed: {file} {img.Width}x{img.Height}{(notFlat ? ", not flat" : "")}, {probes.Count} probes");
            return 0;
        }
        Console.WriteLine($"image check FAILED: {file}");
        foreach (var f in failures) Console.WriteLine("  " + f);
        return 1;
    }

    static int Usage(string message)
    {
        Console.Error.WriteLine("ImageCheck: " + message);
        return 2;
    }

    static bool TryParseSize(string s, out (int, int) size)
    {
        size = default;
        var parts = s.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w <= 0 || h <= 0) return false;
        size = (w, h);
        return true;
    }

    static bool IsFlat(ImageResult img)
    {
        var d = img.Data;
        for (int i = 4; i < d.Length; i += 4)
            if (d[i] != d[0] || d[i + 1] != d[1] || d[i + 2] != d[2]) return false;
        return true;
    }
}

public readonly record struct Probe(int X, int Y, byte R, byte G, byte B, int Tolerance)
{
    public static bool TryParse(string s, out Probe probe)
    {
        probe = default;
        s = s.Replace("+-", "±");
        int eq = s.IndexOf('='), pm = s.IndexOf('±');
        if (eq < 0 || pm < eq) return false;
        var xy = s[..eq].Split(',');
        if (xy.Length != 2 || !int.TryParse(xy[0], out int x) || !int.TryParse(xy[1], out int y) || x < 0 || y < 0) return false;
        var hex = s[(eq + 1)..pm].TrimStart('#');
        if (hex.Length != 6 || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb)) return false;
        if (!int.TryParse(s[(pm + 1)..], out int tol) || tol < 0 || tol > 255) return false;
        probe = new Probe(x, y, (byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, tol);
        return true;
    }

    public override string ToString() => $"{X},{Y}={R:X2}{G:X2}{B:X2}±{Tolerance}";
}
