namespace Skylane.ContentArt;

/// <summary>One picture to generate: its sprite key, file under content/, size, labels and painter.</summary>
internal sealed record PictureSpec(string Key, string File, int Width, int Height, string[] Labels, Action<Canvas> Paint);
