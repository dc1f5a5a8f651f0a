using System.Runtime.CompilerServices;
using Skylane.Game;

namespace Skylane.Desktop.Tests;

/// <summary>Registers the game's data asset types before any in-process test runs, as the program's start-up does.</summary>
internal static class TestContentTypes
{
    [ModuleInitializer]
    internal static void RegisterGameTypes() => GameContentTypes.Register();
}
