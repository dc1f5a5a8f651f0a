namespace Skylane.Desktop.Tests.Window;

public class AntiAliasWindowTests
{
    // The picture is the window's size, so each anti-aliasing read takes one texel; at the picture's edges the reads
    // clamp. One that wrapped round would find the other side's shade there and blend the border columns.
    [WindowFact]
    public void Anti_aliasing_softens_a_slanted_edge_and_leaves_the_pictures_side_edges_as_the_columns_beside_them()
    {
        var p = DesktopProcess.Screenshot(AntiAliasScenes.Edges, 4, withTestScenes: true);
        static int Grey((byte R, byte G, byte B) c) => (c.R + c.G + c.B) / 3;
        int backdrop = Grey(p[0, p.Height / 2]), slab = Grey(p[p.Width - 1, p.Height / 2]);
        Assert.True(slab > backdrop + 150, $"The slab ({slab}) should stand out of the backdrop ({backdrop}) at the right edge.");

        for (var y = 0; y < p.Height; y++)
        {
            Assert.Equal(p[1, y], p[0, y]);
            Assert.Equal(p[p.Width - 2, y], p[p.Width - 1, y]);
        }
        var softened = 0;
        for (var y = 0; y < p.Height; y++)
        for (var x = 0; x < p.Width; x++)
            if (Grey(p[x, y]) is var g && g > backdrop + 20 && g < slab - 20) softened++;
        Assert.True(softened > p.Height / 2, $"Only {softened} pixels between the backdrop's shade and the slab's: the slab's side is not softened.");
    }
}
