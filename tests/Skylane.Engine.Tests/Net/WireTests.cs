/*
 * Pins down the byte format of network messages and the handling of bad input. Values go through
 * NetCodec, or through the pose packing of PosesMessage, into a NetWriter and come back through a
 * NetReader over a copy of the bytes. The tests check exact layouts, round trips, the error
 * allowed by packing and the exception raised for malformed data. A reader consumes bytes in
 * sequence, so reads must follow the order of the writes.
 */
using System.Numerics;
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

public class WireTests
{
    private static NetReader ReaderOf(Action<NetWriter> write)
    {
        var w = new NetWriter();
        write(w);
        return new NetReader(w.WrittenSpan.ToArray());
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters. An é takes two, so fourteen fill 28 bytes and
    /// a fifteenth would end at 30. The emoji takes four after 26 letters, also ending at 30, so it
    /// is dropped whole.
    /// </summary>
    [Theory]
    [InlineData("Plain", "Plain")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdef", "ABCDEFGHIJKLMNOPQRSTUVWXYZabc")]
    [InlineData("ééééééééééééééé", "éééééééééééééé")]
    [InlineData("abcdefghijklmnopqrstuvwxyz😀", "abcdefghijklmnopqrstuvwxyz")]
    [InlineData(null, "")]
    public void Fixed_string_keeps_at_most_29_bytes_cut_at_a_character_boundary(string? text, string expected) =>
        Assert.Equal(expected, new FixedString32(text).Value);

    [Fact]
    public void Parameter_encodings_follow_the_wire_conventions()
    {
        var w = new NetWriter();
        NetCodec<TestTeam>.Write(w, TestTeam.Blue);
        NetCodec<bool>.Write(w, true);
        NetCodec<string?>.Write(w, "Hi");
        NetCodec<string?>.Write(w, null);
        NetCodec<Vector3>.Write(w, new Vector3(1, 2, 3));
        NetCodec<NetworkObjectReference>.Write(w, new NetworkObjectReference(0x0102030405060708));
        NetCodec<int>.Write(w, -3);
        // In order: the enum as a four-byte little-endian integer, true as 1, then "Hi" as a
        // presence byte, a length of 2 and two UTF-16 units. The null string is a lone 0. Three
        // floats and the eight-byte id follow, low byte first. The int is zigzag coded, so -3
        // becomes the single byte 5.
        Assert.Equal(
            [2, 0, 0, 0, 1, 1, 2, 0, 0, 0, (byte)'H', 0, (byte)'i', 0, 0,
             0, 0, 0x80, 0x3F, 0, 0, 0, 0x40, 0, 0, 0x40, 0x40, 8, 7, 6, 5, 4, 3, 2, 1, 5],
            w.WrittenSpan.ToArray());
    }

    [Fact]
    public void Records_arrays_and_tuples_round_trip()
    {
        var r = ReaderOf(w =>
        {
            NetCodec<(TestLoadout, TestTeam[]?, FixedString32)>.Write(w, (new TestLoadout("VXN-09", 7), [TestTeam.Red, TestTeam.Blue], "LC-S3"));
            NetCodec<TestTeam[]?>.Write(w, null);
        });
        var (loadout, teams, weapon) = NetCodec<(TestLoadout, TestTeam[]?, FixedString32)>.Read(r);
        Assert.Equal(new TestLoadout("VXN-09", 7), loadout);
        Assert.Equal([TestTeam.Red, TestTeam.Blue], teams!);
        Assert.Equal("LC-S3", weapon.Value);
        Assert.Null(NetCodec<TestTeam[]?>.Read(r));
        // Nothing may be left over, which shows that each read took exactly the bytes its write
        // produced.
        Assert.True(r.AtEnd);
    }

    /// <summary>
    /// Each row breaks one rule. Both bytes of the truncated int say that more follow, the array
    /// claims 16 elements with one byte left, and the fixed string declares 30 bytes and does
    /// supply them, so it is refused for its length and not for missing data.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "truncated int", [0x80, 0x80] },
        { "bool other than 0 or 1", [2] },
        { "undefined enum value", [9, 0, 0, 0] },
        { "string longer than the message", [1, 0xFF, 0xFF, 0, 0] },
        { "negative string length", [1, 0xFF, 0xFF, 0xFF, 0xFF] },
        { "NaN float", [0, 0, 0xC0, 0x7F] },
        { "array count larger than the bytes left", [1, 0x10, 0, 0, 0, 1] },
        { "fixed string over 29 bytes", [30, 0, 0, 0, .. new byte[30]] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_input_is_refused_rather_than_read_past_or_trusted(string what, byte[] bytes)
    {
        var r = new NetReader(bytes);
        // Picks the codec by the row's name. The fixed string row relies on the default arm, so a
        // new or renamed row without an arm of its own would be read as a fixed string.
        Action read = what switch
        {
            "truncated int" => () => NetCodec<int>.Read(r),
            "bool other than 0 or 1" => () => NetCodec<bool>.Read(r),
            "undefined enum value" => () => NetCodec<TestTeam>.Read(r),
            "string longer than the message" or "negative string length" => () => NetCodec<string?>.Read(r),
            "NaN float" => () => NetCodec<float>.Read(r),
            "array count larger than the bytes left" => () => NetCodec<TestTeam[]?>.Read(r),
            _ => () => NetCodec<FixedString32>.Read(r),
        };
        Assert.Throws<NetFormatException>(read);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1234.567f, -89.001f, 0.004f)]
    [InlineData(-10485.7f, 10485.7f, 3.3f)]
    [InlineData(20000f, 5f, -7f)]
    public void Pose_positions_come_back_within_half_a_centimetre_an_axis_or_exactly_beyond_the_packed_range(float x, float y, float z)
    {
        var p = new Vector3(x, y, z);
        var w = new NetWriter();
        // The reader below is given the same 1.5 as the writer, and the pose's time must come back
        // equal to it.
        PosesMessage.WritePose(w, new Pose(5, 2, 1.5, 0, p, Quaternion.Identity), 1.5);
        var back = PosesMessage.ReadPose(new NetReader(w.WrittenSpan.ToArray()), 1.5, 16);
        var error = Vector3.Abs(p - back.Position);
        // The limit is half a centimetre plus a little for float rounding, taken on the worst
        // axis.
        Assert.True(MathF.Max(error.X, MathF.Max(error.Y, error.Z)) <= 0.0051f, $"{p} came back as {back.Position}");
        Assert.Equal((5UL, 2, 1.5), (back.ObjectId, back.Behaviour, back.Time));
        // A packed pose takes 14 or 15 bytes; the rows with a large x may take up to 19.
        Assert.InRange(w.Length, 14, Math.Abs(x) > 10000 ? 19 : 15);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3.1f, -1.2f, 0.4f)]
    [InlineData(-2.5f, 1.5f, -3f)]
    [InlineData(1.5707964f, 0f, 0f)]
    public void Pose_rotations_come_back_within_0_15_degrees_and_the_identity_exactly(float yaw, float pitch, float roll)
    {
        var q = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        var back = PosesMessage.UnpackRotation(PosesMessage.PackRotation(q));
        // The angle between two rotations is twice the arc cosine of their dot product. Abs is
        // needed because q and -q are the same rotation, and Min because rounding could push the
        // dot above 1 and make Acos return NaN.
        var degrees = 2 * MathF.Acos(Math.Min(1, MathF.Abs(Quaternion.Dot(q, back)))) * 180 / MathF.PI;
        Assert.True(degrees < 0.15f, $"turned by {degrees} degrees");
        if (q == Quaternion.Identity) Assert.Equal(Quaternion.Identity, back);
    }
}
