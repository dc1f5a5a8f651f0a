using System.Collections;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>
/// The loading screen every scene change goes through, kept across loads (one per world). It fades to black, shows
/// the loading panel with a tip, a spinner, a status line and (for local loads) a bar, loads the scene with its
/// activation held at 0.9 until the screen lets it go, then fades the panel away. The networked mode only shows
/// the screen until the server's load is reported.
/// </summary>
public sealed partial class SceneLoadingManager : Behaviour
{
    public const string WaitingForServerText = "Waiting for server...";
    public const string LoadingText = "Loading...";
    public const string AlmostDoneText = "Almost done...";
    public const string LoadCompleteText = "Load Complete!";

    public SceneObject? loadingPanel;
    public SceneObject? progressBarObj;
    public Image? progressBar;
    public Text? statusText;
    public Image? spinner;
    public Text? tipText;
    public Image? fadeOverlay;
    public string[] loadingTips = [];
    public float spinnerSpeed = 200f;
    public float fadeDuration = 1.5f;
    public AudioSource? loadingMusic;
    public float musicFadeOutDuration = 1.5f;

    private Routine? loadRoutine;

    /// <summary>The world's live loading screen; the first one made keeps the place.</summary>
    public static SceneLoadingManager? Instance => World.Current is { } w ? Of(w) : null;

    /// <summary>The live loading screen of <paramref name="world"/>, or null.</summary>
    public static SceneLoadingManager? Of(World world) => world.Instances.GetLive<SceneLoadingManager>();

    /// <summary>Raised with false when the loading panel comes up and with true when it goes again.</summary>
    public event Action<bool>? ListenersToggled;

    /// <summary>The load under way, once started; held at 0.9 until the screen lets it activate.</summary>
    public SceneLoadOperation? CurrentOperation { get; private set; }

    public bool IsFadingIn => loadRoutine is not null;

    protected override void Awake()
    {
        if (!World.Instances.TryRegister(this))
        {
            SceneObject.Destroy();
            return;
        }
        SceneObject.KeepAcrossLoads = true;
    }

    protected override void Update()
    {
        if (loadingPanel is { ActiveSelf: true } && spinner is not null)
            spinner.Transform.LocalRotation *= Rotation.Euler(0f, 0f, -spinnerSpeed * World.Time.DeltaTime);
    }

    /// <summary>Starts a scene change; ignored while the previous one's fade-in still runs.</summary>
    public void LoadScene(LoadingMode mode, string sceneName, bool isServer)
    {
        if (loadRoutine is not null) return;
        var routine = StartRoutine(FadeInAndStartLoading(mode, sceneName, isServer));
        // Without an overlay the fade-in can finish inside the call; a finished handle kept here would refuse
        // every later change.
        loadRoutine = routine.IsRunning ? routine : null;
    }

    /// <summary>The networked load reported complete: the screen fades away once its fade-in, if one runs, is over.</summary>
    public void HandleNetworkLoadComplete() => StartRoutine(FinishNetworkLoad());

    // A client's load can complete while its screen still fades in; fading out at once would leave the panel up.
    private IEnumerator FinishNetworkLoad()
    {
        while (loadRoutine is not null) yield return null;
        SetStatus(LoadCompleteText);
        yield return FadeOutAndFinishLoading(null);
    }

    private IEnumerator FadeInAndStartLoading(LoadingMode mode, string sceneName, bool isServer)
    {
        progressBarObj?.SetActive(mode == LoadingMode.Local);
        if (loadingMusic is not null)
        {
            loadingMusic.Play();
            StartRoutine(FadeMusic(1f, musicFadeOutDuration));
        }
        yield return FadeOverlay(1f, fadeDuration);
        ListenersToggled?.Invoke(false);
        loadingPanel?.SetActive(true);
        screensShown++;
        DisplayRandomTip();
        SetProgress(0f);
        yield return FadeOverlay(0f, fadeDuration);
        if (mode == LoadingMode.Network) SetStatus(WaitingForServerText);
        else if (mode == LoadingMode.Local) StartRoutine(LoadSceneAsync(sceneName));
        // Only the server asks for the load; its scene manager refuses names that are not registered scenes.
        if (mode == LoadingMode.Network && isServer && NetworkManager.Singleton is { } net) net.SceneManager.LoadScene(sceneName);
        loadRoutine = null;
    }

    private NetworkSceneManager? followedScenes;

    /// <summary>
    /// Follows the scene events of the running network manager, exactly once however often it is called; nothing
    /// without one. Called after starting as host and as client.
    /// </summary>
    public void InitializeSceneLoader()
    {
        if (NetworkManager.Singleton is not { } net) return;
        StopFollowingScenes();
        followedScenes = net.SceneManager;
        followedScenes.OnSceneEvent += HandleSceneEvent;
    }

    protected override void OnDisable() => StopFollowingScenes();

    private void StopFollowingScenes()
    {
        if (followedScenes is not null) followedScenes.OnSceneEvent -= HandleSceneEvent;
        followedScenes = null;
    }

    /// <summary>A client follows the server's load behind the screen; the peer's own LoadComplete fades it away.</summary>
    public void HandleSceneEvent(SceneEvent sceneEvent)
    {
        if (NetworkManager.Singleton is not { } net) return;
        switch (sceneEvent.SceneEventType)
        {
            case SceneEventType.Load when !net.IsServer:
                LoadScene(LoadingMode.Network, "", false);
                break;
            // The server hears every client's completion too; only its own ends its screen, so it fades once.
            case SceneEventType.LoadComplete when sceneEvent.ClientId == net.LocalClientId:
                HandleNetworkLoadComplete();
                break;
        }
    }

    private IEnumerator LoadSceneAsync(string sceneName)
    {
        var operation = World.Scenes.LoadAsync(sceneName, allowSceneActivation: false);
        CurrentOperation = operation;
        requestedScene = sceneName;
        SetStatus(LoadingText);
        while (operation.Progress < 0.9f && !operation.Failed)
        {
            SetProgress(operation.Progress);
            yield return null;
        }
        if (operation.Failed)
        {
            Log.Error($"SceneLoadingManager: scene '{sceneName}' could not be loaded.", this);
            yield return FadeOutAndFinishLoading(null);
            yield break;
        }
        yield return FadeOutAndFinishLoading(operation);
    }

    private IEnumerator FadeOutAndFinishLoading(SceneLoadOperation? operation)
    {
        if (operation is not null)
        {
            SetProgress(0.99f);
            SetStatus(AlmostDoneText);
            operation.AllowSceneActivation = true;
        }
        yield return new WaitForSeconds(1f);
        SetProgress(1f);
        SetStatus(LoadCompleteText);
        if (operation is { Failed: false }) loadsCompleted++;
        // A load that failed leaves the old scene in place: it gets its keys back.
        else if (EventSystem.Of(World) is { } events) events.SendNavigationEvents = true;
        if (loadingMusic is not null) StartRoutine(FadeMusic(0f, musicFadeOutDuration));
        yield return FadeOverlay(1f, fadeDuration);
        loadingPanel?.SetActive(false);
        ListenersToggled?.Invoke(true);
        yield return FadeOverlay(0f, fadeDuration);
        loadingMusic?.Stop();
    }

    private IEnumerator FadeOverlay(float targetAlpha, float duration)
    {
        if (fadeOverlay is null) yield break;
        var start = fadeOverlay.Color.A;
        for (var t = 0f; ; )
        {
            if (t >= duration)
            {
                fadeOverlay.Color = new Color(0f, 0f, 0f, targetAlpha);
                yield break;
            }
            t += World.Time.DeltaTime;
            fadeOverlay.Color = new Color(0f, 0f, 0f, start + (targetAlpha - start) * MathX.Clamp01(duration > 0f ? t / duration : 1f));
            yield return null;
        }
    }

    private IEnumerator FadeMusic(float targetVolume, float duration)
    {
        if (loadingMusic is null) yield break;
        var start = loadingMusic.Volume;
        for (var t = 0f; t < duration; )
        {
            t += World.Time.DeltaTime;
            loadingMusic.Volume = start + (targetVolume - start) * MathX.Clamp01(t / duration);
            yield return null;
        }
        loadingMusic.Volume = targetVolume;
    }

    private void DisplayRandomTip()
    {
        if (tipText is null || loadingTips.Length == 0) return;
        tipText.Content = loadingTips[RandomSource.Shared.Range(0, loadingTips.Length)];
    }

    private void SetProgress(float value)
    {
        lastProgress = value;
        if (progressBar is not null) progressBar.FillAmount = value;
    }

    private void SetStatus(string text)
    {
        if (statusText is not null) statusText.Content = text;
    }
}
