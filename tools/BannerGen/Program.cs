using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Skyhoop;
using Skyhoop.Platform;

// Makes the banner feed bundled with the game: one banner picture per game mode and per aircraft,
// composed from the game's own pictures (the menu's mode and aircraft art), and the two feed
// documents that list them (assets/feed/ad/6.json for the menus and the quit question,
// assets/feed/ad/23.json for the pre-close slots). The pictures carry no text: the banner view
// captions them in the player's language. Output is committed; run again after changing the art:
//
//   dotnet run --project tools/BannerGen -- [ASSETS_DIR]   (default: the repository's assets/)

namespace BannerGen;

public static class Program
{
    public const int Width = 512, Height = 240;
    /// <summary>Bump when the pictures change: the stamp makes every player's cache fetch them again.</summary>
    public const int Stamp = 1;

    sealed record Banner(string File, string Link, Color[] Art, int ArtW, int ArtH, Color Sky, Color Sea);

    public static int Main(string[] args)
    {
        string assets = args.Length > 0 ? args[0] : Resources.Root;
        string feed = Path.Combine(assets, "feed");
        Directory.CreateDirectory(Path.Combine(feed, "ad"));
        Directory.CreateDirectory(Path.Combine(feed, "banners"));

        var modes = GameContent.CreateModes();
        Color[] skies = { new(0.40f, 0.68f, 0.95f), new(0.98f, 0.62f, 0.35f), new(0.30f, 0.45f, 0.80f), new(0.22f, 0.24f, 0.45f), new(0.45f, 0.80f, 0.95f) };

        var modeBanners = new List<Banner>();
        for (int m = 0; m < modes.Count; m++)
            modeBanners.Add(new Banner($"mode_{m}.png", GameLinks.ModeLink(m), MenuSprites.ModeArt(m), 128, 96, skies[m % skies.Length], new(0.10f, 0.34f, 0.58f)));

        var arcade = new List<Banner>();
        var cockpit = new List<Banner>();
        foreach (var a in AircraftCatalog.All.OrderBy(a => a.Slot))
        {
            var (art, size) = MenuSprites.AircraftArt(a);
            if (a.PlaneType == PlaneTypes.Arcade)
                arcade.Add(new Banner($"aircraft_0_{a.Slot}.png", GameLinks.AircraftLink(GameModeIds.Original, a.Slot), art, size, size, new(0.36f, 0.62f, 0.92f), new(0.12f, 0.40f, 0.66f)));
            else
                cockpit.Add(new Banner($"aircraft_2_{a.Slot}.png", GameLinks.AircraftLink(GameModeIds.ZodizuvIviri, a.Slot), art, size, size, new(0.26f, 0.30f, 0.52f), new(0.10f, 0.26f, 0.48f)));
        }

        // screen 1: the main menu and the quit question (modes); 2: the mode selection (arcade
        // aircraft); 3: the aircraft selection (free flight and the cockpit aircraft)
        var screens = new List<List<Banner>> { modeBanners, arcade, new List<Banner> { modeBanners[GameModeIds.FreeFlight] }.Concat(cockpit).ToList() };
        foreach (var b in screens.SelectMany(s => s).Distinct()) WritePng(Path.Combine(feed, "banners", b.File), Compose(b));

        // the main feed lists the screens from the last to the first (the service reverses it)
        var records = new List<object>();
        for (int s = 0; s < screens.Count; s++)
            for (int i = 0; i < screens[s].Count; i++)
                records.Add(Record("vud" + (s + 1).ToString(CultureInfo.InvariantCulture) + (char)('a' + i), screens[s][i]));
        records.Reverse();
        Write(Path.Combine(feed, "ad", "6.json"), new { id_advert = 6, slots = records });

        // the pre-close slots 0 to 3: slot 0 carries a link only
        var pre = new List<object>();
        int[] preModes = { GameModeIds.Original, GameModeIds.OriginalExpert, GameModeIds.ZodizuvIviri, GameModeIds.FreeFlight };
        for (int n = 0; n < preModes.Length; n++) pre.Add(Record("pre" + n.ToString(CultureInfo.InvariantCulture), modeBanners[preModes[n]]));
        Write(Path.Combine(feed, "ad", "23.json"), new { id_advert = 23, slots = pre });

        Console.WriteLine($"BannerGen: {screens.Sum(s => s.Count)} banner records, {records.Count + pre.Count} feed records under {feed}");
        return 0;
    }

    static object Record(string slot, Banner b) => new Dictionary<string, object>
    {
        ["slotid"] = slot,
        ["active"] = true,
        ["adurl"] = b.Link,
        ["imgurl"] = VUD_Manager.AssetScheme + "feed/banners/" + b.File + "?" + Stamp.ToString(CultureInfo.InvariantCulture),
        ["hd"] = "0",
        ["updatetime"] = Stamp,
    };

    static void Write(string path, object doc)
    {
        var json = JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true });
        File.WriteAllText(path, json.Replace("\r\n", "\n") + "\n", new UTF8Encoding(false));
    }

    /// <summary>Sky and sea behind the art (scaled up two times), hoops and a star trail beside it.</summary>
    static Color[] Compose(Banner b)
    {
        var px = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float t = y / (float)Height;
                Color c = Lerp(Lerp(b.Sky, Color.white, 0.25f), b.Sky, t);
                if (y > Height * 0.72f) c = Lerp(b.Sea, new Color(0.05f, 0.18f, 0.32f), (y - Height * 0.72f) / (Height * 0.28f));
                px[y * Width + x] = c;
            }
        // hoops fading to the right, like a course seen from the side
        for (int i = 0; i < 4; i++)
        {
            float cx = 300 + i * 55, cy = 105 - i * 6, r = 46 - i * 8;
            Ring(px, cx, cy, r, 5f - i * 0.8f, new Color(1f, 0.8f, 0.22f, 0.9f - i * 0.18f));
        }
        // the art, scaled by two and framed by a soft glow
        int scale = b.ArtH * 2 <= Height ? 2 : 1, w = b.ArtW * scale, h = b.ArtH * scale;
        int ox = b.ArtW == b.ArtH ? 40 : 24, oy = (Height - h) / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var s = b.Art[(y / scale) * b.ArtW + x / scale];
                if (s.a <= 0f) continue;
                ref var d = ref px[(oy + y) * Width + ox + x];
                d = Lerp(d, new Color(s.r, s.g, s.b, 1f), s.a);
            }
        // a border so banners read as banners against any menu
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (x < 4 || y < 4 || x >= Width - 4 || y >= Height - 4) px[y * Width + x] = new Color(1f, 0.84f, 0.36f, 1f);
        return px;
    }

    static void Ring(Color[] px, float cx, float cy, float r, float half, Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - half;
                float cov = Math.Clamp(0.5f - d, 0f, 1f) * c.a;
                if (cov > 0) px[y * Width + x] = Lerp(px[y * Width + x], c, cov);
            }
    }

    static Color Lerp(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);

    // a plain PNG: 8-bit RGBA, one IDAT, no filtering (the files are small and written once)
    static void WritePng(string path, Color[] px)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < Height; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < Width; x++)
            {
                var c = px[y * Width + x];
                raw.WriteByte(Byte(c.r)); raw.WriteByte(Byte(c.g)); raw.WriteByte(Byte(c.b)); raw.WriteByte(Byte(c.a));
            }
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(zs);
        using var f = File.Create(path);
        f.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BE(ihdr, 0, Width); BE(ihdr, 4, Height);
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(f, "IHDR", ihdr);
        Chunk(f, "IDAT", z.ToArray());
        Chunk(f, "IEND", []);
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void BE(byte[] b, int at, int v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BE(head, 0, data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BE(tail, 0, (int)crc);
        s.Write(tail);
    }

    static readonly uint[] table = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
