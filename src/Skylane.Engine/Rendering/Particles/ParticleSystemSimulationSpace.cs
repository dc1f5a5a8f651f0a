namespace Skylane.Engine.Rendering;

/// <summary>Whether live particles move with the system's object (Local) or stay where they were born (World).</summary>
public enum ParticleSystemSimulationSpace { Local, World }
