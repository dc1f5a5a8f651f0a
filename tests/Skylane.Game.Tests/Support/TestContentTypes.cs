using System.Runtime.CompilerServices;
using Skylane.Game;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Support;

/// <summary>Registers the game's data asset types before any test runs, as the program does at start-up, so no test depends on another having loaded content first.</summary>
internal static class TestContentTypes
{
    [ModuleInitializer]
    internal static void RegisterGameTypes() => GameContentTypes.Register();
}
