using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>Runs a screen's back action when cancel (Escape, the pad's east button) reaches the selected control.</summary>
public sealed class MenuCancelHandler : Behaviour, ICancelHandler
{
    public Action? back;

    public void OnCancel(BaseEventData eventData) => back?.Invoke();
}
