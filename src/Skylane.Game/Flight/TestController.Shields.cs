using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

// Shield domes: inside one the plane keeps 60 % of its speed each step, and inside its own team's dome it heals
// 1 HP every fifth fixed step. Only the most recently entered dome is tracked; leaving any dome ends the state.
public partial class TestController : ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Shield>() is not { } dome) return;
        if (ShieldCurrentlyInside is { } previous && previous != dome) previous.OnShieldDeactivated -= LeaveShieldHandler;
        ShieldCurrentlyInside = dome;
        dome.OnShieldDeactivated -= LeaveShieldHandler;
        dome.OnShieldDeactivated += LeaveShieldHandler;
        OnShieldEntered(dome);
        if (Team != Team.Undefined && Team == dome.Team) isInsideFriendlyShield = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<Shield>() is not { } dome) return;
        if (ShieldCurrentlyInside is { } previous && previous != dome) previous.OnShieldDeactivated -= LeaveShieldHandler;
        ShieldCurrentlyInside = dome;
        LeaveShield();
    }

    // One delegate for every subscription, made with the plane: a method group makes a new one each time a dome is
    // entered or left, and made lazily it came with a plane's first dome entry mid-fight.
    private readonly Action leaveShieldHandler;

    public TestController() => leaveShieldHandler = LeaveShield;

    private Action LeaveShieldHandler => leaveShieldHandler;

    /// <summary>Ends the dome state (also when the dome switches off, and at death).</summary>
    protected void LeaveShield()
    {
        if (ShieldCurrentlyInside is not { } dome) return;
        OnShieldExited(dome);
        dome.OnShieldDeactivated -= LeaveShieldHandler;
        ShieldCurrentlyInside = null;
        isInsideFriendlyShield = false;
        friendlyShieldFrameCounter = 0;
    }

    protected virtual void OnShieldEntered(Shield dome) { }

    protected virtual void OnShieldExited(Shield dome) { }

    private void ApplyShieldEffects()
    {
        if (ShieldCurrentlyInside is not { } dome) return;
        // The thrust sets the velocity anew each step, so this is 60 % of the speed; in a roll it compounds.
        if (PlaneRigidbody is not null) PlaneRigidbody.Velocity *= ShieldVelocityDampenFactor;
        if (!isInsideFriendlyShield) return;
        if (++friendlyShieldFrameCounter < FriendlyShieldHealIntervalFrames) return;
        friendlyShieldFrameCounter = 0;
        HealthComponent?.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Heal, 1, Transform.Position, null, dome.Name, null));
    }
}
