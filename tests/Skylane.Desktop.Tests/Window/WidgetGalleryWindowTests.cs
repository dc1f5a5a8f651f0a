namespace Skylane.Desktop.Tests.Window;

public class WidgetGalleryWindowTests
{
    [WindowFact]
    public void The_canvas_renderer_draws_a_depth_sorted_holder_nearest_on_top_and_a_plain_one_in_sibling_order()
    {
        var picture = DesktopProcess.Screenshot(WidgetGallery.Name, 4, withTestScenes: true);

        var (x0, y0, x1, y1) = UiGallery.Region(0f, WidgetGallery.SortedY, 60f, 60f);
        Assert.True(picture.Share(x0, y0, x1, y1, Picture.Reddish) > 0.95, "The nearer red box is not on top under the depth-sorted holder.");
        (x0, y0, x1, y1) = UiGallery.Region(0f, WidgetGallery.PlainY, 60f, 60f);
        Assert.True(picture.Share(x0, y0, x1, y1, Picture.Bluish) > 0.95, "The later blue sibling is not on top under the plain holder.");
        (x0, y0, x1, y1) = UiGallery.Region(WidgetGallery.BlueX + 100f, WidgetGallery.SortedY, 60f, 60f);
        Assert.True(picture.Share(x0, y0, x1, y1, Picture.Bluish) > 0.95, "The blue box is missing beside the overlap.");
    }
}
