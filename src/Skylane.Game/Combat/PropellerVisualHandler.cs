using Skylane.Engine.Core;

namespace Skylane.Game.Combat;

/// <summary>Switches a model's propellers between static meshes and animated (flipbook) ones; applies its choice when enabled.</summary>
public sealed class PropellerVisualHandler : Behaviour
{
    public SceneObject?[]? staticPropellers;
    public SceneObject?[]? flipbookPropellers;
    public bool useFlipbookOnEnable;

    protected override void OnEnable() => Switch(staticPropellers, flipbookPropellers, useFlipbookOnEnable);

    /// <summary>Stores the choice and shows the flipbook propellers (hiding the static ones) when true, the reverse when false.</summary>
    public void SetPropellerMode(bool useFlipbook)
    {
        useFlipbookOnEnable = useFlipbook;
        Switch(staticPropellers, flipbookPropellers, useFlipbook);
    }

    /// <summary>Activates the objects of one set and deactivates the other's; missing entries are skipped.</summary>
    internal static void Switch(SceneObject?[]? staticSet, SceneObject?[]? flipbookSet, bool useFlipbook)
    {
        if (flipbookSet is not null)
            foreach (var o in flipbookSet)
                if (o is { IsAlive: true }) o.SetActive(useFlipbook);
        if (staticSet is not null)
            foreach (var o in staticSet)
                if (o is { IsAlive: true }) o.SetActive(!useFlipbook);
    }
}
