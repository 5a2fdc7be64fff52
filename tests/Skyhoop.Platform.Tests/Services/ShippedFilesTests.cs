/*
 * Checks that the fonts and icons under the resource root match the SHA-256 manifest beside them,
 * and that a font which does not match is refused. The first test reads the real assets; the
 * second points Resources.Root at a temporary folder with a one-line manifest, a damaged font and
 * an unlisted one. Resources.Root is static, so that test puts it back in its finally block, and
 * Dispose clears what ShippedFiles remembers after each test.
 */
using System.Security.Cryptography;
using Xunit;

namespace Skyhoop.Platform.Tests.Services;

public sealed class ShippedFilesTests : EngineTest
{
    public override void Dispose()
    {
        ShippedFiles.ForgetForTests();
        base.Dispose();
    }

    [Fact]
    public void The_manifest_lists_every_font_and_icon_with_its_hash()
    {
        string root = Resources.Root;
        var listed = ShippedFiles.Parse(File.ReadAllLines(Path.Combine(root, ShippedFiles.ManifestName)));
        // Manifest keys are relative paths with forward slashes, so Windows separators are
        // replaced before comparing.
        var files = Directory.GetFiles(Path.Combine(root, "fonts"), "*.ttf").Concat(Directory.GetFiles(Path.Combine(root, "icons"), "*.png"))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).OrderBy(f => f, StringComparer.Ordinal).ToList();
        // Both sides are sorted ordinally, so an unlisted file and an entry without a file fail
        // alike.
        Assert.True(files.SequenceEqual(listed.Keys.OrderBy(k => k, StringComparer.Ordinal)), "assets/manifest.sha256 is out of date: run tools/asset-manifest.sh");
        foreach (var f in files)
            Assert.True(listed[f] == Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(root, f)))), $"{f} changed: run tools/asset-manifest.sh");
    }

    [Fact]
    public void A_shipped_font_that_was_damaged_never_reaches_the_native_rasteriser()
    {
        string folder = Directory.CreateTempSubdirectory("skyhoop-assets-").FullName;
        string previous = Resources.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "fonts"));
            var good = File.ReadAllBytes(Path.Combine(previous, "fonts", "DejaVuSans.ttf"));
            File.WriteAllText(Path.Combine(folder, ShippedFiles.ManifestName),
                Convert.ToHexStringLower(SHA256.HashData(good)) + "  fonts/DejaVuSans.ttf\n");
            var bad = (byte[])good.Clone();
            // XOR with 0xFF flips all eight bits of the middle byte: the length stays the same but
            // the hash cannot match.
            bad[bad.Length / 2] ^= 0xFF;
            File.WriteAllBytes(Path.Combine(folder, "fonts", "DejaVuSans.ttf"), bad);
            // These bytes are intact, but the manifest has no line for this name, which is enough
            // for a refusal.
            File.WriteAllBytes(Path.Combine(folder, "fonts", "Extra.ttf"), good);
            Resources.Root = folder;

            Assert.False(ShippedFiles.MayDecode(Path.Combine(folder, "fonts", "DejaVuSans.ttf"), bad));
            Assert.False(ShippedFiles.MayDecode(Path.Combine(folder, "fonts", "Extra.ttf"), good));
            Assert.Throws<InvalidDataException>(() => TrueTypeFace.Load(Path.Combine(folder, "fonts", "DejaVuSans.ttf")));
            Assert.True(ShippedFiles.MayDecode(Path.Combine(previous, "fonts", "DejaVuSans.ttf"), good)); // outside these assets: the caller's own file
            // One warning for each refused path, although the damaged font is turned down twice,
            // by MayDecode and by Load.
            Assert.Equal(2, log.Count(LogLevel.Warning));
        }
        finally
        {
            Resources.Root = previous;
            Directory.Delete(folder, true);
        }
    }
}
