/*
 * Checks how emplacements enter and leave the run director's lists, and how they travel back to
 * the kit's recycler when they die. Deployed ones reach the director through the player plane, and
 * an ownerless one has to find it in the world. Plain posts leave at the moment of death, while
 * those from FadedPost stay active until their dissolve has run out. The tests therefore step
 * frames between deploying, killing and checking, and the number of frames decides which stage of
 * the fade is seen.
 */
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Abilities;

public class EmplacementRegistrationTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this list starts empty in
    /// each one.
    /// </summary>
    private readonly List<TestHealthComponent> found = [];

    [Fact]
    public void A_deployed_emplacement_is_a_target_of_the_run_until_its_death_returns_it_and_each_redeployment_registers_it_once()
    {
        var (rig, kit) = KitRig.Create<DeployingKit>();
        using var _ = rig;
        var director = rig.World.CreateObject("director").AddComponent<ArcadeSceneManager>();
        // The plane has to know the director before the deployment, since the emplacement is
        // registered with the run of its owner.
        rig.Player.arcadeSceneManager = director;
        rig.Player.Team = Team.Blue;
        kit.Template = EmplacementFixtures.Post();

        Assert.True(kit.Deploy(new OwnerGridSlot(0, 1, 1)));
        var post = kit.Last!;
        rig.Step();
        Assert.Equal([post], director.ActiveTestEmplacements);
        Assert.True(director.TryGetBossMarkerTargetInfo(post.HealthComponent, out var marker));
        Assert.Equal("Post", marker.DisplayName);
        // One emplacement is seen from both sides: the owner is Blue, so it is hostile to Red and
        // friendly to Blue.
        director.CollectHostileTargets(Team.Red, found, null);
        Assert.Contains(post.HealthComponent!, found);
        director.CollectFriendlyTargets(Team.Blue, found, null);
        Assert.Contains(post.HealthComponent!, found);

        post.HealthComponent!.Die();
        rig.Step();
        Assert.False(post.SceneObject.ActiveSelf);
        Assert.Empty(director.ActiveTestEmplacements);
        Assert.Empty(director.ActiveBossMarkerTargets);

        Assert.True(kit.Deploy(new OwnerGridSlot(0, 1, 1)));
        Assert.Same(post, kit.Last);
        // Coming back from the recycler has to register the same object again, and exactly once,
        // in both the emplacement list and the marker list.
        rig.Step();
        Assert.Equal([post], director.ActiveTestEmplacements);
        Assert.Single(director.ActiveBossMarkerTargets);
    }

    [Theory]
    [InlineData(Team.Red, true)]
    [InlineData(Team.Blue, false)]
    public void An_emplacement_placed_without_owner_finds_the_run_director_and_registers_with_its_authored_team(Team team, bool hostileToBlue)
    {
        using var world = new World();
        var director = world.CreateObject("director").AddComponent<ArcadeSceneManager>();
        // Initialize is not called here, so the emplacement has to pick up the director and its
        // authored team by itself during the step below.
        var post = EmplacementFixtures.Post(team: team).Instantiate(world: world).GetComponent<TestEmplacement>()!;
        post.HealthComponent!.Initialise();
        world.Step(0.02f);

        Assert.Same(director, post.ArcadeSceneManager);
        Assert.Equal([post], director.ActiveTestEmplacements);
        director.CollectHostileTargets(Team.Blue, found, null);
        Assert.Equal(hostileToBlue, found.Contains(post.HealthComponent));

        // Switching the object off and on takes it out of the list and puts it back at once, with
        // no frame stepped in between.
        post.SceneObject.SetActive(false);
        Assert.Empty(director.ActiveTestEmplacements);
        post.SceneObject.SetActive(true);
        Assert.Equal([post], director.ActiveTestEmplacements);
    }

    /// <summary>
    /// A post that fades in and out. The renderer is added before the dissolve controller because
    /// the controller collects its renderers while it is being configured and would miss one added
    /// later.
    /// </summary>
    private static Template FadedPost() => new("Faded Post", o =>
    {
        o.AddComponent<TestHealthComponent>();
        o.AddComponent<TestEmplacement>(e => e.emplacementData = EmplacementFixtures.Data());
        o.AddComponent<Skylane.Engine.Rendering.MeshRenderer>(r => r.SharedMaterial = Skylane.Game.Effects.RendererVisibilityDissolveController.CreateMaterial(Skylane.Engine.Maths.Color.White));
        o.AddComponent<Skylane.Game.Effects.RendererVisibilityDissolveController>(d => d.FindRenderersInChildren());
    });

    [Fact]
    public void An_emplacement_switched_off_while_it_dissolves_out_still_goes_back_to_its_source_for_the_next_loan()
    {
        var (rig, kit) = KitRig.Create<DeployingKit>();
        using var _ = rig;
        var recycler = (EmplacementRecycler)kit.EmplacementSource;
        kit.Template = FadedPost();
        Assert.True(kit.Deploy(new OwnerGridSlot(0, 1, 1)));
        var post = kit.Last!;
        // Thirty frames complete the fade-in. The five after the death leave the fade-out
        // unfinished, so switching the object off interrupts it.
        rig.Step(30);
        post.HealthComponent!.Die();
        rig.Step(5);
        post.SceneObject.SetActive(false);
        // The interrupted fade can no longer hand the copy back at its end, so switching off has
        // to do it. Otherwise the copy would be lost and the next deployment could not reuse it.
        Assert.Equal(1, recycler.ReleasedCount);
        Assert.True(kit.Deploy(new OwnerGridSlot(0, 1, 1)));
        Assert.Same(post, kit.Last);
    }

    [Fact]
    public void A_dying_emplacement_dissolves_out_before_it_goes_back_to_its_source_once_and_dissolves_in_at_its_next_deployment()
    {
        var (rig, kit) = KitRig.Create<DeployingKit>();
        using var _ = rig;
        var recycler = (EmplacementRecycler)kit.EmplacementSource;
        kit.Template = FadedPost();
        Assert.True(kit.Deploy(new OwnerGridSlot(0, 1, 1)));
        var post = kit.Last!;
        var dissolve = post.visibilityDissolveController!;
        // Right after deployment the post is still nearly invisible, and thirty frames later it
        // must be at exactly 1.
        Assert.InRange(dissolve.currentVisibility01, 0f, 0.1f);
        rig.Step(30);
        Assert.Equal(1f, dissolve.currentVisibility01);

        post.HealthComponent!.Die();
        rig.Step(5);
        Assert.True(post.SceneObject.ActiveSelf, "It left before dissolving out.");
        // A second death while it fades is the same death.
        post.HealthComponent.Initialise();
        // Initialise makes the health able to die again, so this death really happens during the
        // fade and has to be ignored by the return to the recycler.
        post.HealthComponent.Die();
        rig.Step(30);
        Assert.False(post.SceneObject.ActiveSelf);
        Assert.Equal(1, recycler.ReleasedCount);

        Assert.True(kit.Deploy(new OwnerGridSlot(0, 1, 1)));
        Assert.Same(post, kit.Last);
        // The fade-in has to start over for the reused copy, which had ended its last use fully
        // dissolved.
        Assert.InRange(dissolve.currentVisibility01, 0f, 0.1f);
        Assert.Equal(0, recycler.ReleasedCount);
    }
}
