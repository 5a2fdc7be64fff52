/*
 * Runs top to bottom: settles the output root, paints each sky in the table, then the loading
 * picture from the first sky, then the sea tile. The painters return packed RGB bytes and
 * Png.WriteRgb stores them, so the sizes given to both must agree. Existing pictures are
 * overwritten.
 */
using TextureGen;
using static TextureGen.Col;

// Makes the game's generated textures into assets/textures/ (or the folder given): the sky
// pictures, two for each phase of the day, and the tiling sea surface. Every random choice is
// seeded, so a rerun gives the same files.
//
//   dotnet run --project tools/TextureGen [-- OUTPUT_FOLDER]

string here = AppContext.BaseDirectory;
// A given folder is created if missing, while the search without an argument only accepts one that
// exists.
string root = args.Length > 0 ? args[0] : FindAssets(here);
Directory.CreateDirectory(Path.Combine(root, "sky"));
Directory.CreateDirectory(Path.Combine(root, "water"));

// The lowest SkyPainter.Band rows lie under the horizon, so 376 rows span 90 degrees and 1536
// columns span 360, about 4.2 pixels per degree both ways.
const int SkyWidth = 1536, SkyHeight = 384;
var warm = Hex(0xFFB46B);
// Arguments follow SkySpec's order. Azimuth is a fraction of a turn (0.25 is 90 degrees),
// elevation is in degrees, and MiddleAt is a fraction of the way up (0.32 is 28.8 degrees).
SkySpec[] skies =
{
    new("sunrise1", 11, Hex(0x33548F), Hex(0xB58BA8), Hex(0xF3C6A2), 0.32f,
        0.25f, 3f, Hex(0xFFB070), 1.6f, 7f, 0.9f, 0.55f, 0.38f, Hex(0xFFD8C0), Hex(0x7A6A8C), 0.9f),
    new("sunrise2", 12, Hex(0x3A5D96), Hex(0xC597A2), Hex(0xF6D0AE), 0.3f,
        0.3f, 5f, Hex(0xFFBE80), 1.6f, 8f, 0.85f, 0.45f, 0.55f, Hex(0xFFE0CC), Hex(0x8A7894), 0.7f),
    new("day1", 21, Hex(0x2F6FC6), Hex(0x72A8E0), Hex(0xC6E0F2), 0.4f,
        0.62f, 52f, Hex(0xFFF4D8), 1.3f, 5f, 0.8f, 0f, 0.4f, Hex(0xFFFFFF), Hex(0xA9B8CC), 0.75f),
    new("day2", 22, Hex(0x3577CC), Hex(0x7CB1E4), Hex(0xCDE4F3), 0.42f,
        0.58f, 56f, Hex(0xFFF6DE), 1.3f, 5f, 0.8f, 0f, 0.58f, Hex(0xFBFCFF), Hex(0x9FAEC4), 1.1f),
    new("sunset1", 31, Hex(0x2C3870), Hex(0xC0687A), Hex(0xF8AD6A), 0.3f,
        0.8f, 2.5f, warm, 1.8f, 9f, 1.0f, 0.8f, 0.42f, Hex(0xFFB890), Hex(0x5E4868), 0.85f),
    new("sunset2", 32, Hex(0x34356E), Hex(0xCF7668), Hex(0xF9B773), 0.28f,
        0.76f, 4f, Hex(0xFFA860), 1.8f, 10f, 0.95f, 0.7f, 0.6f, Hex(0xFFC49C), Hex(0x66506E), 0.65f),
    new("night1", 41, Hex(0x050A1C), Hex(0x0F1A38), Hex(0x223458), 0.35f,
        0.1f, 34f, Hex(0xB8C8F0), 1.5f, 4f, 0.5f, 0f, 0.25f, Hex(0x4A5A80), Hex(0x141C34), 0.8f, Moon: true, Stars: 260),
    new("night2", 42, Hex(0x060C20), Hex(0x121E3E), Hex(0x27395E), 0.35f,
        0.9f, 22f, Hex(0xA8BCE8), 1.5f, 4f, 0.55f, 0f, 0.45f, Hex(0x56668C), Hex(0x161E38), 1.0f, Moon: true, Stars: 300),
};
foreach (var s in skies)
{
    string path = Path.Combine(root, "sky", s.Name + ".png");
    Png.WriteRgb(path, SkyWidth, SkyHeight, SkyPainter.Paint(s, SkyWidth, SkyHeight));
    // The size can be read here because WriteRgb has closed the file; the division drops any part
    // of a KB.
    Console.WriteLine($"{path} {new FileInfo(path).Length / 1024} KB");
}

// the loading screen: the first sunrise seen from the sea, looking at the sun
Directory.CreateDirectory(Path.Combine(root, "intro"));
string intro = Path.Combine(root, "intro", "sunrise.png");
// Heading 90 matches the azimuth 0.25 of skies[0], so the sun is centred sideways; at 3 degrees up
// against a pitch of 7 it sits below the middle. Changing that entry or its place in the table
// changes this picture too.
Png.WriteRgb(intro, 1280, 720, PostcardPainter.Paint(skies[0], 1280, 720, headingDegrees: 90f, pitchDegrees: 7f, fovDegrees: 55f));
Console.WriteLine($"{intro} {new FileInfo(intro).Length / 1024} KB");

const int WaterSize = 256;
string sea = Path.Combine(root, "water", "sea.png");
// Waves are counted per tile, so the size sets the resolution and the seed 5 sets the pattern.
Png.WriteRgb(sea, WaterSize, WaterSize, WaterPainter.Paint(WaterSize, 5));
Console.WriteLine($"{sea} {new FileInfo(sea).Length / 1024} KB");

static string FindAssets(string from)
{
    // Starts at the given folder itself and climbs, so the nearest match wins; Parent is null at
    // the root, which ends the loop.
    for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "assets", "textures"))) return Path.Combine(d.FullName, "assets", "textures");
    throw new DirectoryNotFoundException("assets/textures not found above " + from + "; pass the output folder");
}
