/*
 * Checks how the record of a match's flow keeps its clock texts and writes itself as JSON. Texts
 * go in through Note, which counts each new one while only the first three and the last three are
 * kept, and Reset starts the count again. Each test then reads the outcome from the JSON that
 * Written parses back.
 */
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Skylane.Game.Online;

namespace Skylane.Game.Tests.Online.MatchFlow;

public sealed class MatchFlowRecordTests
{
    private static JsonElement Written(MatchFlowReport.Record record)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, because disposing it flushes the last
        // of the JSON. Clone then gives an element that does not depend on its document.
        using (var w = new Utf8JsonWriter(buffer)) record.Write(w);
        return JsonDocument.Parse(Encoding.UTF8.GetString(buffer.ToArray())).RootElement.Clone();
    }

    private static string[] Strings(JsonElement e, string name) => e.GetProperty(name).EnumerateArray().Select(v => v.GetString()!).ToArray();

    // The clock of an hour-long match, one new text a second, each made as the clock makes it; the texts shown
    // between the first and last minutes are watched.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> ShowAnHourOfClock(MatchFlowReport.Record record)
    {
        // Weak references do not keep the texts alive. The method must not be inlined, or a local
        // of the loop could still hold a text when the caller collects.
        var middle = new List<WeakReference>();
        // Counting from 3600 down to 0 gives 3601 texts. Each is noted twice, so the expected
        // count of 3601 also proves that repeats are left out.
        for (var left = 3600; left >= 0; left--)
        {
            var text = ServerTime.FormatClock(left);
            if (left is < 3500 and > 100) middle.Add(new WeakReference(text));
            record.Note(record.clockTexts, text);
            record.Note(record.clockTexts, text);
        }
        return middle;
    }

    [Fact]
    public void A_long_match_clock_keeps_only_its_first_and_last_texts_while_counting_every_one()
    {
        var record = new MatchFlowReport.Record();
        var middle = ShowAnHourOfClock(record);
        // The record is still in use further down, so it survives these collections; a watched
        // text that is gone was therefore released by the record itself.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(0, middle.Count(w => w.IsAlive));
        var flow = Written(record);
        Assert.Equal(3601, flow.GetProperty("clockTextsSeen").GetInt32());
        Assert.Equal(["1:00:00", "59:59", "59:58"], Strings(flow, "clockHead"));
        Assert.Equal(["0:02", "0:01", "0:00"], Strings(flow, "clockTail"));
    }

    [Fact]
    public void A_new_match_counts_its_clock_afresh_and_a_repeat_of_the_last_text_is_no_new_text()
    {
        var record = new MatchFlowReport.Record();
        foreach (var t in new[] { "5:00", "4:59", "4:58", "4:57", "4:56" }) record.Note(record.clockTexts, t);
        record.Reset();
        // Seven notes make three new texts: the second 2:00 is a repeat, and the empty and null
        // ones are ignored without being remembered, so the 1:59 after them still counts as a
        // repeat. With only three seen, head and tail are the same.
        foreach (var t in new[] { "2:00", "2:00", "1:59", "", null, "1:59", "1:58" }) record.Note(record.clockTexts, t);

        var flow = Written(record);
        Assert.Equal(3, flow.GetProperty("clockTextsSeen").GetInt32());
        Assert.Equal(["2:00", "1:59", "1:58"], Strings(flow, "clockHead"));
        Assert.Equal(["2:00", "1:59", "1:58"], Strings(flow, "clockTail"));
    }

    [Fact]
    public void The_last_seen_match_section_is_written_back_as_the_json_it_was_kept_as()
    {
        var record = new MatchFlowReport.Record();
        // The section is kept as raw UTF-8 JSON and must come back as an object, not as a quoted
        // string, or its properties could not be read below.
        record.sections["match"] = Encoding.UTF8.GetBytes("""{"feed":["Ada eliminated Bo"],"time":12.5}""");

        var match = Written(record).GetProperty("lastSeen").GetProperty("match");
        Assert.Equal(["Ada eliminated Bo"], Strings(match, "feed"));
        Assert.Equal(12.5, match.GetProperty("time").GetDouble());
    }
}
