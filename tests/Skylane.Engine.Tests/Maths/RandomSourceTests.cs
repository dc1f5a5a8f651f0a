using Skylane.Engine.Maths;

namespace Skylane.Engine.Tests.Maths;

public class RandomSourceTests
{
    [Fact]
    public void Int_range_excludes_its_top_and_empty_ranges_give_min()
    {
        var rng = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(rng.Range(-1, 2));
        Assert.Equal([-1, 0, 1], seen.Order());
        Assert.Equal(5, rng.Range(5, 5));
        Assert.Equal(5, rng.Range(5, 2));
    }

    [Fact]
    public void Float_range_stays_inside_both_ends_in_either_order()
    {
        var rng = new RandomSource(11);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(rng.Range(2f, 3f), 2f, 3f);
            Assert.InRange(rng.Range(3f, 2f), 2f, 3f);
            Assert.InRange(rng.Value, 0f, 1f);
        }
        Assert.Equal(4f, rng.Range(4f, 4f));
    }

    [Fact]
    public void NextInt_spans_the_whole_int_range()
    {
        var rng = new RandomSource(3);
        var draws = Enumerable.Range(0, 1000).Select(_ => rng.NextInt()).ToArray();
        Assert.Contains(draws, d => d < -(1 << 30));
        Assert.Contains(draws, d => d > 1 << 30);
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence()
    {
        static string Draw(RandomSource r) =>
            $"{r.Range(0, 1000)} {r.Range(-5f, 5f)} {r.Value} {r.NextInt()} {r.OnUnitSphere} {r.InsideUnitSphere} " +
            $"{r.InsideUnitCircle} {r.RotationUniform} {r.ColorHSV()}";

        Assert.Equal(Draw(new RandomSource(42)), Draw(new RandomSource(42)));
        Assert.NotEqual(Draw(new RandomSource(42)), Draw(new RandomSource(43)));
    }

    [Fact]
    public void Directions_and_rotations_are_unit_sized()
    {
        var rng = new RandomSource(5);
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(1f, rng.OnUnitSphere.Length(), 4);
            Assert.True(rng.InsideUnitSphere.Length() <= 1.0001f);
            Assert.True(rng.InsideUnitCircle.Length() <= 1.0001f);
            Assert.Equal(1f, rng.RotationUniform.Length(), 4);
        }
    }
}
