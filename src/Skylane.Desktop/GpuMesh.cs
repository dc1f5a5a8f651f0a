namespace Skylane.Desktop;

/// <summary>An engine mesh uploaded to the GPU, with the revision it was uploaded at.</summary>
internal sealed class GpuMesh
{
    private static int lastKey;

    /// <summary>Unique per upload slot, so draws of one mesh sort side by side.</summary>
    public readonly int Key = Interlocked.Increment(ref lastKey);
    public Raylib_cs.Mesh Native;
    public long Revision = -1;
    /// <summary>Vertices and triangle indices the buffers hold room for.</summary>
    public int VertexCapacity, IndexCapacity;
    public long LastUsedFrame;
    public bool Uploaded;
}
