using Skylane.Engine.Core;

namespace Skylane.Game.Models;

/// <summary>One weapon's template: the model name of its data and the visual it is built with.</summary>
public sealed record WeaponModel(string ModelName, Action<SceneObject> BuildVisual);
