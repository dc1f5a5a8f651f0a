using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Audio;

/// <summary>Switches its object's audio listener on and off from a boolean channel (the game-over panel silences the match).</summary>
public sealed class ListenerHandler : Behaviour
{
    public GameEvent? toggleListenerEvent;

    private AudioListener? listener;

    protected override void Awake() => listener = GetComponent<AudioListener>() ?? SceneObject.AddComponent<AudioListener>();

    protected override void OnEnable()
    {
        if (toggleListenerEvent is not null) toggleListenerEvent.OnToggleEventRaised += ToggleListener;
    }

    protected override void OnDisable()
    {
        if (toggleListenerEvent is not null) toggleListenerEvent.OnToggleEventRaised -= ToggleListener;
    }

    public void ToggleListener(bool toggle)
    {
        if (listener is not null) listener.Enabled = toggle;
    }
}
