using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Flight;

namespace Skylane.Game.Online;

/// <summary>The report's "duel" section: this peer's view of every registered plane, read live.</summary>
public sealed class DuelReport : Behaviour, IReportContributor
{
    public string Section => "duel";

    public void WriteReport(Utf8JsonWriter w)
    {
        var net = NetworkManager.Of(World);
        w.WriteStartObject();
        w.WriteBoolean("isServer", net?.IsServer ?? false);
        w.WriteNumber("localClientId", net?.LocalClientId ?? 0);
        w.WriteStartArray("planes");
        foreach (var c in SpawnManager.Instance?.activeControllers ?? [])
        {
            if (!Component.Exists(c)) continue;
            var p = c.Transform.Position;
            w.WriteStartObject();
            w.WriteString("name", c.Name);
            w.WriteNumber("owner", c.OwnerClientId);
            w.WriteBoolean("mine", c.IsOwner);
            w.WriteBoolean("isBot", c.IsBot.Value);
            w.WriteString("controller", c.GetType().Name);
            w.WriteString("team", c.ControllerTeam.Value.ToString());
            w.WriteBoolean("initialized", c.HasInitialized);
            w.WriteNumber("speed", c.currentSpeed);
            w.WriteStartArray("position");
            w.WriteNumberValue(p.X);
            w.WriteNumberValue(p.Y);
            w.WriteNumberValue(p.Z);
            w.WriteEndArray();
            w.WriteNumber("refusedMoves", c.RefusedMoves);
            w.WriteNumber("corrections", c.CorrectionsReceived);
            if (c is PlayerController player) w.WriteNumber("barrelRolls", player.BarrelRollsStarted);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
