using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Game.Arcade;

/// <summary>Shows the director's build progress: a bar filled to the progress and the status line beside a percentage.</summary>
public sealed class ArcadeLoadingScreen : Behaviour
{
    public ArcadeSceneManager? sceneManager;
    public Image? progressFill;
    public Text? statusText;

    protected override void Awake()
    {
        if (sceneManager is not null) sceneManager.LoadingProgressChanged += Show;
    }

    protected override void OnDestroy()
    {
        if (sceneManager is not null) sceneManager.LoadingProgressChanged -= Show;
    }

    private void Show(float progress, string status)
    {
        if (progressFill is not null) progressFill.FillAmount = progress;
        if (statusText is not null) statusText.SetPlainText($"{status}  {MathF.Round(progress * 100f)}%");
    }
}
