using System.Globalization;
using System.Text;
using Skylane.Engine.UI;

namespace Skylane.Game.Arcade;

// The results panel's line under the rows: what the final score is made of beyond the rows, so that the rows' sums
// and the line's terms add up to the final score shown.
public partial class ArcadeProgressionManager
{
    /// <summary>One term of the final score: what it is and its points (negative for a penalty).</summary>
    public readonly record struct ScoreBreakdownTerm(string Label, int Points);

    public const string RowsTermLabel = "Rows";
    public const string CourseTermLabel = "Course flown";
    public const string TimeBonusTermLabel = "Time bonus";
    public const string NoCrashTermLabel = "No-crash bonus";
    public const string NoDamageTermLabel = "No-damage bonus";
    public const string CrashesTermLabel = "Crashes";

    /// <summary>The results panel's breakdown line; optional.</summary>
    public Text? scoreBreakdownText;

    /// <summary>
    /// The terms of the final score: the rows' sums together, then the course flown, the bonuses and the crashes'
    /// own penalty (what the clean-ups took is already in the rows' losses). Terms worth nothing are left out,
    /// but the rows' term always stands first.
    /// </summary>
    public List<ScoreBreakdownTerm> BuildScoreBreakdown(IReadOnlyList<ScorePanelImage> rows)
    {
        int rowSum = 0, rowLoss = 0;
        foreach (var row in rows)
        {
            rowSum += row.ShownSum;
            rowLoss += row.ShownLoss;
        }
        var terms = new List<ScoreBreakdownTerm> { new(RowsTermLabel, rowSum) };
        void Add(string label, int points)
        {
            if (points != 0) terms.Add(new(label, points));
        }
        Add(CourseTermLabel, currentProgressionScore);
        Add(TimeBonusTermLabel, currentTimeBonusScore);
        Add(NoCrashTermLabel, currentNoCrashBonusScore);
        Add(NoDamageTermLabel, currentNoDamageBonusScore);
        Add(CrashesTermLabel, -Math.Max(0, currentCrashPenaltyScore - rowLoss));
        return terms;
    }

    /// <summary>"Rows +800   Course flown +240   Time bonus +200", each term signed.</summary>
    public static string FormatScoreBreakdown(IReadOnlyList<ScoreBreakdownTerm> terms)
    {
        var text = new StringBuilder();
        foreach (var t in terms)
        {
            if (text.Length > 0) text.Append("   ");
            text.Append(t.Label).Append(' ').Append(ScorePanelImage.FormatSignedPoints(t.Points));
        }
        return text.ToString();
    }

    private void ShowScoreBreakdown()
    {
        if (scoreBreakdownText is not null) scoreBreakdownText.Content = FormatScoreBreakdown(BuildScoreBreakdown(scorePanelImages));
    }
}
