using Skylane.Engine.Audio;
using Skylane.Engine.Core;

namespace Skylane.Game.Models;

/// <summary>One hero's plane template: its codename, the mods fitted by default and the airframe it is built with (given the engine loop).</summary>
public sealed record HeroModel(string Codename, string EngineMod, string FrameMod, string StorageMod, string SystemMod,
    Action<SceneObject, AudioClip?> BuildAirframe);
