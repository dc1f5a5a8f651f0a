using System.Reflection;

namespace Skylane.Desktop;

/// <summary>Registers the scenes of another assembly by running its public static parameterless RegisterScenes methods.</summary>
internal static class SceneAssemblyLoader
{
    /// <summary>False (with the reason on stderr) when the assembly cannot be loaded or has no RegisterScenes.</summary>
    public static bool Register(string path)
    {
        Assembly assembly;
        try
        {
            assembly = Assembly.LoadFrom(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or ArgumentException)
        {
            Console.Error.WriteLine($"Could not load scene assembly \"{path}\": {e.Message}");
            return false;
        }
        var found = false;
        foreach (var type in assembly.GetExportedTypes())
        {
            var m = type.GetMethod("RegisterScenes", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            if (m is null) continue;
            m.Invoke(null, null);
            found = true;
        }
        if (!found) Console.Error.WriteLine($"Scene assembly \"{path}\" has no public static RegisterScenes().");
        return found;
    }
}
