using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Moves its object by a "Move" action (W/A/S/D or the left stick) a fixed step per frame, so its path depends on
/// frames, not timing; counts "Fire" presses (space, the south button, the left mouse button) and turns red while
/// Fire is held. Reports all of it, read from the action and the devices, as the "mover" section.
/// </summary>
public sealed class ScriptedMover : Behaviour, IReportContributor
{
    /// <summary>Metres moved per frame at full deflection.</summary>
    public const float StepPerFrame = 0.25f;

    private InputActionMap map = null!;
    private InputAction move = null!, fire = null!;
    private MeshRenderer? body;
    private int firePresses;

    public string Section => "mover";

    protected override void Awake()
    {
        map = new InputActionMap("Mover");
        move = map.AddAction("Move", InputActionType.Value, "Vector2");
        fire = map.AddAction("Fire");
        map.AddBinding(new InputBinding { Action = "Move", Name = "2D Vector", Path = "2DVector", IsComposite = true });
        foreach (var (part, key) in (ReadOnlySpan<(string, string)>)[("up", "w"), ("down", "s"), ("left", "a"), ("right", "d")])
            map.AddBinding(new InputBinding { Action = "Move", Name = part, Path = $"<Keyboard>/{key}", IsPartOfComposite = true });
        map.AddBinding("Move", "<Gamepad>/leftStick");
        map.AddBinding("Fire", "<Keyboard>/space");
        map.AddBinding("Fire", "<Gamepad>/buttonSouth");
        map.AddBinding("Fire", "<Mouse>/leftButton");
        fire.Performed += _ => firePresses++;
        body = GetComponent<MeshRenderer>();
    }

    protected override void OnEnable() => map.Enable();

    protected override void OnDisable() => map.Disable();

    protected override void Update()
    {
        var m = move.ReadValue<Vector2>();
        Transform.Position += new Vector3(m.X, m.Y, 0f) * StepPerFrame;
        if (body?.SharedMaterial is { } material) material.Color = fire.IsPressed() ? new Color(0.95f, 0.1f, 0.1f) : Color.White;
    }

    public void WriteReport(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteVector("position", Transform.Position);
        writer.WriteVector("move", move.ReadValue<Vector2>());
        writer.WriteNumber("firePresses", firePresses);
        writer.WriteBoolean("fireHeld", fire.IsPressed());
        writer.WriteVector("pointer", Mouse.Current.Position.ReadValue());
        writer.WriteEndObject();
    }
}
