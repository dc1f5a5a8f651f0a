using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Audio;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

// Inside a lifeline's dome the owner's screen takes the dome's team tint and the sound is muffled; online, domes
// neither slow nor heal planes.
public sealed partial class PlayerController : ITriggerHandler
{
    public float shieldFilterAlpha = 0.1f;
    public float shieldEnterMuffleDuration = 0.3f;
    public float shieldExitMuffleDuration = 0.25f;
    public MuffledAudioEffect? muffledAudioEffect;

    /// <summary>The dome the plane is in, or none.</summary>
    public Shield? ShieldCurrentlyInside { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (!hasInitialized || other.GetComponent<Shield>() is not { } dome) return;
        updateFilterColorEvent?.RaiseEvent(TeamUtility.GetTeamColor(dome.Team), shieldFilterAlpha);
        Muffle(true, shieldEnterMuffleDuration);
        if (ShieldCurrentlyInside is { } previous && previous != dome) previous.OnShieldDeactivated -= SwitchedOffHandler;
        ShieldCurrentlyInside = dome;
        dome.OnShieldDeactivated -= SwitchedOffHandler;
        dome.OnShieldDeactivated += SwitchedOffHandler;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!hasInitialized || other.GetComponent<Shield>() is not { } dome) return;
        updateFilterColorEvent?.RaiseEvent(TeamUtility.GetTeamColor(dome.Team), 0f);
        // Leaving a dome that is not the current one (overlapping domes) clears only the tint.
        if (dome != ShieldCurrentlyInside) return;
        Muffle(false, shieldExitMuffleDuration);
        ForgetShield();
    }

    private Action? switchedOffHandler;

    // One delegate for every subscription: a method group makes a new one each time a dome is entered or left.
    private Action SwitchedOffHandler => switchedOffHandler ??= CurrentShieldSwitchedOff;

    private void CurrentShieldSwitchedOff()
    {
        if (ShieldCurrentlyInside is { } dome) updateFilterColorEvent?.RaiseEvent(TeamUtility.GetTeamColor(dome.Team), 0f);
        else updateFilterColorEvent?.RaiseEvent(Color.White, 0f);
        Muffle(false, shieldExitMuffleDuration);
        ForgetShield();
    }

    // At clean-up: the tint off and the sound back at once.
    private void LeaveShieldNow()
    {
        if (ShieldCurrentlyInside is not { } dome) return;
        updateFilterColorEvent?.RaiseEvent(TeamUtility.GetTeamColor(dome.Team), 0f);
        Muffle(false, 0f);
        ForgetShield();
    }

    private void ForgetShield()
    {
        if (ShieldCurrentlyInside is { } dome) dome.OnShieldDeactivated -= SwitchedOffHandler;
        ShieldCurrentlyInside = null;
    }

    private void Muffle(bool on, float duration) => MuffleEffect(addMissing: on)?.SetMuffled(on, duration);

    // The chase camera's effect, added to it when it has none. Turning the muffle off needs no new effect, and a
    // camera torn down with the scene (before the plane or the dome) takes none.
    private MuffledAudioEffect? MuffleEffect(bool addMissing)
    {
        if (muffledAudioEffect is not null && Component.Exists(muffledAudioEffect)) return muffledAudioEffect;
        var camera = playerCamera is { } known && Live(known) ? known : World.FindObjectsOfType<PrimaryCameraController>().FirstOrDefault(Live);
        if (camera is null) return null;
        if (camera.GetComponent<MuffledAudioEffect>() is { } effect) return muffledAudioEffect = effect;
        return addMissing ? muffledAudioEffect = camera.SceneObject.AddComponent<MuffledAudioEffect>() : null;
    }

    private static bool Live(Component c) => Component.Exists(c) && SceneObject.Exists(c.SceneObject);
}
