namespace Skylane.Desktop;

/// <summary>An engine mesh uploaded to the GPU, with the revision it was uploaded at.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Native;
    public long Revision = -1;
    public int VertexCapacity;
    public long LastUsedFrame;
    public bool Uploaded;
}
