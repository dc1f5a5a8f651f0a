namespace Skylane.ContentArt;

/// <summary>One sound to generate: its key, file under content/, whether it loops, and its samples.</summary>
internal sealed record SoundSpec(string Key, string File, bool Loop, Func<float[]> Render);
