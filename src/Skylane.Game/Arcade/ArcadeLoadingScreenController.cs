using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Arcade;

/// <summary>
/// The loading screen of the level build: a progress bar, a status line and a spinner that keeps turning on real
/// time while the game is paused or slowed. References left unset are found among its own descendants by name.
/// </summary>
public sealed class ArcadeLoadingScreenController : Behaviour
{
    public const string ProgressFillName = "Progress Fill";
    public const string StatusTextName = "Status Text (TMP)";
    public const string LoadingSpinnerName = "Loading Spinner";

    public Image? progressFill;
    public Text? statusText;
    public RectTransform? loadingSpinner;
    public float spinnerDegreesPerSecond = 180f;

    protected override void Awake() => Wire();

    protected override void OnEnable() => Wire();

    /// <summary>Activates the screen with an empty bar and <paramref name="status"/>.</summary>
    public void Show(string status)
    {
        Wire();
        SceneObject.SetActive(true);
        SetProgress(0f, status);
    }

    /// <summary>Fills the bar to the progress (clamped to 0..1); a blank status keeps the line as it is.</summary>
    public void SetProgress(float normalizedProgress, string status)
    {
        Wire();
        if (progressFill is not null) progressFill.FillAmount = MathX.Clamp01(normalizedProgress);
        if (statusText is not null && !string.IsNullOrWhiteSpace(status)) statusText.SetPlainText(status);
    }

    public void Hide() => SceneObject.SetActive(false);

    protected override void Update()
    {
        if (loadingSpinner is not null)
            loadingSpinner.Transform.LocalRotation *= Rotation.Euler(0f, 0f, -spinnerDegreesPerSecond * World.Time.UnscaledDeltaTime);
    }

    private void Wire()
    {
        progressFill ??= Find(ProgressFillName)?.GetComponent<Image>();
        statusText ??= Find(StatusTextName)?.GetComponent<Text>();
        loadingSpinner ??= Find(LoadingSpinnerName)?.GetComponent<RectTransform>();
    }

    private SceneObject? Find(string name) => string.IsNullOrWhiteSpace(name) ? null : FindIn(Transform, name);

    // Each child's name is tested before the search goes inside it; the first match wins.
    private static SceneObject? FindIn(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            if (FindIn(child, name) is { } found) return found;
        }
        return null;
    }
}
