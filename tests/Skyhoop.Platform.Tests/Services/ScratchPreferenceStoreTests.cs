/*
 * Checks that ScratchPreferenceStore lays its own writes and deletions over another store and
 * never changes that store. Each test fills a fresh store through Beneath, acts on the scratch
 * store and then reads both. Everything is held in memory, so nothing has to be restored
 * afterwards.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.Services;

public class ScratchPreferenceStoreTests
{
    static MemoryPreferenceStore Beneath()
    {
        var s = new MemoryPreferenceStore();
        s.SetInt("sound", 0);
        s.SetString("name", "kept");
        return s;
    }

    [Fact]
    public void It_reads_what_is_beneath_until_it_writes_its_own_value()
    {
        var beneath = Beneath();
        var scratch = new ScratchPreferenceStore(beneath);
        // The default 1 differs from the stored 0, so getting 0 shows that the value came from
        // beneath.
        Assert.Equal((0, "kept"), (scratch.GetInt("sound", 1), scratch.GetString("name")));

        scratch.SetInt("sound", 1);
        scratch.SetString("name", "changed");
        scratch.SetInt("new", 7);
        Assert.Equal((1, "changed", 7), (scratch.GetInt("sound"), scratch.GetString("name"), scratch.GetInt("new")));
        Assert.Equal((0, "kept", false), (beneath.GetInt("sound", 1), beneath.GetString("name"), beneath.HasKey("new")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_deletion_hides_the_value_beneath_without_deleting_it(bool all)
    {
        var beneath = Beneath();
        var scratch = new ScratchPreferenceStore(beneath);
        scratch.SetInt("sound", 1);
        if (all) scratch.DeleteAll(); else scratch.DeleteKey("sound");

        Assert.False(scratch.HasKey("sound"));
        Assert.Equal(5, scratch.GetInt("sound", 5));
        // name was never written to the scratch store, so DeleteAll must hide keys it has only
        // seen beneath, while DeleteKey leaves name visible.
        Assert.Equal(!all, scratch.HasKey("name"));
        Assert.Equal((0, "kept"), (beneath.GetInt("sound", 1), beneath.GetString("name")));
        // written again after the deletion, it is seen again
        scratch.SetInt("sound", 2);
        Assert.Equal(2, scratch.GetInt("sound"));
    }
}
