/*
 * Checks the two halves of the bloom blur without opening a window: the shader text that
 * PostShaders.Blur builds for a number of read pairs, and the offsets and weights that
 * PostProcessor.Kernel fills in for a given sigma.
 */
namespace Skylane.Desktop.Tests;

public class BloomBlurTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void Each_blur_program_has_its_count_of_reads_compiled_in_not_read_from_a_uniform(int pairs)
    {
        var source = PostShaders.Blur(pairs);

        Assert.StartsWith("#version 330\n", source);
        Assert.Contains($"#define PAIRS {pairs}\n", source);
        Assert.Contains("i <= PAIRS;", source);
        Assert.DoesNotContain("uniform int", source);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.43f)]
    [InlineData(1.73f)]
    [InlineData(6.9f)]
    [InlineData(500f)]
    public void The_kernel_needs_one_of_the_programs_and_its_weights_add_up_to_one(float sigma)
    {
        // One slot more than the pairs, as index 0 holds the centre read.
        var offsets = new float[PostProcessor.MaxPairs + 1];
        var weights = new float[PostProcessor.MaxPairs + 1];

        var pairs = PostProcessor.Kernel(sigma, offsets, weights);

        Assert.InRange(pairs, 1, PostProcessor.MaxPairs);
        // The centre counts once and each pair twice, because one weight serves the reads on both
        // sides.
        var total = weights[0];
        for (var i = 1; i <= pairs; i++) total += 2f * weights[i];
        Assert.Equal(1f, total, 1e-5f);
        // Stops one short of pairs, so unused slots aren't compared; with a single pair there is
        // nothing to compare.
        for (var i = 1; i < pairs; i++) Assert.True(offsets[i] < offsets[i + 1], $"Read {i + 1} is no farther out than read {i}.");
    }
}
