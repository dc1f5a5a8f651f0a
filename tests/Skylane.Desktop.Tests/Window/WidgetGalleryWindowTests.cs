/*
 * Runs the desktop program on the widget gallery's scenes and checks the pixels it draws, because
 * draw order, highlights and carets show only in a picture. Each test takes a picture, turns an
 * area in the gallery's reference units into picture bounds with UiGallery.Region, and asks
 * Picture.Share how much of it has a given colour. A high share proves that a colour fills a spot;
 * a share near zero proves that it is absent.
 */
namespace Skylane.Desktop.Tests.Window;

public class WidgetGalleryWindowTests
{
    [WindowFact]
    public void The_canvas_renderer_draws_a_depth_sorted_holder_nearest_on_top_and_a_plain_one_in_sibling_order()
    {
        var picture = DesktopProcess.Screenshot(WidgetGallery.Name, 4, withTestScenes: true);

        // Region takes a centre and a size. This square lies where the red and blue boxes overlap,
        // so only the box drawn last shows in it.
        var (x0, y0, x1, y1) = UiGallery.Region(0f, WidgetGallery.SortedY, 60f, 60f);
        Assert.True(picture.Share(x0, y0, x1, y1, Picture.Reddish) > 0.95, "The nearer red box is not on top under the depth-sorted holder.");
        (x0, y0, x1, y1) = UiGallery.Region(0f, WidgetGallery.PlainY, 60f, 60f);
        Assert.True(picture.Share(x0, y0, x1, y1, Picture.Bluish) > 0.95, "The later blue sibling is not on top under the plain holder.");
        (x0, y0, x1, y1) = UiGallery.Region(WidgetGallery.BlueX + 100f, WidgetGallery.SortedY, 60f, 60f);
        // Sampled clear of the overlap, so that red on top above cannot simply mean that the blue
        // box was never drawn.
        Assert.True(picture.Share(x0, y0, x1, y1, Picture.Bluish) > 0.95, "The blue box is missing beside the overlap.");
    }

    /// <summary>
    /// White text is high in red and green too; the low blue limit keeps it from counting as the
    /// caret.
    /// </summary>
    private static bool Yellowish((byte R, byte G, byte B) c) => c.R > 180 && c.G > 150 && c.B < 80;

    /// <summary>A band of the field's row, from <paramref name="from"/> to <paramref name="to"/> reference units right of its left edge.</summary>
    private static (double, double, double, double) FieldBand(float from, float to)
    {
        // FieldX is the field's centre. For 12 to 60 the band is centred 36 units right of the
        // left edge and is 48 wide.
        var left = WidgetGallery.FieldX - WidgetGallery.FieldWidth / 2f;
        return UiGallery.Region(left + (from + to) / 2f, WidgetGallery.FieldY, to - from, WidgetGallery.FieldTextSize * 0.6f);
    }

    [WindowFact]
    public void A_text_field_draws_its_selection_behind_the_text_and_a_scrollbar_its_handle_at_the_value()
    {
        var picture = DesktopProcess.Screenshot(WidgetGallery.Name, 4, withTestScenes: true);

        var (x0, y0, x1, y1) = FieldBand(12f, 60f);
        Assert.True(picture.Share(x0, y0, x1, y1, Picture.Greenish) < 0.02, "The first word is shown selected.");
        (x0, y0, x1, y1) = FieldBand(0f, WidgetGallery.FieldWidth);
        var selected = picture.Share(x0, y0, x1, y1, Picture.Greenish);
        // The lower bound demands a visible highlight; the upper one fails if the whole row is
        // selected instead of its last word.
        Assert.True(selected is > 0.05 and < 0.5, $"The selected last word is not highlighted ({selected:0.00} of the row).");
        Assert.True(picture.Share(x0, y0, x1, y1, c => c.R > 200 && c.G > 200 && c.B > 200) > 0.02, "No text is drawn over the field.");
        (x0, y0, x1, y1) = FieldBand(WidgetGallery.FieldWidth * 0.6f, WidgetGallery.FieldWidth - 10f);
        Assert.True(picture.Share(x0, y0, x1, y1, Picture.Greenish) < 0.02, "The highlight runs past the text.");

        // Bottom to top, the handle covers 0.175..0.475 of the track at value 0.25 with a 0.3 share.
        var start = WidgetGallery.BarValue * (1f - WidgetGallery.BarSize);
        var bottom = WidgetGallery.BarY - WidgetGallery.BarHeight / 2f;
        // At value 0.25 and share 0.3 the centre is 0.175 + 0.15 = 0.325 of the track. The sample
        // spans 0.8 of the handle, 0.205 to 0.445, which keeps its edges out.
        var handleCentre = bottom + (start + WidgetGallery.BarSize / 2f) * WidgetGallery.BarHeight;
        (x0, y0, x1, y1) = UiGallery.Region(WidgetGallery.BarX, handleCentre, WidgetGallery.BarWidth * 0.6f, WidgetGallery.BarSize * WidgetGallery.BarHeight * 0.8f);
        Assert.True(picture.Share(x0, y0, x1, y1, Picture.Greenish) > 0.95, "The scrollbar's handle is not at its value.");
        (x0, y0, x1, y1) = UiGallery.Region(WidgetGallery.BarX, bottom + 0.8f * WidgetGallery.BarHeight, WidgetGallery.BarWidth * 0.6f, 40f);
        Assert.True(picture.Share(x0, y0, x1, y1, Picture.Greenish) < 0.02, "The scrollbar's handle reaches the top of its track.");
    }

    [WindowFact]
    public void Text_typed_by_a_script_reaches_the_field_in_a_window_and_the_caret_follows_it()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"skylane-field-{Guid.NewGuid():N}.png");
        try
        {
            Display.Require();
            var text = ScriptedRunTests.RunWithReport(WidgetGallery.CaretName, "0 type \"Ace 1\"\n", "--frames", "4", "--screenshot", shot);
            var field = System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("field");
            // The caret index counts characters, so 5 is just past the end of "Ace 1".
            Assert.Equal(("Ace 1", 5, true), (field.GetProperty("text").GetString(), field.GetProperty("caret").GetInt32(), field.GetProperty("focused").GetBoolean()));

            var picture = Picture.Load(shot);
            var (x0, y0, x1, y1) = FieldBand(0f, 30f);
            Assert.True(picture.Share(x0, y0, x1, y1, Yellowish) < 0.02, "The caret is at the start, before the typed text.");
            (x0, y0, x1, y1) = FieldBand(30f, WidgetGallery.FieldWidth * 0.6f);
            Assert.True(picture.Share(x0, y0, x1, y1, Yellowish) > 0.003, "No caret after the typed text.");
            Assert.True(picture.Share(x0, y0, x1, y1, c => c.R > 200 && c.G > 200 && c.B > 200) > 0.02, "The typed text is not drawn.");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }
}
