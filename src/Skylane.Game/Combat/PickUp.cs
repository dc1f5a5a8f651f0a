using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;

namespace Skylane.Game.Combat;

/// <summary>
/// A pooled world pickup: the server arms it with a kind (<see cref="pickUpId"/>, a catalogue key) and a plane that
/// touches it while <see cref="isActive"/> collects it, on the server.
/// </summary>
public sealed class PickUp : NetworkBehaviour, ITriggerHandler
{
    public const string UnnamedName = "Unnamed Pickup";

    public readonly NetworkVariable<FixedString32> pickUpId = new(default(FixedString32));
    public readonly NetworkVariable<bool> isActive = new(true);

    /// <summary>The kind, resolved from <see cref="pickUpId"/> on every peer; none for an unknown id.</summary>
    public PickUpData? PickUpData { get; private set; }

    /// <summary>Whether the pickup's visuals (its children) show on every peer; the server switches it with <see cref="isActive"/>.</summary>
    public readonly NetworkVariable<bool> visibleOnPeers = new(true);

    /// <summary>Raised on the server when a plane collects the pickup.</summary>
    public event Action<PickUp, PickUpHandler>? Collected;

    private static readonly NetworkRpc<PickUp, string?> setPickUp =
        NetworkRpc.Server<PickUp, string?>("SetPickUpServerRpc", static (self, id, _) => self.Arm(id ?? ""));

    /// <summary>Arms the pickup with the kind named <paramref name="id"/>; only its owner (the server) may.</summary>
    public void SetPickUpServerRpc(string id) => setPickUp.Invoke(this, id);

    private void Arm(string id)
    {
        pickUpId.Value = id;
        isActive.Value = true;
        visibleOnPeers.Value = true;
    }

    protected override void OnNetworkSpawn()
    {
        pickUpId.OnValueChanged += HandleIdChanged;
        visibleOnPeers.OnValueChanged += HandleVisibility;
        if (!pickUpId.Value.IsEmpty) Resolve(pickUpId.Value);
        HandleVisibility(true, visibleOnPeers.Value);
    }

    protected override void OnNetworkDespawn()
    {
        pickUpId.OnValueChanged -= HandleIdChanged;
        visibleOnPeers.OnValueChanged -= HandleVisibility;
    }

    private void HandleIdChanged(FixedString32 previous, FixedString32 current) => Resolve(current);

    private void HandleVisibility(bool previous, bool visible)
    {
        foreach (var child in Transform.Children) child.SceneObject.SetActive(visible);
    }

    private void Resolve(FixedString32 id)
    {
        PickUpData = AssetUtility.GetPickUpData(id.Value);
        if (PickUpData is null) Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "PickUpData not found for ID: {0}", id.Value));
        SceneObject.Name = PickUpData?.displayName is { Length: > 0 } name ? name : UnnamedName;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsServer || !isActive.Value || other.Transform.Root.GetComponent<PickUpHandler>() is not { } handler) return;
        // Cleared before the effect, so a second plane touching it in the same step finds it spent.
        isActive.Value = false;
        visibleOnPeers.Value = false;
        handler.HandlePickUp(this);
        Collected?.Invoke(this, handler);
    }
}
