using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

/// <summary>The pause overlay's key list: each action's name stays on the line of its keys.</summary>
public class PauseKeyListTests : SessionTest
{
    [Theory]
    [InlineData("German", false)]
    [InlineData("English", true)]   // a long rebinding makes the keys column shrink
    [InlineData("Russian", false)]
    public void Names_and_keys_are_drawn_at_one_size_so_their_lines_meet(string language, bool longBinding)
    {
        Application.forcedLanguage = language;
        Boot("IngamePause");
        if (longBinding)
        {
            InputBindings.Rebind(ActionTable.ThrottleUp, KeyCode.LeftShift, KeyCode.RightShift, KeyCode.PageUp, KeyCode.Keypad8, KeyCode.Home, KeyCode.Insert);
            var pause = screens.IngamePause!.GetComponent<PauseKeyList>()!;
            pause.Refresh();
        }
        var list = screens.IngamePause!.GetComponent<PauseKeyList>()!;
        var (names, keys) = (list.NamesLabel!, list.KeysLabel!);
        Assert.Equal(names.lineCount, keys.lineCount);
        Assert.Equal(names.finalFontSize, keys.finalFontSize);
        Assert.True(keys.printedSize.X <= keys.width + 0.5f);
        // the lines start at the same height: the first name beside the first keys
        Assert.Equal(names.transform.localPosition.Y + (names.height - names.printedSize.Y) / 2f,
            keys.transform.localPosition.Y + (keys.height - keys.printedSize.Y) / 2f, 1);
    }
}
