using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

/// <summary>A data folder the game cannot write: the game still boots, plays and says so once.</summary>
public class SaveProblemNoticeTests : GameTest
{
    readonly string folder = Directory.CreateTempSubdirectory("skyhoop-prefs-").FullName;

    public SaveProblemNoticeTests() => Application.forcedLanguage = "English";

    public override void Dispose()
    {
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Application.forcedLanguage = null;
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        try { Directory.Delete(folder, true); } catch (IOException) { }
        base.Dispose();
    }

    public enum Disk { FolderWhereTheFileBelongs, WritesFail }

    [Theory]
    [InlineData(Disk.FolderWhereTheFileBelongs)]
    [InlineData(Disk.WritesFail)]
    public void The_menu_comes_up_and_the_player_is_told_once_why_progress_is_not_saved(Disk disk)
    {
        // a folder where the file or its temp file must go makes every read or write fail, even for root
        Directory.CreateDirectory(Path.Combine(folder, disk == Disk.FolderWhereTheFileBelongs ? FilePreferenceStore.FileName : FilePreferenceStore.FileName + ".tmp"));
        PlayerPrefs.Store = new FilePreferenceStore(folder, GameHostOptions.AppId);

        GameBoot.Start(engine);
        Frames(4);

        var screens = ScreenManager.Instance!;
        Assert.True(screens.BootFinished);
        Assert.Equal("MainMenu", screens.CurrentScreenName);
        Assert.Equal(1, PlayerPrefs.GetInt("numLoads", 0));   // kept in memory
        var box = MessagePop.Instance!;
        Assert.Equal(1, box.Shown);
        Assert.StartsWith(FPLocalization.GetTS("saveProblem"), box.LastMessage);
        Assert.Contains(FilePreferenceStore.FileName, box.LastMessage);

        // more failed writes tell nobody again
        Persistent.Instance!.SetControlMethod(2);
        PlayerPrefs.SetInt("audio", 0);
        Frames(3);
        Assert.Equal(1, box.Shown);
        Assert.Equal(2, PlayerPrefs.GetInt("controls_2", 0));
    }
}
