using System.Globalization;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Stars for a completed level, earned by the time left on its clock: three with at least
/// <see cref="ThreeStarShare"/> of the level's time left, two with at least <see cref="TwoStarShare"/>, one
/// otherwise. The best stars and the best (shortest) time of each level are stored in the prefs under
/// "bestStars{N}" (int) and "bestTime{N}" (float, seconds taken), and a worse run never lowers them.
/// </summary>
public static class LevelStars
{
    /// <summary>Share of the level's time that must be left for three stars, and for two.</summary>
    public const float ThreeStarShare = 0.40f, TwoStarShare = 0.15f;

    public static string StarsKey(int level) => "bestStars" + level.ToString(CultureInfo.InvariantCulture);

    public static string TimeKey(int level) => "bestTime" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stars earned with <paramref name="timeLeft"/> of <paramref name="limit"/> seconds left.</summary>
    public static int Earned(float timeLeft, float limit)
    {
        if (!(limit > 0f)) return 1;
        var share = timeLeft / limit;
        return share >= ThreeStarShare ? 3 : share >= TwoStarShare ? 2 : 1;
    }

    /// <summary>The best stars stored for a level, 0 when it was never completed.</summary>
    public static int BestStars(PrefStore prefs, int level) => Math.Clamp(prefs.GetInt(StarsKey(level), 0), 0, 3);

    /// <summary>The shortest time stored for a level, or null when none is.</summary>
    public static float? BestTime(PrefStore prefs, int level)
    {
        if (!prefs.HasKey(TimeKey(level))) return null;
        var t = prefs.GetFloat(TimeKey(level), 0f);
        return float.IsFinite(t) && t > 0f ? t : null;
    }

    /// <summary>
    /// Records a completion of <paramref name="level"/> taking <paramref name="seconds"/> with
    /// <paramref name="stars"/>; each best is kept when the run does not beat it. Saves the store when a best changed.
    /// </summary>
    public static void Record(PrefStore prefs, int level, int stars, float seconds)
    {
        var changed = false;
        if (stars > BestStars(prefs, level))
        {
            prefs.SetInt(StarsKey(level), stars);
            changed = true;
        }
        if (float.IsFinite(seconds) && seconds > 0f && (BestTime(prefs, level) is not { } best || seconds < best))
        {
            prefs.SetFloat(TimeKey(level), seconds);
            changed = true;
        }
        if (changed) prefs.Save();
    }

    /// <summary>A time as the cards and the panel show it: "1:05".</summary>
    public static string Clock(float seconds)
    {
        var s = (int)MathF.Round(MathF.Max(0f, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
    }
}
