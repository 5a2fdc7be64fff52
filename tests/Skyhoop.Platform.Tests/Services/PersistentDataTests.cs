/*
 * Checks that PersistentData keeps its files directly inside one folder, whatever name it is
 * given. The constructor points AppPaths.Root at a temporary folder, and Dispose restores it
 * before that folder is removed. Names are first reduced by SafeFileName, and the other tests then
 * write, read, date, list and delete files under the reduced names.
 */
using Xunit;

namespace Skyhoop.Platform.Tests.Services;

public sealed class PersistentDataTests : EngineTest
{
    readonly TempFolder root = new();
    readonly string previousRoot = AppPaths.Root;

    public PersistentDataTests() => AppPaths.Root = root.Path;

    public override void Dispose()
    {
        AppPaths.Root = previousRoot;
        root.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The part after the last slash or backslash is kept, so "..\..\windows\win.ini" becomes
    /// "win.ini". Nothing usable is left of "folder/" or "sub/dir/..", so those are refused. A name
    /// made only of dots is refused too, but "..hidden" is a normal name. Control characters become
    /// underscores.
    /// </summary>
    [Theory]
    [InlineData("banner_12.png", "banner_12.png")]
    [InlineData("../../etc/passwd", "passwd")]
    [InlineData("/etc/passwd", "passwd")]
    [InlineData("..\\..\\windows\\win.ini", "win.ini")]
    [InlineData("C:\\Users\\x\\evil.dll", "evil.dll")]
    [InlineData("sub/dir/..", null)]
    [InlineData("..", null)]
    [InlineData(".", null)]
    [InlineData("...", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("folder/", null)]
    [InlineData("/", null)]
    [InlineData("a\0b\nc", "a_b_c")]
    [InlineData("..hidden", "..hidden")]
    [InlineData("名前 with space.jpg", "名前 with space.jpg")]
    public void SafeFileName_reduces_hostile_names_to_a_bare_name_or_refuses(string name, string? expected)
    {
        if (expected == null)
        {
            Assert.Throws<ArgumentException>(() => PersistentData.SafeFileName(name));
            // Exists answers false for a refused name, while writing under it throws.
            Assert.False(PersistentData.Exists(name));
            Assert.Throws<ArgumentException>(() => PersistentData.WriteAllBytes(name, [1]));
        }
        else
        {
            string safe = PersistentData.SafeFileName(name);
            Assert.Equal(expected, safe);
            Assert.Equal(PersistentData.Folder, Path.GetDirectoryName(PersistentData.PathOf(name)));
        }
    }

    [Fact]
    public void Files_round_trip_and_stay_inside_the_folder()
    {
        PersistentData.WriteAllBytes("../escape.bin", [1, 2, 3]);

        // The leading "../" is dropped, so the file lands in the data folder under its bare name
        // and can be read back by that name.
        Assert.True(File.Exists(Path.Combine(AppPaths.Data, "escape.bin")));
        Assert.False(File.Exists(Path.Combine(root.Path, "escape.bin")));
        Assert.True(PersistentData.Exists("escape.bin"));
        Assert.Equal([1, 2, 3], PersistentData.ReadAllBytes("escape.bin"));

        // The new content is shorter, so leftover bytes of the old file would show up in the next
        // read.
        PersistentData.WriteAllBytes("escape.bin", [9]);
        Assert.Equal([9], PersistentData.ReadAllBytes("escape.bin"));
        Assert.Equal(["escape.bin"], PersistentData.ListTopLevelFiles()); // no temp file left behind

        PersistentData.Delete("escape.bin");
        Assert.False(PersistentData.Exists("escape.bin"));
        PersistentData.Delete("escape.bin"); // already gone: no error
    }

    [Fact]
    public void Last_write_time_can_be_read_and_set_and_a_missing_file_says_so()
    {
        PersistentData.WriteAllBytes("old.png", [0]);
        var monthAgo = new DateTime(2026, 11, 1, 12, 0, 0, DateTimeKind.Utc);

        PersistentData.SetLastWriteTime("old.png", monthAgo);
        Assert.Equal(monthAgo, PersistentData.GetLastWriteTimeUtc("old.png"));
        // DateTime equality ignores the kind, so the UTC value must be converted before it is
        // compared with a local time.
        Assert.Equal(monthAgo.ToLocalTime(), PersistentData.GetLastWriteTime("old.png"));

        Assert.Throws<FileNotFoundException>(() => PersistentData.SetLastWriteTime("gone.png", DateTime.Now));
        // File.GetLastWriteTime would return a date in 1601 for a missing file; here an exception
        // is expected.
        Assert.Throws<FileNotFoundException>(() => PersistentData.GetLastWriteTime("gone.png"));
    }

    [Fact]
    public void Listing_gives_only_the_folders_own_files()
    {
        Assert.Empty(PersistentData.ListTopLevelFiles()); // the folder does not exist yet

        PersistentData.WriteAllBytes("b.png", [1]);
        PersistentData.WriteAllBytes("a.png", [1]);
        Directory.CreateDirectory(Path.Combine(AppPaths.Data, "sub"));
        File.WriteAllText(Path.Combine(AppPaths.Data, "sub", "inner.png"), "x");

        // b.png was written first, so the expected order shows that the list is sorted by name.
        // The file in sub is left out.
        Assert.Equal(["a.png", "b.png"], PersistentData.ListTopLevelFiles());
    }
}
