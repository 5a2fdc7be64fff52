global using Skyhoop.Testing;

namespace Skyhoop.Tests;

/// <summary>Base of the game's headless tests: a fresh engine per test (see <see cref="EngineTest"/>).</summary>
public abstract class GameTest : EngineTest { }
