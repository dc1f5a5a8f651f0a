/*
 * Lays out a fixed-size HUD strip in code and hands its live parts to the caller's team data.
 * Build creates the strip root first, since the background, badge, score and both icon rows are
 * parented to it, and calls Icons once per row. It keeps no state: later updates go through the
 * references stored in the data, and a second Build on the same data replaces them.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// Builds one team's strip of the HUD's team panel and binds it to its <see cref="TeamData"/>: a team-coloured
/// badge, the score number, a row of plane icons and a row of lifeline icons (hidden until a lifeline mode shows them).
/// </summary>
public static class TeamStrip
{
    public const float Width = 300f;
    public const float Height = 64f;
    public const float IconSize = 26f;

    public static RectTransform Build(TeamData data, Component parent, float x, float y, int planeIcons = 4, int lifelineIcons = 2)
    {
        var strip = RectTransform.CreateCentered($"{data.team} Team Strip", parent, x, y, Width, Height);
        RectTransform.CreateCentered("Background", strip, 0f, 0f, Width, Height).SceneObject.AddComponent<Image>(i => i.Color = new Color(0.06f, 0.07f, 0.1f, 0.8f));
        var badge = TeamUtility.GetTeamColor(data.team);
        // Offsets run from the strip's centre: -150 + 14 = -136, so the 16-wide badge spans -144
        // to -128.
        RectTransform.CreateCentered("Badge", strip, -Width / 2f + 14f, 0f, 16f, Height - 12f).SceneObject.AddComponent<Image>(i => i.Color = badge);
        data.teamScoreText = RectTransform.CreateCentered("Score", strip, -Width / 2f + 60f, 0f, 70f, Height - 8f).SceneObject.AddComponent<Text>(t =>
        {
            t.Content = "0";
            t.FontSize = 40f;
            t.Color = Color.White;
            t.Alignment = TextAnchor.MiddleCenter;
        });
        data.teamPlaneImages = Icons(strip, "Planes", 10f, planeIcons, active: true);
        data.teamLifelineImages = Icons(strip, "Lifelines", -14f, lifelineIcons, active: false);
        data.teamScoreUIObject = strip.SceneObject;
        return strip;
    }

    /// <summary>
    /// Icons start switched off one by one, whatever the row's own state, so showing one takes both
    /// its row and itself active.
    /// </summary>
    private static Image?[] Icons(RectTransform strip, string name, float y, int count, bool active)
    {
        var row = RectTransform.CreateCentered(name, strip, 60f, y, Width - 130f, IconSize);
        var icons = new Image?[count];
        for (var i = 0; i < count; i++)
        {
            // Centres start at -85 + 13 = -72 and step by 32: four icons sit at -72, -40, -8 and
            // 24. The 170-wide row holds five; a sixth would pass its right edge.
            var icon = RectTransform.CreateCentered($"Icon {i}", row, -(Width - 130f) / 2f + IconSize / 2f + i * (IconSize + 6f), 0f, IconSize, IconSize).SceneObject.AddComponent<Image>();
            icon.SceneObject.SetActive(false);
            icons[i] = icon;
        }
        row.SceneObject.SetActive(active);
        return icons;
    }
}
