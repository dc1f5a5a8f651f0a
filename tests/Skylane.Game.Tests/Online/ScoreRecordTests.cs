/*
 * The score record is checked here in two roles: as a fixed 40-byte network value and as a row to
 * be ranked. The ranking tests share one three-row board and compare the resulting id order. They
 * set the in-place sort, the record's own comparer and the lazy ordering side by side, because the
 * three treat ties and key 8 differently.
 */
using Skylane.Engine.Net;
using Skylane.Game.Online;

namespace Skylane.Game.Tests.Online;

public sealed class ScoreRecordTests
{
    [Fact]
    public void A_record_travels_as_40_little_endian_bytes_in_field_order_and_reads_back_equal()
    {
        // Every byte of the id differs, so a swapped byte order shows, and the last counter is
        // negative to prove that the sign survives.
        var e = new PlayerScoreEntry(0x0102030405060708) { kills = 1, assists = 2, deaths = 3, damageDone = 4, damageReceived = 5, healingDone = 6, healingReceived = 7, lifelinesDestroyed = -8 };
        var w = new NetWriter();
        NetCodec<PlayerScoreEntry>.Write(w, e);
        var bytes = w.WrittenSpan.ToArray();

        Assert.Equal(40, bytes.Length);
        Assert.Equal([8, 7, 6, 5, 4, 3, 2, 1], bytes[..8]);
        // The id fills bytes 0 to 7, so counter i starts at 8 + 4 * i: kills at 8, healingReceived
        // at 32, and the eighth counter at 36, ending at 40.
        for (var i = 0; i < 7; i++) Assert.Equal(i + 1, BitConverter.ToInt32(bytes, 8 + 4 * i));
        Assert.Equal(-8, BitConverter.ToInt32(bytes, 36));
        Assert.Equal(e, NetCodec<PlayerScoreEntry>.Read(new NetReader(bytes)));
    }

    [Fact]
    public void The_null_record_is_id_999999_with_zero_counters_and_a_fresh_record_prints_its_id_and_zeros()
    {
        Assert.Equal(new PlayerScoreEntry(999999), PlayerScoreEntry.Null);
        Assert.True(PlayerScoreEntry.Null.IsNull);
        // Equality covers the counters, so sharing the id 999999 is not enough to equal the null
        // record.
        Assert.NotEqual(PlayerScoreEntry.Null, new PlayerScoreEntry(999999) { healingReceived = 1 });
        Assert.Equal("[PlayerScore] 7 - K:0 A:0 D:0 DMG:0/0 HEAL:0/0 Lx:0", new PlayerScoreEntry(7).ToString());
    }

    private static List<PlayerScoreEntry> Board() =>
    [
        new(9) { kills = 5, deaths = 1 },
        new(4) { kills = 5, deaths = 3 },
        new(2) { kills = 7, deaths = 0 },
    ];

    /// <summary>
    /// By kills, id 2 leads with 7, and ids 4 and 9 tie at 5, so the lower id comes first. Keys 8
    /// and 42 both leave plain ascending ids.
    /// </summary>
    [Theory]
    [InlineData(PlayerScoreSortKey.Kills, new ulong[] { 2, 4, 9 })]
    [InlineData(PlayerScoreSortKey.Deaths, new ulong[] { 4, 9, 2 })]
    [InlineData((PlayerScoreSortKey)8, new ulong[] { 2, 4, 9 })]
    [InlineData((PlayerScoreSortKey)42, new ulong[] { 2, 4, 9 })]
    public void Sorting_puts_the_highest_counter_first_and_equal_counters_by_lowest_id(PlayerScoreSortKey key, ulong[] ids)
    {
        var board = Board();
        board.SortByKeyDesc(key);
        Assert.Equal(ids, board.Select(e => e.controllerId));
    }

    [Fact]
    public void The_records_own_comparer_orders_by_the_id_itself_highest_first_for_key_8()
    {
        var board = Board();
        // The same key 8 gives 2, 4, 9 through SortByKeyDesc, so the two routes are not
        // interchangeable.
        board.Sort(PlayerScoreEntry.GetDescendingComparer((PlayerScoreSortKey)8));
        Assert.Equal([9UL, 4, 2], board.Select(e => e.controllerId));
    }

    [Fact]
    public void A_lazy_ordering_keeps_equal_records_in_sequence_order_and_takes_a_further_key()
    {
        // Ids 9 and 4 tie at 5 kills and keep the board's order. Deaths as a further key puts 4 (3
        // deaths) before 9 (1 death), and key 42 leaves the tie alone.
        Assert.Equal([2UL, 9, 4], Board().OrderByKeyDesc(PlayerScoreSortKey.Kills).Select(e => e.controllerId));
        Assert.Equal([2UL, 4, 9], Board().OrderByKeyDesc(PlayerScoreSortKey.Kills).ThenByKeyDesc(PlayerScoreSortKey.Deaths).Select(e => e.controllerId));
        Assert.Equal([2UL, 9, 4], Board().OrderByKeyDesc(PlayerScoreSortKey.Kills).ThenByKeyDesc((PlayerScoreSortKey)42).Select(e => e.controllerId));
    }
}
