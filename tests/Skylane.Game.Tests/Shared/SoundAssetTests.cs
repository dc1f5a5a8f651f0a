/*
 * Resolves one sound repeatedly through the same loader and checks that the clip is the identical
 * object and the lookup allocates nothing.
 */
using Skylane.Engine.Content;
using Skylane.Engine.Tests.Support;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Shared;

public class SoundAssetTests
{
    [Fact]
    public void A_sound_asked_for_again_is_the_same_clip_and_costs_no_allocation()
    {
        var loader = new ContentLoader(ContentRoot.Find());
        AssetRef<SoundAsset> shot = "LC-S3 Fire";
        var clip = SoundAsset.ClipOf(shot, loader);
        Assert.NotNull(clip);

        var same = 0;
        var allocated = SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 50; i++)
                if (ReferenceEquals(SoundAsset.ClipOf(shot, loader), clip)) same++;
        });

        Assert.Equal(0, allocated);
        // The counter adds up over every run of the window, so 50 is only the minimum.
        Assert.True(same >= 50);
    }
}
