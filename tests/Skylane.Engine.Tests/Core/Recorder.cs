/*
 * Turns each callback into a "Label.Callback" string in call order, so tests can compare whole
 * sequences; Awake adds Value, which shows whether fields were set before it ran.
 */
using Skylane.Engine.Core;

namespace Skylane.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Recorders given the same list interleave in it, and Label tells them apart.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";
    public int Value;

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void Awake() => Note($"Awake({Value})");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
