/*
 * Checks the anti-aliasing row of the settings catalogue against both the preference that is
 * stored and the mode the renderer draws with now. The tests that use the row install a
 * RenderSystem first and give it a mode, then call Register and look the row up by its Id. Stored
 * values are read back through a newly made Preferences object, so they can't come from fields of
 * the one that wrote them.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

public class AntiAliasingSettingTests : GameTest
{
    [Fact]
    public void The_setting_shows_what_the_gpu_chose_until_the_player_picks()
    {
        var render = RenderSystem.Install(engine);
        render.AntiAliasing = AntiAliasing.PostProcess;
        AntiAliasingSetting.Register();
        var row = SettingsCatalog.Find(AntiAliasingSetting.Id)!;
        Assert.Equal(SettingsSection.Graphics, row.Section);
        Assert.Equal(SettingKind.Choice, row.Kind);
        Assert.Equal(3, row.ChoiceKeys.Length);
        // Nothing is stored yet, so the row falls back on the renderer's mode: PostProcess is
        // choice 1. The stored value is still Auto, which has no place among the three choices.
        Assert.Equal(1, row.Get());
        Assert.Equal(AntiAliasing.Auto, new AntiAliasingSetting.Preferences().AntiAliasing);
    }

    [Theory]
    // off and the post-process apply at once; multisampling waits for the next start
    [InlineData(0, AntiAliasing.Off, AntiAliasing.Off)]
    [InlineData(1, AntiAliasing.PostProcess, AntiAliasing.PostProcess)]
    [InlineData(2, AntiAliasing.Msaa, AntiAliasing.PostProcess)]
    public void A_choice_is_stored_and_applied_when_it_can_be(int choice, AntiAliasing stored, AntiAliasing drawnNow)
    {
        var render = RenderSystem.Install(engine);
        render.AntiAliasing = AntiAliasing.PostProcess;
        AntiAliasingSetting.Register();
        var row = SettingsCatalog.Find(AntiAliasingSetting.Id)!;
        row.Set(choice);
        Assert.Equal(choice, row.Get());
        Assert.Equal(stored, new AntiAliasingSetting.Preferences().AntiAliasing);
        Assert.Equal(drawnNow, render.AntiAliasing);
    }

    [Fact]
    public void A_stored_value_the_game_does_not_know_means_the_gpu_decides()
    {
        // The number goes straight into the store, past the row, because the row's three choices
        // can't produce it.
        PlayerPrefs.SetInt(PrefKeys.AntiAliasing, 7);
        Assert.Equal(AntiAliasing.Auto, AntiAliasingSetting.Stored);
    }

    [Fact]
    public void The_gpu_of_this_start_is_remembered_for_the_next()
    {
        var prefs = new AntiAliasingSetting.Preferences();
        Assert.Null(prefs.LastRenderer);
        prefs.LastRenderer = "llvmpipe (LLVM 15.0.6, 256 bits)";
        Assert.Equal("llvmpipe (LLVM 15.0.6, 256 bits)", new AntiAliasingSetting.Preferences().LastRenderer);
    }
}
