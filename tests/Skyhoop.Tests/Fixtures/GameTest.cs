global using Skyhoop.Testing;
using Skyhoop.Platform;

namespace Skyhoop.Tests;

/// <summary>
/// Base of the game's headless tests: a fresh engine per test (see <see cref="EngineTest"/>), no
/// singleton of an earlier test left answering, and the window at its start size.
/// </summary>
public abstract class GameTest : EngineTest
{
    protected GameTest() => ResetSingletons();

    /// <summary>Clears every manager's singleton of the game and puts the window back at 1280×720.</summary>
    public static void ResetSingletons()
    {
        Singletons.ResetAll(typeof(GamemodeManager).Assembly);
        Screen.width = 1280;
        Screen.height = 720;
    }
}
