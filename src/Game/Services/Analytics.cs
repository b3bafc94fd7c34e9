using System.Globalization;
using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// Turns the game's moments into analytics events. Every call is fire-and-forget: without a running engine
/// it does nothing, and it never raises an error to the caller.
/// </summary>
public static class Analytics
{
    /// <summary>Starts the analytics service. The argument is not used.</summary>
    public static void initialize(bool val) => Services.Analytics?.Initialize();

    /// <summary>
    /// One design event "category:name:value"; the value is written in its shortest form, so whole numbers
    /// carry no decimal point (1, not 1.0). The parts are joined as they are, a colon inside one is not escaped.
    /// </summary>
    public static void LogEvent(string eventCategory, string eventName, float value) =>
        Services.Analytics?.DesignEvent(DesignEventId(eventCategory, eventName, value), value);

    /// <summary>The identifier <see cref="LogEvent"/> sends, e.g. "LevelStart:levelNumber:8".</summary>
    public static string DesignEventId(string eventCategory, string eventName, float value) =>
        eventCategory + ":" + eventName + ":" + value.ToString(CultureInfo.InvariantCulture);

    public static void LogLevelStart(int levelNo) => LogLevel(ProgressionStatus.Start, "LevelStart", levelNo);

    public static void LogLevelComplete(int levelNo) => LogLevel(ProgressionStatus.Complete, "LevelComplete", levelNo);

    public static void LogLevelFail(int levelNo) => LogLevel(ProgressionStatus.Fail, "LevelFail", levelNo);

    /// <summary>A rewarded video that could not be shown; <paramref name="scene"/> goes in the network field, the level in the placement.</summary>
    public static void rewardedVideoFailed(string scene, int value) =>
        Services.Analytics?.AdEvent(AdAction.FailedShow, AdType.RewardedVideo, scene, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A rewarded video that earned its reward; fields as in <see cref="rewardedVideoFailed"/>.</summary>
    public static void rewardGivenToUser(string scene, int value) =>
        Services.Analytics?.AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, scene, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Ends the analytics session.</summary>
    public static void GameOver() => Services.Analytics?.EndSession();

    private static void LogLevel(ProgressionStatus status, string name, int levelNo)
    {
        Services.Analytics?.ProgressionEvent(status, name, "Level", levelNo);
        LogEvent(name, "levelNumber", levelNo);
    }
}
