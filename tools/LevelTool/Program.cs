/*
 * Turns the first argument into one job and ends with that job's exit code, where 2 means a wrong
 * command line and 1 a broken level or no window. Check, Map and View read files through
 * LevelLoader and stop at its errors, while Table passes over levels that failed to load. Check
 * adds FlightLineErrors, which builds each sound level in a headless host to measure how close the
 * course runs to scenery and ground. Map paints into a byte array that WritePng encodes by itself,
 * with Crc closing each chunk. The commands that need a picture or a frame rate open a WindowHost
 * first and do everything else after it, because the game objects they make live in that host.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using Skyhoop;

// The level designer's tool: checks every level file, prints the course table and draws a level
// as a map from above. The committed level files are the source; this tool only reads them.
//   dotnet run --project tools/LevelTool -- check [DIR|FILE]
//   dotnet run --project tools/LevelTool -- table [DIR] [--fly]                   (--fly: also fly each level, autopilot and keyboard pilot)
//   dotnet run --project tools/LevelTool -- map FILE OUT.png [UNITS_PER_PIXEL]
//   dotnet run --project tools/LevelTool -- view FILE OUT.png X,Y,Z YAW,PITCH   (needs a display: xvfb-run)
//   dotnet run --project tools/LevelTool -- simulate [MODE:LEVEL,…|MODE:all|all] [MAX_SECONDS] [--keyboard]
//   dotnet run --project tools/LevelTool -- bench [MODE:LEVEL] [SECONDS]         (needs a display: xvfb-run)

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// Numbers in interpolated strings follow the current culture, so without this a machine with
// decimal commas would print 3,2 for 3.2 in tables and errors.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
string root = FindLevels();
if (args.Length == 0) { Console.Error.WriteLine("usage: LevelTool check|table [DIR] | map FILE OUT.png [UNITS_PER_PIXEL]"); return 2; }
switch (args[0])
{
    case "check": return Check(args.Length > 1 ? args[1] : root);
    case "table":
    {
        // The flag may stand before or after the folder. It is taken out first, so that rest[0] is
        // the folder and a lone --fly still falls back to the default one.
        bool fly = args.Contains("--fly");
        var rest = args.Skip(1).Where(a => a != "--fly").ToArray();
        return Table(rest.Length > 0 ? rest[0] : root, fly);
    }
    case "map":
        if (args.Length < 3) { Console.Error.WriteLine("map FILE OUT.png [UNITS_PER_PIXEL]"); return 2; }
        return Map(args[1], args[2], args.Length > 3 ? float.Parse(args[3], CultureInfo.InvariantCulture) : 2f);
    case "simulate":
        // the same runs as the game's --simulate; TRACE=1 prints the flight twice a second
    {
        // What remains is read by position: the levels first, then the seconds. A time limit can
        // therefore only be given after a level choice, as in "all 300".
        var rest = args.Skip(1).Where(a => a != "--keyboard").ToArray();
        // TRACE is only tested for being set, so TRACE=0 prints the flight as well.
        return LevelSimulation.RunCommand(rest.Length > 0 ? rest[0] : "all", args.Contains("--keyboard") ? SimPilot.Keyboard : SimPilot.Autopilot,
            rest.Length > 1 ? float.Parse(rest[1], CultureInfo.InvariantCulture) : 600f,
            Console.Out, Console.Error, Environment.GetEnvironmentVariable("TRACE") != null ? Console.Error : null);
    }
    case "bench":
    {
        var parts = (args.Length > 1 ? args[1] : "0:3").Split(':');
        // Without vertical sync the display's refresh rate doesn't cap the frames being measured.
        using var host = Skyhoop.Platform.WindowHost.Open(new Skyhoop.Platform.HostOptions { InMemoryPreferences = true, FileLog = false, VSync = false }, out var why);
        if (host == null) { Console.Error.WriteLine("no window: " + why); return 1; }
        // The log is kept off the console during the run and comes back before the result is
        // printed.
        Skyhoop.Platform.Log.ConsoleEnabled = false;
        var line = LevelBenchmark.Run(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 20f);
        Skyhoop.Platform.Log.ConsoleEnabled = true;
        Console.WriteLine(line);
        return 0;
    }
    case "shot":
    {
        // the real game in a window: menus, level and HUD, flown by the autopilot, one screenshot
        if (args.Length < 4) { Console.Error.WriteLine("shot MODE:LEVEL OUT.png FRAMES"); return 2; }
        // Preferences stay in memory, so the setting written below doesn't reach the ones the
        // player has saved.
        using var host = Skyhoop.Platform.WindowHost.Open(new Skyhoop.Platform.HostOptions
        {
            InMemoryPreferences = true, FileLog = false, VSync = false, ScreenshotPath = Path.GetFullPath(args[2]),
            ScreenshotFrame = int.Parse(args[3], CultureInfo.InvariantCulture),
        }, out var why);
        if (host == null) { Console.Error.WriteLine("no window: " + why); return 1; }
        Skyhoop.Platform.PlayerPrefs.SetInt("controls_2", 1);
        GameBoot.Start(host.Engine);
        // Gives null on success and otherwise the text of the error, which counts as a wrong
        // command line.
        var error = ScreenCommand.Open("Ingame:" + args[1]);
        if (error != null) { Console.Error.WriteLine(error); return 2; }
        var pilot = new Skyhoop.Platform.GameObject("Autopilot");
        // Keeps the pilot through scene loads; otherwise the next change of scene would destroy it
        // and nobody would fly the plane.
        Skyhoop.Platform.EngineObject.DontDestroyOnLoad(pilot);
        pilot.AddComponent<LevelAutopilot>();
        return host.Run();
    }
    case "view":
        if (args.Length < 5) { Console.Error.WriteLine("view FILE OUT.png X,Y,Z YAW,PITCH"); return 2; }
        return View(args[1], args[2], args[3], args[4]);
    default: Console.Error.WriteLine($"unknown command {args[0]}"); return 2;
}

// Climbs from the folder of the running program to the first one holding Skyhoop.sln, so the tool
// works from any current directory. When no parent has it, the path is relative to the current
// directory instead.
static string FindLevels()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Skyhoop.sln"))) return Path.Combine(d.FullName, "assets", "levels");
    return Path.Combine("assets", "levels");
}

// the game's checks, then the designer's: the straight line between course points clears the ground
static int Check(string dir)
{
    int bad = 0;
    // A path to an existing file gives a list of one; anything else is taken as a folder.
    var results = File.Exists(dir) ? new List<LevelLoadResult> { LevelLoader.LoadFile(Path.GetFullPath(dir), dir) } : LevelLoader.LoadAll(dir);
    foreach (var r in results)
    {
        var errors = new List<string>(r.Errors.Select(e => e.ToString()));
        // The flight lines need a layout, so a level with loading errors shows only those, and its
        // course errors appear once they are mended.
        if (r.Ok) errors.AddRange(FlightLineErrors(r.Layout!));
        if (errors.Count == 0) { Console.WriteLine($"ok    {r.File}"); continue; }
        bad++;
        foreach (var e in errors) Console.WriteLine($"ERROR {e}");
    }
    return bad == 0 ? 0 : 1;
}

// Runs lazily, as the caller asks for errors. The headless host stays open across the yields of
// the first pass and is closed before the ground pass, so the caller has to read to the end, as
// AddRange does.
static IEnumerable<string> FlightLineErrors(LevelLayout l)
{
    var terrain = new IslandTerrain(l);
    var pts = LevelCourse.Points(l);
    // solid scenery near the legs between hoops: build the level and look at its boxes
    using (var host = new Skyhoop.Platform.HeadlessHost())
    {
        var root = new Skyhoop.Platform.GameObject("check");
        LevelBuilder.Build(root, l);
        // Only solid boxes on the scenery layer count. The list is made once because every leg
        // goes through it again.
        var boxes = root.GetComponentsInChildren<Skyhoop.Platform.BoxCollider>(true)
            .Where(b => !b.isTrigger && b.gameObject.layer == LevelBuilder.SceneryLayer).Select(b => (b.gameObject.name, b.bounds)).ToList();
        // The leg down to a landing is left out. Five points with a landing give 5 - 1 - 1 = 3
        // legs, the last from point 2 to 3; without a landing there are 4.
        int legs = pts.Count - 1 - (l.Landings.Count > 0 ? 1 : 0);
        for (int i = 1; i <= legs; i++)
        {
            var a = pts[i - 1]; var b = pts[i];
            if (i == 1) a = Vector3.Lerp(a, b, 0.5f); // the climb-out is checked from half way
            foreach (var (name, box) in boxes)
            {
                // One sample about every 2 units: a leg of 50 gives n = 25 and 26 samples. The
                // minimum of 1 keeps k / n from dividing by zero on a leg shorter than 2.
                int n = Math.Max(1, (int)(Vector3.Distance(a, b) / 2f));
                for (int k = 0; k <= n; k++)
                {
                    var p = Vector3.Lerp(a, b, k / (float)n);
                    // Clamping gives the point of the box nearest to p. Inside the box that is p
                    // itself, so the distance is 0.
                    var q = Vector3.Clamp(p, box.min, box.max);
                    if (Vector3.Distance(p, q) < 6f)
                    {
                        // The distance is the one at the first sample under 6 units, coming from
                        // a. The break then leaves this box, so a leg reports each box once at
                        // most.
                        yield return $"{l.Source}: hoops: the line to course point {i} passes {Vector3.Distance(p, q):0.#} from a {name} at ({box.center.X:0}, {box.center.Y:0}, {box.center.Z:0})";
                        break;
                    }
                }
            }
        }
    }
    // the climb out and the approach are near the ground by design: check the legs between hoops
    for (int i = 1; i + 1 < pts.Count - (l.Landings.Count > 0 ? 1 : 0) + 1 && i + 1 < pts.Count; i++)
    {
        // Stops before the approach. With five points and a landing the legs 1-2 and 2-3 are
        // measured and i = 3 ends the loop; without a landing 3-4 is measured too. Starting at 1
        // leaves out the climb from point 0.
        if (l.Landings.Count > 0 && i + 1 == pts.Count - 1) break;
        var (c, at) = LevelCourse.Clearance(terrain, pts[i], pts[i + 1]);
        if (c < 4f) yield return $"{l.Source}: hoops: the line from course point {i} to {i + 1} passes {c:0.#} above the ground at ({at.X:0}, {at.Z:0})";
    }
}

// the course table of the closing notes; the limits are the game's own time tables
static int Table(string dir, bool fly)
{
    var modes = GameContent.CreateModes();
    Console.WriteLine(fly ? "level  hoops  course   limit  units/s  used   keyboard  title" : "level  hoops  course   limit  units/s  title");
    foreach (var r in LevelLoader.LoadAll(dir).Where(r => r.Ok))
    {
        var l = r.Layout!;
        float len = LevelCourse.Length(l);
        // NaN where the game has no limit for the level. The units/s column, which divides by it,
        // then shows NaN as well.
        float limit = TimeLimit(modes, l.Mode, l.Level);
        // Last hoops add one to the count however many are marked. The speed is what the straight
        // course demands: 1200 units in 60 seconds print as 20.00.
        string line = $"{l.Mode}:{l.Level,-4} {l.OrdinaryHoopCount + (l.Hoops.Any(h => h.Last) ? 1 : 0),5} {len,7:0} {limit,7:0} {len / limit,8:0.00}";
        if (fly)
        {
            Skyhoop.Platform.Log.ConsoleEnabled = false;
            // The flights are asked for by mode and level number; the layout loaded from dir is
            // not handed over.
            var auto = LevelSimulation.Run(l.Mode, l.Level, SimPilot.Autopilot, 600f);
            var keys = LevelSimulation.Run(l.Mode, l.Level, SimPilot.Keyboard, 600f);
            Skyhoop.Platform.Log.ConsoleEnabled = true;
            // ShareUsed is a fraction, so 0.73 prints as 73 %. A flight that wasn't completed
            // shows its result in place of the share or the stars.
            line += $"  {(auto.Completed ? $"{auto.ShareUsed * 100f,3:0} %" : auto.Result),5}  {(keys.Completed ? $"{keys.Stars} stars" : keys.Result),8}";
        }
        Console.WriteLine($"{line}  {l.Title}");
    }
    return 0;
}

// Levels count from 1 and the table from 0, so level 1 reads table[0]. A mode outside the list, a
// mode that isn't Arcade or a level beyond the table gives NaN rather than an exception.
static float TimeLimit(List<GamemodeInfo> modes, int mode, int level)
{
    if (mode < 0 || mode >= modes.Count || modes[mode].PlaneType != PlaneTypes.Arcade) return float.NaN;
    var table = Motorcycle_Controller.TimeTable(mode);
    return level >= 1 && level <= table.Length ? table[level - 1] : float.NaN;
}

// Paints in layers, each over the ones before: ground, runways, props, course line, hoops,
// landings, starts. Moving a loop changes what hides what. The Y of the bounds is the world's Z,
// and larger Z lies nearer the top.
static int Map(string file, string output, float unitsPerPixel)
{
    var r = LevelLoader.LoadFile(Path.GetFullPath(file));
    if (!r.Ok) { foreach (var e in r.Errors) Console.WriteLine("ERROR " + e); return 1; }
    var l = r.Layout!;
    var terrain = new IslandTerrain(l);
    int w = (int)((l.BoundsMax.X - l.BoundsMin.X) / unitsPerPixel), h = (int)((l.BoundsMax.Y - l.BoundsMin.Y) / unitsPerPixel);
    var img = new byte[w * h * 3];
    // World gives the centre of a pixel and Pixel goes back. With a left bound of 0 and 2 units a
    // pixel, column 10 is x = 21, and 21 / 2 cuts down to 10 again.
    Vector2 World(int px, int py) => new(l.BoundsMin.X + (px + 0.5f) * unitsPerPixel, l.BoundsMax.Y - (py + 0.5f) * unitsPerPixel);
    (int, int) Pixel(float x, float z) => ((int)((x - l.BoundsMin.X) / unitsPerPixel), (int)((l.BoundsMax.Y - z) / unitsPerPixel));
    // Pixels outside the picture are dropped here, so Disc and Line may run over the edge without
    // clipping.
    void Put(int x, int y, int rgb) { if (x < 0 || y < 0 || x >= w || y >= h) return; int i = (y * w + x) * 3; img[i] = (byte)(rgb >> 16); img[i + 1] = (byte)(rgb >> 8); img[i + 2] = (byte)rgb; }
    // At least one pixel in radius, so small marks stay visible on a coarse map.
    void Disc(float x, float z, float radius, int rgb) { var (cx, cy) = Pixel(x, z); int rr = Math.Max(1, (int)(radius / unitsPerPixel)); for (int dy = -rr; dy <= rr; dy++) for (int dx = -rr; dx <= rr; dx++) if (dx * dx + dy * dy <= rr * rr) Put(cx + dx, cy + dy, rgb); }
    // The added 1 makes each step shorter than a pixel, which leaves no gaps, and keeps n above
    // zero when both ends meet.
    void Line(Vector2 a, Vector2 b, int rgb) { int n = (int)(Vector2.Distance(a, b) / unitsPerPixel) + 1; for (int i = 0; i <= n; i++) { var p = Vector2.Lerp(a, b, i / (float)n); var (x, y) = Pixel(p.X, p.Y); Put(x, y, rgb); } }

    for (int py = 0; py < h; py++)
        for (int px = 0; px < w; px++)
        {
            var p = World(px, py);
            float ht = terrain.Height(p.X, p.Y);
            // The limits are tested from low to high, so each band names only its upper one. Under
            // water the colour reaches its darkest at -14 and is half mixed at -7; at a height of
            // 45 the third blend is half way.
            int c = ht < 0 ? Mix(0x1E5E86, 0x3D8FB8, Math.Clamp(1 + ht / 14f, 0, 1)) : ht < 1.2f ? 0xE4D19B : ht < 30 ? Mix(0x5E9E3C, 0x3E6E2A, ht / 30f) : ht < 60 ? Mix(0x857B6E, 0x6F675D, (ht - 30) / 30f) : 0xF1F3F4;
            // contour every 10 units
            if (ht > 0 && ((int)(ht / 10)) != ((int)(terrain.Height(p.X + unitsPerPixel, p.Y) / 10))) c = Mix(c, 0x000000, 0.35f);
            Put(px, py, c);
        }
    foreach (var rw in l.Runways)
    {
        var along = rw.Direction; var across = new Vector2(along.Y, -along.X);
        // Half-pixel steps in both directions keep a runway that lies at an angle free of holes.
        // They measure world units as long as Direction has length 1.
        for (float t = 0; t <= rw.Length; t += unitsPerPixel * 0.5f)
            for (float s = -rw.Width / 2; s <= rw.Width / 2; s += unitsPerPixel * 0.5f)
            { var p = rw.Start + along * t + across * s; var (x, y) = Pixel(p.X, p.Y); Put(x, y, 0x3C3F44); }
        foreach (var tw in rw.Taxiways) Line(tw.From, tw.To, 0x55585E);
    }
    foreach (var p in l.Props)
    {
        int c = p.Kind switch { "trees" or "tree" or "palms" or "palm" => 0x1F4D1A, "town" or "house" => 0xB5452E, "rock" or "rocks" => 0x555555, _ => 0xFFFFFF };
        Disc(p.Position.X, p.Position.Z, PropData.ScatterKinds.Contains(p.Kind) ? p.Radius : 4f, c);
        if (p.Kind == "bridge") Line(new Vector2(p.Position.X, p.Position.Z), p.To, 0xB9B2A5);
    }
    var pts = LevelCourse.Points(l);
    for (int i = 1; i < pts.Count; i++) Line(new Vector2(pts[i - 1].X, pts[i - 1].Z), new Vector2(pts[i].X, pts[i].Z), 0xFFFFFF);
    foreach (var hp in l.Hoops) Disc(hp.Position.X, hp.Position.Z, hp.Radius, hp.Last ? 0xFFEB04 : 0xF7A81B);
    foreach (var z in l.Landings)
        foreach (var c in LevelChecks.Footprint(z.Position, z.Heading, z.Size.X, z.Size.Z)) Disc(c.X, c.Y, 2f, 0x00FF00);
    foreach (var s in l.Starts) Disc(s.Position.X, s.Position.Z, 4f, 0xFF0000);
    WritePng(output, w, h, img);
    Console.WriteLine($"{output}: {w}x{h}, {unitsPerPixel} units a pixel, course {LevelCourse.Length(l):0.0}");
    return 0;
}

// the level as the player sees it: the world, the level and a camera, one screenshot
static int View(string file, string output, string at, string look)
{
    var r = LevelLoader.LoadFile(Path.GetFullPath(file));
    if (!r.Ok) { foreach (var e in r.Errors) Console.WriteLine("ERROR " + e); return 1; }
    var p = at.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    var a = look.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    using var host = Skyhoop.Platform.WindowHost.Open(new Skyhoop.Platform.HostOptions
    {
        InMemoryPreferences = true, FileLog = false, VSync = false, ScreenshotPath = Path.GetFullPath(output), ScreenshotFrame = 5,
    }, out var why);
    if (host == null) { Console.Error.WriteLine("no window: " + why); return 1; }
    WorldContent.BuildWorld(host.Engine.Scenes.ActiveScene!);
    WorldContent.RegisterTemplates();
    var level = new Skyhoop.Platform.GameObject("Level");
    LevelBuilder.Build(level, r.Layout!);
    var cam = new Skyhoop.Platform.GameObject("Camera");
    cam.transform.position = new Vector3(p[0], p[1], p[2]);
    // The argument gives yaw before pitch, while Euler takes pitch first: "90,10" becomes
    // Euler(10, 90, 0).
    cam.transform.rotation = Skyhoop.Platform.VMath.Euler(a[1], a[0], 0f);
    var camera = cam.AddComponent<Skyhoop.Platform.Camera>();
    WorldLook.ApplyToCamera(camera);
    return host.Run();
}

// Blends red, green and blue apart, cutting fractions off: black and white at 0.5 give 0x7F7F7F.
// The clamp keeps each channel within its eight bits, so none spills into its neighbour.
static int Mix(int a, int b, float t)
{
    t = Math.Clamp(t, 0f, 1f);
    int C(int s) => (int)(((a >> s) & 255) * (1 - t) + ((b >> s) & 255) * t);
    return (C(16) << 16) | (C(8) << 8) | C(0);
}

static void WritePng(string path, int w, int h, byte[] rgb)
{
    using var fs = File.Create(path);
    fs.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
    void Chunk(string type, byte[] data)
    {
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        // PNG stores numbers with the high byte first. The reversal gives that on a little-endian
        // machine. The length counts the data alone, not the type or the checksum.
        fs.Write(BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(data.Length)));
        fs.Write(t); fs.Write(data);
        // The checksum covers type and data but not the length.
        uint crc = Crc(t.Concat(data).ToArray());
        fs.Write(BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(crc)));
    }
    var ihdr = new byte[13];
    System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
    System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
    // Eight bits a channel and colour type 2, plain RGB. The three bytes left at zero choose the
    // standard compression and filtering and no interlacing.
    ihdr[8] = 8; ihdr[9] = 2;
    Chunk("IHDR", ihdr);
    using var ms = new MemoryStream();
    // Each row starts with a filter byte of 0, meaning unfiltered. The inner using must end before
    // ms is read, since closing the stream writes the last compressed bytes; the true keeps ms
    // open for that.
    using (var z = new ZLibStream(ms, CompressionLevel.Fastest, true))
        for (int y = 0; y < h; y++) { z.WriteByte(0); z.Write(rgb, y * w * 3, w * 3); }
    Chunk("IDAT", ms.ToArray());
    Chunk("IEND", Array.Empty<byte>());
}

// The CRC-32 that PNG asks for, worked out bit by bit without a table. The ASCII text "123456789"
// gives 0xCBF43926, a quick test after any change.
static uint Crc(byte[] data)
{
    uint c = 0xFFFFFFFF;
    foreach (var b in data)
    {
        c ^= b;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
    }
    return c ^ 0xFFFFFFFF;
}
