/*
 * Checks one picture against the tests named on the command line and reports through console text
 * and the exit code. Main first turns the arguments into a wanted size, a flatness flag, probes
 * and regions, then decodes the picture and runs each kind of check in turn. Failed checks add a
 * line to one shared list, so a single run reports them together. Probe and Region parse their own
 * argument text and print it back in messages; Region also does the pixel measuring. Decoded
 * pictures are four bytes per pixel, row by row from the top, and the offsets rely on that.
 */
using System.Globalization;
using StbImageSharp;

// Checks a screenshot without golden files: its size, that it is not one flat colour, and colour
// probes with a tolerance, so the check holds on any CPU's software GL.
//
//   ImageCheck FILE.png [--size WxH] [--not-flat] [x,y=RRGGBB±tol ...]
//              [--region-not-flat X,Y,W,H] [--region-differs OTHER.png X,Y,W,H]
//
// --region-not-flat: the region holds colours more than 8 levels apart in some channel (a sky
// with its gradient and clouds, not one flat colour). --region-differs: in the region, at least
// 2 % of the pixels differ from OTHER.png's by more than 3 levels (something moved between two
// frames, such as water).
//
// x counts from the left, y from the top; tol is the largest allowed difference per channel (0..255),
// "+-" may stand for "±". Exit 0 when every check passes, 1 when one fails, 2 on usage errors.

namespace ImageCheck;

public static class Program
{
    /// <summary>
    /// The arguments are read to the end before a file is opened, so a mistyped option gives 2 even
    /// if the picture is missing too.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: ImageCheck FILE.png [--size WxH] [--not-flat] [x,y=RRGGBB±tol ...] [--region-not-flat X,Y,W,H] [--region-differs OTHER.png X,Y,W,H]");
            return args.Length == 0 ? 2 : 0;
        }
        // The first argument is taken as the picture whatever it looks like; options are
        // recognised only after it.
        string file = args[0];
        (int w, int h)? size = null;
        bool notFlat = false;
        var probes = new List<Probe>();
        var flatRegions = new List<Region>();
        var differs = new List<(string other, Region region)>();
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--size")
            {
                // The bounds test must come first: ++i then steps onto the value, which the loop
                // thereby skips as an option of its own.
                if (i + 1 >= args.Length || !TryParseSize(args[++i], out var s)) return Usage($"--size needs WxH, e.g. 1280x720");
                size = s;
            }
            else if (a == "--not-flat") notFlat = true;
            else if (a == "--region-not-flat")
            {
                if (i + 1 >= args.Length || !Region.TryParse(args[++i], out var r)) return Usage("--region-not-flat needs X,Y,W,H");
                flatRegions.Add(r);
            }
            else if (a == "--region-differs")
            {
                // The region is parsed ahead of the file name, and i moves only after both are
                // known to exist.
                if (i + 2 >= args.Length || !Region.TryParse(args[i + 2], out var r)) return Usage("--region-differs needs OTHER.png X,Y,W,H");
                differs.Add((args[i + 1], r));
                i += 2;
            }
            else if (Probe.TryParse(a, out var p)) probes.Add(p);
            else return Usage($"cannot read \"{a}\": a probe is x,y=RRGGBB±tol");
        }

        ImageResult img;
        try
        {
            using var stream = File.OpenRead(file);
            // Asking for RGBA gives four bytes per pixel even when the file has no alpha, which
            // the "* 4" offsets need.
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
        // Without --size the value is null, the pattern does not match and no size is checked.
        if (size is { } want && (img.Width != want.w || img.Height != want.h))
            failures.Add($"size is {img.Width}x{img.Height}, expected {want.w}x{want.h}");
        if (notFlat && IsFlat(img)) failures.Add("the picture is one flat colour");
        foreach (var p in probes)
        {
            // This must precede the offset: an x beyond the width would silently read a pixel of a
            // later row.
            if (p.X >= img.Width || p.Y >= img.Height) { failures.Add($"probe {p} lies outside the {img.Width}x{img.Height} picture"); continue; }
            // For example, probe 10,20 in a picture 1280 wide reads from (20 * 1280 + 10) * 4 =
            // 102440.
            int o = (p.Y * img.Width + p.X) * 4;
            byte r = img.Data[o], g = img.Data[o + 1], b = img.Data[o + 2];
            // The worst channel decides: 102030 wanted and 102838 found differ by 0, 8 and 8, so
            // diff is 8 and ±8 still passes.
            int diff = Math.Max(Math.Abs(r - p.R), Math.Max(Math.Abs(g - p.G), Math.Abs(b - p.B)));
            if (diff > p.Tolerance) failures.Add($"probe {p}: found {r:X2}{g:X2}{b:X2} (off by {diff})");
        }

        foreach (var r in flatRegions)
        {
            if (!r.Inside(img.Width, img.Height)) { failures.Add($"region {r} lies outside the picture"); continue; }
            int spread = r.Spread(img);
            if (spread <= 8) failures.Add($"region {r} is one flat colour (channels spread {spread} levels)");
        }
        foreach (var (other, r) in differs)
        {
            ImageResult second;
            try
            {
                using var stream = File.OpenRead(other);
                second = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception e)
            {
                // An unreadable comparison picture counts as one failure, and the remaining
                // comparisons still run.
                failures.Add($"cannot read {other}: {e.Message}");
                continue;
            }
            // ChangedShare uses one offset for both pictures, so their sizes must match before it
            // is called.
            if (second.Width != img.Width || second.Height != img.Height) { failures.Add($"{other} is {second.Width}x{second.Height}, not {img.Width}x{img.Height}"); continue; }
            if (!r.Inside(img.Width, img.Height)) { failures.Add($"region {r} lies outside the picture"); continue; }
            double moved = r.ChangedShare(img, second, 3);
            // In a 100x50 region 100 changed pixels pass and 99 fail, although 1.98 % is printed
            // rounded to one decimal.
            if (moved < 0.02) failures.Add($"region {r} is the same in {other}: {moved:P1} of its pixels changed");
        }

        if (failures.Count == 0)
        {
            Console.WriteLine($"image check passed: {file} {img.Width}x{img.Height}{(notFlat ? ", not flat" : "")}, {probes.Count} probes, {flatRegions.Count + differs.Count} regions");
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
        // Pixel 0 is the reference, so the loop starts at byte 4. The comparison is exact and
        // ignores alpha: one pixel a single level off is enough to make the picture not flat.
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
        // A missing ± gives pm = -1, which is below any valid eq, so this also refuses a probe
        // without a tolerance.
        if (eq < 0 || pm < eq) return false;
        var xy = s[..eq].Split(',');
        if (xy.Length != 2 || !int.TryParse(xy[0], out int x) || !int.TryParse(xy[1], out int y) || x < 0 || y < 0) return false;
        var hex = s[(eq + 1)..pm].TrimStart('#');
        if (hex.Length != 6 || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb)) return false;
        if (!int.TryParse(s[(pm + 1)..], out int tol) || tol < 0 || tol > 255) return false;
        // For 640,360=3A7BD5±12 the shifts and byte casts cut rgb into 3A, 7B and D5.
        probe = new Probe(x, y, (byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, tol);
        return true;
    }

    public override string ToString() => $"{X},{Y}={R:X2}{G:X2}{B:X2}±{Tolerance}";
}

/// <summary>A rectangle of the picture, x and y from the top left.</summary>
public readonly record struct Region(int X, int Y, int W, int H)
{
    public static bool TryParse(string s, out Region region)
    {
        region = default;
        var p = s.Split(',');
        if (p.Length != 4) return false;
        var v = new int[4];
        // NumberStyles.None refuses signs and spaces, so X and Y cannot be negative and Inside
        // needs to test only the far edges.
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(p[i], NumberStyles.None, CultureInfo.InvariantCulture, out v[i])) return false;
        // An empty region would leave Spread nothing to measure and make ChangedShare divide by
        // zero.
        if (v[2] <= 0 || v[3] <= 0) return false;
        region = new Region(v[0], v[1], v[2], v[3]);
        return true;
    }

    public bool Inside(int width, int height) => X + W <= width && Y + H <= height;

    /// <summary>The widest range of any one channel over the region.</summary>
    public int Spread(ImageResult img)
    {
        int spread = 0;
        for (int c = 0; c < 3; c++)
        {
            // The limits start reversed so that the first pixel sets both, and they restart for
            // each channel: red 100 to 104 and blue 200 to 215 give 15, not a range across
            // colours.
            int lo = 255, hi = 0;
            for (int y = Y; y < Y + H; y++)
                for (int x = X; x < X + W; x++)
                {
                    int v = img.Data[(y * img.Width + x) * 4 + c];
                    lo = Math.Min(lo, v); hi = Math.Max(hi, v);
                }
            spread = Math.Max(spread, hi - lo);
        }
        return spread;
    }

    /// <summary>The share of the region's pixels whose largest channel difference between the two pictures is above <paramref name="levels"/>.</summary>
    public double ChangedShare(ImageResult a, ImageResult b, int levels)
    {
        int changed = 0;
        for (int y = Y; y < Y + H; y++)
            for (int x = X; x < X + W; x++)
            {
                int o = (y * a.Width + x) * 4;
                int d = Math.Max(Math.Abs(a.Data[o] - b.Data[o]), Math.Max(Math.Abs(a.Data[o + 1] - b.Data[o + 1]), Math.Abs(a.Data[o + 2] - b.Data[o + 2])));
                if (d > levels) changed++;
            }
        // The cast keeps the fraction; integer division would give 0 for anything short of a full
        // change.
        return changed / (double)(W * H);
    }

    public override string ToString() => $"{X},{Y},{W},{H}";
}
