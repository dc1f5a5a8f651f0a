/*
 * Pairs each template name with the routine that builds its visual, and turns one such pair into a
 * template whose build step also fetches the data asset.
 */
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Models;

namespace Skylane.Game.Abilities;

/// <summary>The emplacement templates; each carries the <see cref="Emplacement"/> with the data asset of its name.</summary>
public static class EmplacementModels
{
    /// <summary>
    /// Each name must match an EmplacementData asset, because CreateTemplate uses it both as
    /// template name and as asset key.
    /// </summary>
    public static IReadOnlyList<(string Name, Action<SceneObject> BuildVisual)> All { get; } =
    [
        ("Discarded Masterpiece", EmplacementVisuals.BuildHunter),
        ("Uncertain Refuge", EmplacementVisuals.BuildRefuge),
        ("Ark Angel Prototype", EmplacementVisuals.BuildBeam),
        ("Sentry Turret", EmplacementVisuals.BuildSentry),
    ];

    /// <summary>
    /// The asset lookup sits inside the build callback, so it runs when the template is built from
    /// its root, not when this method returns.
    /// </summary>
    public static Template CreateTemplate((string Name, Action<SceneObject> BuildVisual) model, ContentLoader loader) => new(model.Name, root =>
        OnlineEmplacementTemplates.Build(root, TemplateAssets.Data<EmplacementData>(loader, model.Name), loader, model.BuildVisual));
}
