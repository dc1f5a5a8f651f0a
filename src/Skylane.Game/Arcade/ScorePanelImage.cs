/*
 * Fills one results row from numbers the caller has already worked out; no score is calculated
 * here. The enemy, boss and obstacle setters share one path: null data leaves the row as it was,
 * otherwise the info line, the picture and then the three point values are set. The point values
 * are also kept as plain integers, so a reader need not parse the formatted texts. Unassigned text
 * and image fields are skipped, so a row works with only some of them wired.
 */
using System.Globalization;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Enemies;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

/// <summary>One row of the results panel: the kind's picture, what happened to it, and its gain, loss and sum.</summary>
public sealed class ScorePanelImage : Behaviour
{
    public Image? image;
    public Text? infoText;
    public Text? gainPointsText;
    public Text? lossPointsText;
    public Text? sumPointsText;
    public string killSpriteTag = "<sprite name=\"kill\">";
    public string escapeSpriteTag = "<sprite name=\"escape\">";

    /// <summary>"+N" for 0 or more, the plain number below 0.</summary>
    public static string FormatSignedPoints(int points) =>
        points >= 0 ? string.Format(CultureInfo.InvariantCulture, "+{0}", points) : points.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The first number is kills plus escapes, so 3 kills and 1 escape out of 5 enemies read
    /// "(4/5)", with 3 and 1 beside their sprite tags on the second line.
    /// </summary>
    public void SetEnemyData(EnemyArchetypeData? archetype, int killCount, int escapeCount, int totalEnemies,
        int gainPointsMagnitude, int lossPointsMagnitude, int sumPoints)
    {
        if (archetype is null) return;
        SetInfoText(string.Format(CultureInfo.InvariantCulture, "{0} ({1}/{2})\n({3} {4} - {5} {6})", archetype.displayName,
            killCount + escapeCount, totalEnemies, killCount, killSpriteTag, escapeCount, escapeSpriteTag));
        SetPicture(archetype.displayImage);
        SetPoints(gainPointsMagnitude, lossPointsMagnitude, sumPoints);
    }

    /// <summary>
    /// A boss has no escape count, so the defeat count appears twice: over the total, and again
    /// beside the kill tag.
    /// </summary>
    public void SetBossData(BossArchetypeData? archetype, int defeatCount, int totalBosses,
        int gainPointsMagnitude, int lossPointsMagnitude, int sumPoints)
    {
        if (archetype is null) return;
        SetInfoText(string.Format(CultureInfo.InvariantCulture, "{0} ({1}/{2})\n({3} {4})", archetype.displayName,
            defeatCount, totalBosses, defeatCount, killSpriteTag));
        SetPicture(archetype.displayImage);
        SetPoints(gainPointsMagnitude, lossPointsMagnitude, sumPoints);
    }

    /// <summary>
    /// The total is dodges plus crashes rather than a spawn count: 7 dodges and 2 crashes read
    /// "(7/9)", and an obstacle that was neither is left out.
    /// </summary>
    public void SetObstacleData(ArcadeObstacleData? obstacleData, int dodgeCount, int crashCount,
        int gainPointsMagnitude, int lossPointsMagnitude, int sumPoints)
    {
        if (obstacleData is null) return;
        // A display name of only spaces also falls back to the key, so the row does not start with
        // a blank.
        var name = string.IsNullOrWhiteSpace(obstacleData.displayName) ? obstacleData.Key : obstacleData.displayName;
        SetInfoText(string.Format(CultureInfo.InvariantCulture, "{0} ({1}/{2})", name, dodgeCount, dodgeCount + crashCount));
        SetPicture(obstacleData.displayImage);
        SetPoints(gainPointsMagnitude, lossPointsMagnitude, sumPoints);
    }

    public void SetInfoText(string text)
    {
        if (infoText is not null) infoText.Content = text;
    }

    public static void SetPointsText(Text? field, string text)
    {
        if (field is not null) field.Content = text;
    }

    public void SetSignedPointsText(int points) => SetPointsText(sumPointsText, FormatSignedPoints(points));

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    /// <summary>The sum and the loss the row shows (0 before it is filled), for the panel's breakdown line.</summary>
    public int ShownSum { get; private set; }

    /// <summary>
    /// Holds the magnitude as passed in, without the minus sign its text shows.
    /// </summary>
    public int ShownLoss { get; private set; }

    /// <summary>Shows the kind's own picture untinted; a kind without one shows no picture rather than a blank swatch.</summary>
    private void SetPicture(AssetRef<SpriteAsset> picture)
    {
        if (image is null) return;
        var sprite = SpriteAsset.SpriteOf(picture);
        image.Sprite = sprite;
        image.Color = Color.White;
        image.Enabled = sprite is not null;
    }

    private void SetPoints(int gain, int loss, int sum)
    {
        (ShownSum, ShownLoss) = (sum, loss);
        // Gain and loss get fixed signs, so both must arrive as magnitudes: a loss of 30 shows
        // "-30" and zero shows "-0". The sum can fall on either side of zero and takes its sign
        // from its value.
        SetPointsText(gainPointsText, string.Format(CultureInfo.InvariantCulture, "+{0}", gain));
        SetPointsText(lossPointsText, string.Format(CultureInfo.InvariantCulture, "-{0}", loss));
        SetSignedPointsText(sum);
    }
}
