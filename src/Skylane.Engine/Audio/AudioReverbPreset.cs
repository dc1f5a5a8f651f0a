namespace Skylane.Engine.Audio;

/// <summary>Reverb settings of an <see cref="AudioReverbFilter"/>.</summary>
public enum AudioReverbPreset { Off, Generic, Room, Hallway, Cave, Arena, Underwater, Drugged, Dizzy }
