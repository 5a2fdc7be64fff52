/*
 * Builds the whole text in one StringBuilder and writes it at the end, so a failure on the way
 * leaves the output file untouched. The restore's assets file supplies the packages folder and the
 * list of libraries for one runtime. Each library that ships files goes through Section, which
 * reads the package's nuspec and picks a licence text, falling back on StandardText. The .NET
 * runtime pack takes the same path, while fonts are matched to the licence texts lying beside
 * them. The exit code is 2 for a wrong command line and 1 when the runtime was not restored.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

// Writes THIRD-PARTY-NOTICES for one published build: every NuGet package whose files the build
// ships (read from the restore's assets file for that runtime), the .NET runtime itself, and the
// fonts under the build's assets folder, each with its licence text.
//   Notices <project.assets.json> <runtime id> <published folder> <output file>

if (args.Length != 4)
{
    Console.Error.WriteLine("usage: Notices <project.assets.json> <rid> <published folder> <output file>");
    return 2;
}
string assetsFile = args[0], rid = args[1], published = args[2], output = args[3];

// Must stay open while root and target are in use, because they read from this document's memory.
using var doc = JsonDocument.Parse(File.ReadAllText(assetsFile));
var root = doc.RootElement;
string packagesRoot = root.GetProperty("project").GetProperty("restore").GetProperty("packagesPath").GetString()!;
// Targets for a runtime are named framework/rid. With the slash in the test the whole id has to
// match, and the target without a runtime is passed over.
var target = root.GetProperty("targets").EnumerateObject().FirstOrDefault(t => t.Name.EndsWith("/" + rid));
// When nothing matched, FirstOrDefault gives an empty property whose value is of kind Undefined,
// so this test also catches the missing target.
if (target.Value.ValueKind != JsonValueKind.Object)
{
    Console.Error.WriteLine($"Notices: {assetsFile} has no target for {rid}; restore with -r {rid} first");
    return 1;
}

var sb = new StringBuilder();
sb.AppendLine("THIRD-PARTY SOFTWARE NOTICES");
sb.AppendLine();
sb.AppendLine("This game ships the following software and fonts made by others, under the licences below.");
sb.AppendLine();

int count = 0;
foreach (var lib in target.Value.EnumerateObject())
{
    // Leaves out entries of other types, such as referenced projects.
    if (lib.Value.GetProperty("type").GetString() != "package") continue;
    // a package counts when it puts a file into the build (a library or a native runtime file)
    bool ships = HasFiles(lib.Value, "runtime") || HasFiles(lib.Value, "native") || HasFiles(lib.Value, "runtimeTargets");
    if (!ships) continue;
    var (id, version) = Split(lib.Name);
    // NuGet's packages folder uses lower-case ids, which matters on a file system that tells case
    // apart.
    string folder = Path.Combine(packagesRoot, id.ToLowerInvariant(), version);
    Section(sb, $"{id} {version}", folder);
    // the binding carries the native raylib library, whose own notice is not in the package
    if (id == "Raylib-cs")
    {
        sb.AppendLine("The native raylib library it carries:");
        sb.AppendLine(StandardText("Zlib", "2013-2024 Ramon Santamaria (@raysan5)"));
        sb.AppendLine();
    }
    count++;
}

// the runtime a self-contained build carries
var runtimePack = Directory.Exists(packagesRoot)
    ? Directory.GetDirectories(packagesRoot, "microsoft.netcore.app.runtime." + rid).SelectMany(Directory.GetDirectories).OrderBy(d => d).LastOrDefault()
    : null;
// Null when the packages folder is missing or holds no runtime pack for this rid. The section is
// then left out and the program still succeeds.
if (runtimePack != null)
{
    // The pack's folder is named after its version, which is how the number gets into the title.
    Section(sb, $".NET runtime {Path.GetFileName(runtimePack)}", runtimePack);
    var tpn = Path.Combine(runtimePack, "THIRD-PARTY-NOTICES.TXT");
    if (File.Exists(tpn)) { sb.AppendLine("Notices the .NET runtime carries:"); sb.AppendLine(File.ReadAllText(tpn).Trim()); sb.AppendLine(); }
    count++;
}

string fonts = Path.Combine(published, "assets", "fonts");
if (Directory.Exists(fonts))
{
    // Sorted, so the same fonts give the same text whatever order the file system lists them in.
    foreach (var licence in Directory.GetFiles(fonts, "*.txt").OrderBy(f => f))
    {
        var faces = Directory.GetFiles(fonts, "*.ttf").Select(Path.GetFileName).OrderBy(f => f).ToList();
        string name = Path.GetFileNameWithoutExtension(licence);
        // A licence text with DejaVu in its file name covers the faces starting with DejaVu, and
        // any other text covers all the remaining faces. A font under a further licence needs a
        // new case here, or it is listed under the wrong text.
        var covered = name.Contains("DejaVu", StringComparison.OrdinalIgnoreCase)
            ? faces.Where(f => f!.StartsWith("DejaVu")) : faces.Where(f => !f!.StartsWith("DejaVu"));
        Rule(sb, $"Fonts: {string.Join(", ", covered)}");
        sb.AppendLine(File.ReadAllText(licence).Trim());
        sb.AppendLine();
        count++;
    }
}

// The full path is taken first because a bare file name has an empty folder part, which
// CreateDirectory refuses.
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
File.WriteAllText(output, sb.ToString());
Console.WriteLine($"Notices: {count} entries -> {output}");
return 0;

// NuGet puts an empty file named _._ where a package has nothing to offer for a framework. A group
// holding only that, or no such group at all, counts as shipping nothing.
static bool HasFiles(JsonElement lib, string kind)
    => lib.TryGetProperty(kind, out var files) && files.EnumerateObject().Any(f => !f.Name.EndsWith("/_._"));

// Cuts at the first slash: "Some.Package/1.2.3" gives "Some.Package" and "1.2.3". A name without a
// slash would throw, as IndexOf gives -1.
static (string id, string version) Split(string name)
{
    int slash = name.IndexOf('/');
    return (name[..slash], name[(slash + 1)..]);
}

static void Rule(StringBuilder sb, string title)
{
    sb.AppendLine(new string('=', 78));
    sb.AppendLine(title);
    sb.AppendLine(new string('=', 78));
}

// Looks for a licence text in a fixed order: the file the nuspec names, a file in the package
// folder starting with LICENSE, the standard text for the nuspec's expression, and last a line
// saying none was found. A missing folder or nuspec leaves the fields null and ends in that last
// line instead of stopping the run.
static void Section(StringBuilder sb, string title, string folder)
{
    Rule(sb, title);
    var nuspec = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.nuspec").FirstOrDefault() : null;
    string? expression = null, copyright = null, authors = null, project = null, licenceFile = null;
    if (nuspec != null)
    {
        // Elements are compared by local name because the XML namespace of a nuspec differs with
        // its schema version.
        var meta = XDocument.Load(nuspec).Root!.Elements().First(e => e.Name.LocalName == "metadata");
        string? Get(string n) => meta.Elements().FirstOrDefault(e => e.Name.LocalName == n)?.Value.Trim();
        var licence = meta.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        if (licence?.Attribute("type")?.Value == "expression") expression = licence.Value.Trim();
        // The path in the nuspec is relative to the package. The type attribute has one value, so
        // expression and licenceFile are never both set from it.
        if (licence?.Attribute("type")?.Value == "file") licenceFile = Path.Combine(folder, licence.Value.Trim());
        copyright = Get("copyright");
        authors = Get("authors");
        project = Get("projectUrl");
    }
    if (project != null) sb.AppendLine($"Project: {project}");
    if (authors != null) sb.AppendLine($"Authors: {authors}");
    if (copyright != null) sb.AppendLine(copyright);
    licenceFile ??= Directory.Exists(folder)
        ? Directory.GetFiles(folder).FirstOrDefault(f => Path.GetFileName(f).StartsWith("LICENSE", StringComparison.OrdinalIgnoreCase))
        : null;
    sb.AppendLine();
    // The existence test lets a named but absent file fall through to the next choice.
    // StandardText holds full texts for MIT and Zlib alone; any other expression, including a
    // compound one such as "MIT OR Apache-2.0", becomes a single line with a reference.
    if (licenceFile != null && File.Exists(licenceFile)) sb.AppendLine(File.ReadAllText(licenceFile).Trim());
    else if (expression != null) sb.AppendLine(StandardText(expression, copyright ?? authors ?? "the authors"));
    else sb.AppendLine("(no licence text found in the package)");
    sb.AppendLine();
}

// the texts of the licences a package may name only by its SPDX identifier
static string StandardText(string expression, string holder) => expression switch
{
    "MIT" => $"""
        MIT License

        Copyright (c) {holder}

        Permission is hereby granted, free of charge, to any person obtaining a copy of this
        software and associated documentation files (the "Software"), to deal in the Software
        without restriction, including without limitation the rights to use, copy, modify, merge,
        publish, distribute, sublicense, and/or sell copies of the Software, and to permit persons
        to whom the Software is furnished to do so, subject to the following conditions:

        The above copyright notice and this permission notice shall be included in all copies or
        substantial portions of the Software.

        THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED,
        INCLUDING BUT NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR
        PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE AUTHORS OR COPYRIGHT HOLDERS BE LIABLE
        FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR
        OTHERWISE, ARISING FROM, OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER
        DEALINGS IN THE SOFTWARE.
        """,
    "Zlib" => $"""
        zlib License

        Copyright (c) {holder}

        This software is provided 'as-is', without any express or implied warranty. In no event
        will the authors be held liable for any damages arising from the use of this software.

        Permission is granted to anyone to use this software for any purpose, including commercial
        applications, and to alter it and redistribute it freely, subject to the following
        restrictions:

        1. The origin of this software must not be misrepresented; you must not claim that you
           wrote the original software. If you use this software in a product, an acknowledgment
           in the product documentation would be appreciated but is not required.
        2. Altered source versions must be plainly marked as such, and must not be misrepresented
           as being the original software.
        3. This notice may not be removed or altered from any source distribution.
        """,
    _ => $"Licence: {expression} (https://spdx.org/licenses/{expression}.html)",
};
