using Skylane.Engine.Maths;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Abilities;
using Skylane.Game.Online;

namespace Skylane.Game.Flight;

public partial class Controller
{
    /// <summary>Share above the plane's top speed (boost included) a move may show before it is refused.</summary>
    public const float MoveSpeedTolerance = 1.1f;

    /// <summary>Seconds of flight a burst of poses may bunch up by (latency jitter) before the server refuses them.</summary>
    public const float MoveLatencyMargin = 0.5f;

    /// <summary>Metres any move may show on top: quantising and the first pose after a spawn.</summary>
    public const float MoveSlack = 5f;

    /// <summary>Seconds between two corrections sent to an owner whose poses keep being refused.</summary>
    public const float CorrectionInterval = 0.25f;

    /// <summary>The sideways slide of the barrel roll and its length: a roll is a move the check allows.</summary>
    public const float BarrelRollOffset = 100f;
    public const float BarrelRollDuration = 1.2f;

    private Vector3 anchorPosition;
    private Quaternion anchorRotation = Quaternion.Identity;
    private double anchorTime;
    private float moveCredit;
    private double lastCorrection = double.NegativeInfinity;

    /// <summary>On the server: the owner's poses refused for flying faster than the plane can.</summary>
    public int RefusedMoves { get; private set; }

    /// <summary>On the owner: the corrections the server sent back.</summary>
    public int CorrectionsReceived { get; private set; }

    private static readonly NetworkRpc<Controller, (Vector3, Quaternion)> place =
        NetworkRpc.Client<Controller, (Vector3, Quaternion)>("PlaceOwnerClientRpc", static (self, pose, _) => self.PlaceOwner(pose.Item1, pose.Item2));

    private static readonly NetworkRpc<Controller, (Vector3, Quaternion)> correct =
        NetworkRpc.Client<Controller, (Vector3, Quaternion)>("CorrectPositionClientRpc", static (self, pose, _) =>
        {
            self.CorrectionsReceived++;
            self.PlaceOwner(pose.Item1, pose.Item2);
        });

    /// <summary>
    /// Server: the fastest the plane can fly, m/s: the top of its stat speed range times the boost multiplier,
    /// or the barrel roll's slide if faster.
    /// </summary>
    public float MaxMoveSpeed
    {
        get
        {
            var top = PlaneStatsHandler?.currentSpeed.max ?? 0f;
            var boost = MathF.Max(1f, ResonanceHandler?.SpeedMultiplier ?? 1f);
            return MathF.Max(top * boost * MathF.Max(1f, SpeedFactor), BarrelRollOffset / BarrelRollDuration);
        }
    }

    private float MoveCreditCap => MaxMoveSpeed * MoveSpeedTolerance * MoveLatencyMargin + MoveSlack;

    /// <summary>
    /// Server: moves the plane to a spawn pose (its team's standing lifeline, else its team's spawn area), tells
    /// the owner, and raises <see cref="Respawned"/>. Without team data the plane stays, a warning is logged and
    /// the answer is false. <paramref name="resetHealth"/> false leaves the health to a caller that resets it itself.
    /// </summary>
    public bool Respawn(bool resetHealth = true)
    {
        if (!IsServer) return false;
        var spawner = SpawnManager.Instance;
        var team = ControllerTeam.Value;
        (Vector3, Quaternion) pose;
        var standing = spawner?.activeLifelines.Where(l => Component.Exists(l) && l.EntityTeam == team && IsStanding(l)).ToList() ?? [];
        if (standing.Count > 0)
            pose = SpawnUtility.GetSafeSpawnPointNearLifeline(team, SceneObject, standing[RandomSource.Shared.Range(0, standing.Count)], standing);
        else if (spawner is not null && spawner.teamSpawnAreas.TryGetValue(team, out var area) && Component.Exists(area))
            // A team whose lifelines have all fallen keeps flying from its spawn area rather than staying dead.
            pose = (SpawnUtility.GetRandomPositionWithinRenderer(area, SceneObject), area.Transform.Rotation);
        else
        {
            Log.Warning($"[Controller] Team data not found for {team}.");
            return false;
        }
        PlaceFromServer(pose.Item1, pose.Item2);
        if (resetHealth) HealthComponent?.InitializeHealthServerRpc();
        Respawned?.Invoke(this);
        return true;
    }

    /// <summary>
    /// Server: puts the plane at a pose the server chose and makes the owner jump there; the owner's next moves are
    /// measured from it. The only way a plane is moved faster than it flies.
    /// </summary>
    public void PlaceFromServer(Vector3 position, Quaternion rotation)
    {
        if (!IsServer) return;
        Grant(position, rotation);
        if (IsOwner) PlaceOwner(position, rotation);
        else place.Invoke(this, (position, rotation), RpcTarget.Client(OwnerClientId));
    }

    /// <summary>Whether a lifeline can still take respawns; it can while it exists and is enabled.</summary>
    protected virtual bool IsStanding(Lifeline lifeline) => lifeline.IsActiveAndEnabled;

    private void PlaceOwner(Vector3 position, Quaternion rotation)
    {
        if (!IsOwner) return;
        if (NetworkTransform is { } t) t.Teleport(position, rotation, Transform.LocalScale);
        else Transform.SetPositionAndRotation(position, rotation);
        if (PlaneRigidbody is not null) PlaneRigidbody.Velocity = Transform.Forward * currentSpeed;
    }

    private void StartMoveCheck()
    {
        Grant(Transform.Position, Transform.Rotation);
        if (NetworkTransform is { } t && !IsOwner) t.OwnerPoseCheck = AcceptOwnerMove;
    }

    // The pose the server placed the plane at: the next moves are measured from it with a full credit.
    private void Grant(Vector3 position, Quaternion rotation)
    {
        anchorPosition = position;
        anchorRotation = rotation;
        anchorTime = NetworkManager?.LocalTime ?? 0;
        moveCredit = MoveCreditCap;
    }

    /// <summary>
    /// Server: a pose from the owner passes when its distance from the last accepted one is within the credit the
    /// plane's top speed has built up since (capped at <see cref="MoveLatencyMargin"/> seconds of flight), so
    /// bunched-up poses pass and a steady over-speed does not. A refused pose sends the owner back to the last
    /// accepted one, where the owner is then put.
    /// </summary>
    private bool AcceptOwnerMove(Vector3 position, Quaternion rotation)
    {
        var now = NetworkManager?.LocalTime ?? anchorTime;
        moveCredit = MathF.Min(MoveCreditCap, moveCredit + MaxMoveSpeed * MoveSpeedTolerance * (float)(now - anchorTime));
        anchorTime = now;
        var distance = Vector3.Distance(position, anchorPosition);
        if (float.IsFinite(distance) && distance <= moveCredit)
        {
            moveCredit -= distance;
            anchorPosition = position;
            anchorRotation = rotation;
            return true;
        }
        // Dead or alive the owner flies no faster: a respawn is the server's jump (PlaceFromServer), never the owner's.
        RefusedMoves++;
        if (now - lastCorrection >= CorrectionInterval)
        {
            lastCorrection = now;
            correct.Invoke(this, (anchorPosition, anchorRotation), RpcTarget.Client(OwnerClientId));
        }
        return false;
    }
}
