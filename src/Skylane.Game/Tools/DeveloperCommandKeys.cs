using Skylane.Engine.Core;
using Skylane.Engine.Input;

namespace Skylane.Game.Tools;

/// <summary>
/// Debug builds only: Ctrl with F5 to F9 runs the layout tools' commands in the running scene, in the order of
/// <see cref="DeveloperCommands.Labels"/>, and logs how many tools ran each. Release builds never add it.
/// </summary>
public sealed class DeveloperCommandKeys : Behaviour
{
    private static readonly Key[] keys = [Key.F5, Key.F6, Key.F7, Key.F8, Key.F9];

    /// <summary>Adds the keys to <paramref name="world"/> in a debug build; does nothing in a release build.</summary>
    [System.Diagnostics.Conditional("DEBUG")]
    public static void AddTo(World world) => world.CreateObject("Developer Command Keys").AddComponent<DeveloperCommandKeys>();

    protected override void Update()
    {
        var keyboard = Keyboard.Current;
        if (keyboard is null || !keyboard[Key.LeftCtrl].IsPressed) return;
        for (var i = 0; i < keys.Length && i < DeveloperCommands.Labels.Count; i++)
        {
            if (!keyboard[keys[i]].WasPressedThisFrame) continue;
            var label = DeveloperCommands.Labels[i];
            Log.Info($"[DeveloperCommands] \"{label}\" ran on {DeveloperCommands.Run(World, label)} tools.");
        }
    }
}
