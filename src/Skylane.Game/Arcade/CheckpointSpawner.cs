using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.UI;

namespace Skylane.Game.Arcade;

/// <summary>
/// A practice ring course: scatters copies of a ring template inside a box and keeps the score the rings add to.
/// </summary>
public sealed class CheckpointSpawner : Behaviour
{
    public const string MissingSetupWarning = "[CheckpointSpawner] Assign ringPrefab and targetBox before spawning.";

    public Text? scoreTMP;
    public int currentScore;
    public Template? ringPrefab;
    public BoxCollider? targetBox;
    /// <summary>Where rings are placed; the spawner's own transform when none is set.</summary>
    public Transform? spawnParent;
    public int spawnCount = 10;
    public bool clearOldOnSpawn = true;

    public int CurrentScore => currentScore;

    protected override void Awake()
    {
        spawnParent ??= Transform;
        RefreshLabel();
    }

    /// <summary>Places <see cref="spawnCount"/> rings at random points of the box, after clearing the old ones when asked.</summary>
    public void SpawnRingsInBox()
    {
        if (ringPrefab is null || targetBox is null)
        {
            Log.Warning(MissingSetupWarning, this);
            return;
        }
        var parent = spawnParent ?? Transform;
        if (clearOldOnSpawn)
        {
            for (var i = parent.ChildCount - 1; i >= 0; i--)
            {
                var child = parent.GetChild(i);
                if (child.GetComponent<CheckpointRing>() is not null) child.SceneObject.DestroyImmediate();
            }
        }
        var box = targetBox.Transform;
        var half = targetBox.Size * 0.5f;
        var random = RandomSource.Shared;
        for (var i = 0; i < spawnCount; i++)
        {
            var x = random.Range(-half.X, half.X);
            var y = random.Range(-half.Y, half.Y);
            var z = random.Range(-half.Z, half.Z);
            var point = box.TransformPoint(targetBox.Center + new Vector3(x, y, z));
            var ring = ringPrefab.Instantiate(point, box.Rotation, parent);
            ring.GetComponent<CheckpointRing>()?.Initialize(this);
        }
    }

    public void ResetScore()
    {
        currentScore = 0;
        RefreshLabel();
    }

    public void AddPoint(int amount)
    {
        currentScore += amount;
        RefreshLabel();
    }

    private void RefreshLabel()
    {
        if (scoreTMP is not null) scoreTMP.Content = currentScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
