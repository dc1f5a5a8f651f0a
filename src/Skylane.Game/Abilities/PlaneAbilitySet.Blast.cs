using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Abilities;

// A kit's blasts are the server's; every peer sees them as its heat shell flashing out to the blast's radius.
public abstract partial class PlaneAbilitySet
{
    /// <summary>The heat shell flashed out to a blast's radius on every peer; none shows nothing.</summary>
    public MeshRenderer? blastShell;
    public float blastShellSeconds = 0.8f;

    /// <summary>Counts the server's blasts; each peer flashes the shell out to <see cref="BlastRadius"/> when it changes.</summary>
    public readonly NetworkVariable<int> Blasts = new(0);
    public readonly NetworkVariable<float> BlastRadius = new(0f);

    private readonly HeroBlastFlash blast = new();
    private int blastsSeen;

    /// <summary>Server: tells every peer a blast of <paramref name="radius"/> went off round the plane.</summary>
    protected void AnnounceBlast(float radius)
    {
        if (!IsServer) return;
        BlastRadius.Value = radius;
        Blasts.Value++;
    }

    protected override void LateUpdate()
    {
        if (Blasts.Value != blastsSeen)
        {
            blastsSeen = Blasts.Value;
            blast.Start(blastShell, BlastRadius.Value);
        }
        blast.Step(blastShell, Time.DeltaTime, blastShellSeconds);
    }
}
