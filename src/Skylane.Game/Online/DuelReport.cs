using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Flight;

namespace Skylane.Game.Online;

/// <summary>
/// The report's "duel" section: this peer's live view of every registered plane, and the view of the frame when
/// it last saw the most planes (a peer that outlives the other still reports the duel itself).
/// </summary>
public sealed class DuelReport : Behaviour, IReportContributor
{
    private readonly record struct PlaneView(string Name, ulong Owner, bool Mine, bool IsBot, string Controller, string Team, bool Initialized,
        float Speed, Vector3 Position, int RefusedMoves, int Corrections, int BarrelRolls);

    private readonly List<PlaneView> fullest = new();

    public string Section => "duel";

    private int frame;

    // Refreshed twice a second while as many planes fly, at once when more do: a view, not a log of every frame.
    protected override void LateUpdate()
    {
        var count = SpawnManager.Instance?.activeControllers.Count ?? 0;
        if (count == 0 || count < fullest.Count || (count == fullest.Count && ++frame % 30 != 0)) return;
        fullest.Clear();
        fullest.AddRange(View());
    }

    private List<PlaneView> View()
    {
        var all = new List<PlaneView>();
        foreach (var c in SpawnManager.Instance?.activeControllers ?? [])
        {
            if (!Component.Exists(c)) continue;
            all.Add(new PlaneView(c.Name, c.OwnerClientId, c.IsOwner, c.IsBot.Value, c.GetType().Name, c.ControllerTeam.Value.ToString(), c.HasInitialized,
                c.currentSpeed, c.Transform.Position, c.RefusedMoves, c.CorrectionsReceived, (c as PlayerController)?.BarrelRollsStarted ?? 0));
        }
        return all;
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        var net = NetworkManager.Of(World);
        w.WriteStartObject();
        w.WriteBoolean("isServer", net?.IsServer ?? false);
        w.WriteNumber("localClientId", net?.LocalClientId ?? 0);
        Write(w, "planes", View());
        Write(w, "fullestMatch", fullest);
        w.WriteEndObject();
    }

    private static void Write(Utf8JsonWriter w, string name, List<PlaneView> planes)
    {
        w.WriteStartArray(name);
        foreach (var p in planes)
        {
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            w.WriteNumber("owner", p.Owner);
            w.WriteBoolean("mine", p.Mine);
            w.WriteBoolean("isBot", p.IsBot);
            w.WriteString("controller", p.Controller);
            w.WriteString("team", p.Team);
            w.WriteBoolean("initialized", p.Initialized);
            w.WriteNumber("speed", p.Speed);
            w.WriteStartArray("position");
            w.WriteNumberValue(p.Position.X);
            w.WriteNumberValue(p.Position.Y);
            w.WriteNumberValue(p.Position.Z);
            w.WriteEndArray();
            w.WriteNumber("refusedMoves", p.RefusedMoves);
            w.WriteNumber("corrections", p.Corrections);
            w.WriteNumber("barrelRolls", p.BarrelRolls);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
