using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// The state that crosses scene loads: the current level, the chosen character, the objective flags of the level
/// being played, counters, service flags, the names of the stored keys and the store links. Every field is a
/// process-wide static set once when the holder is first touched; scene loads keep the values, and the session
/// manager resets the per-level ones when a level starts.
/// </summary>
public static class GameConstants
{
    // Fields are public and mutable by design: behaviours of every scene read and write them by name.
#pragma warning disable CA2211
    public static int activeLevel;
    public static int activeMode;
    public static int activeScene;
    public static int parkingCount;
    public static int bombCount;
    /// <summary>Level completions since the rate panel was last offered; lives for the process.</summary>
    public static int rateUsCount;
    public static int toggleAdCheck;
    public static int privacyCount;
    /// <summary>The chosen character, 1 to 4; kept in the stored key "activeCharacter".</summary>
    public static int activeCharacter;
    /// <summary>The chosen vehicle: 1 the large cargo truck, 2 the pickup; kept in the stored key "activeVehicle".</summary>
    public static int activeVehicle;
    public static int[] riderCount = [];

    /// <summary>Stored key of the highest level the player may start.</summary>
    public static string unlockedLevels = "";
    public static string privacy = "";
    public static string rateUs = "";
    public static string car1 = "";
    public static string car2 = "";
    public static string car3 = "";
    public static string startCheck = "";

    /// <summary>The store identifier of the game; only used to build <see cref="rateUsLink"/>.</summary>
    public static string packageName = "";
    public static string moreAppsLink = "";
    public static string rateUsLink = "";

    public static int bulletCount;
    public static bool isRoboActive;
    public static bool policyPanelOn;

    public static bool twelthObjectiveCleared;
    public static bool thirteenObjectiveCleared;

    /// <summary>True from a pause until 0.4 s of game time after the resume.</summary>
    public static bool pauseCheck;
    public static bool enemyDeadCheck;
    /// <summary>The forklift's control is released (true) or held (false).</summary>
    public static bool entryCheck;
    public static float throttle;
    public static bool drillerCheck;
    public static bool snowCheck;
    public static bool basketCheck;
    public static bool checkGT;
    public static bool levelEnd;
    public static bool soundCheck;
    public static bool firstTimeAdCheck;
    /// <summary>Once-per-process guard of the service start-up after the privacy choice.</summary>
    public static bool firstTimeCheck;
    public static bool isBannerShown;
    /// <summary>Remote configuration has been fetched and activated.</summary>
    public static bool isRemoteConfigSet;
#pragma warning restore CA2211

    /// <summary>Stored keys of the two menu choices, so they survive a restart.</summary>
    public const string ActiveCharacterKey = "activeCharacter";
    public const string ActiveVehicleKey = "activeVehicle";

    /// <summary>Numbers of characters and vehicles the menus offer.</summary>
    public const int CharacterCount = 4;
    public const int VehicleCount = 2;

    /// <summary>
    /// Takes the character and the vehicle chosen in an earlier run from the store. A missing key, or a number
    /// the menus do not offer (a hand-edited file), leaves the choice at 1; a character whose unlock flag is
    /// not set is not given either.
    /// </summary>
    public static void LoadChoices(PrefStore prefs)
    {
        var character = prefs.GetInt(ActiveCharacterKey, 1);
        activeCharacter = character >= 1 && character <= CharacterCount && CharacterUnlocked(prefs, character) ? character : 1;
        var vehicle = prefs.GetInt(ActiveVehicleKey, 1);
        activeVehicle = vehicle >= 1 && vehicle <= VehicleCount ? vehicle : 1;
    }

    /// <summary>Character 1 is always available; 2, 3 and 4 by their stored flags "car1", "car2" and "car3".</summary>
    public static bool CharacterUnlocked(PrefStore prefs, int character) => character switch
    {
        2 => prefs.GetInt(car1, 0) == 1,
        3 => prefs.GetInt(car2, 0) == 1,
        4 => prefs.GetInt(car3, 0) == 1,
        _ => true,
    };

    /// <summary>
    /// Fails the level through <see cref="isLevelFail"/>, with the reason the fail panel shows. The first reason
    /// given stays: a later source (the clock running out behind the panel) does not replace it.
    /// </summary>
    public static void FailLevel(string reason)
    {
        if (!isLevelFail && levelFailReason.Length == 0) levelFailReason = reason;
        isLevelFail = true;
    }

    /// <summary>Stores a confirmed choice under its key and saves the store at once.</summary>
    public static void StoreChoice(PrefStore prefs, string key, int value)
    {
        prefs.SetInt(key, value);
        prefs.Save();
    }

    /// <summary>Store identifier used when the deployment settings name none.</summary>
    public const string DefaultPackageName = "net.harborhaul.game";

    /// <summary>App-details page of the store, to which the package name is appended.</summary>
    public const string DefaultStoreDetailsUrl = "https://store.example.com/apps/details?id=";

    public const string DefaultMoreAppsLink = "https://store.example.com/apps/developer?id=Harbor+Haul+Games";

    /// <summary>Settings keys that replace the store links (deployment settings, not game state).</summary>
    public const string PackageNameSetting = "packageName";
    public const string StoreDetailsUrlSetting = "storeDetailsUrl";
    public const string MoreAppsLinkSetting = "moreAppsLink";

    private static string _storeDetailsUrl = DefaultStoreDetailsUrl;

    static GameConstants() => Initialise();

    /// <summary>Restores every field to its value at process start (tests call this between cases).</summary>
    public static void ResetForTests()
    {
        _storeDetailsUrl = DefaultStoreDetailsUrl;
        Initialise();
        Scenes.Levels.LevelCatalog.Reset();
    }

    /// <summary>
    /// Takes the store identifier and the store addresses from the deployment settings, where they are set,
    /// and rebuilds <see cref="rateUsLink"/> from them.
    /// </summary>
    public static void ApplySettings(DeploymentSettings settings)
    {
        packageName = settings.GetString(PackageNameSetting, packageName);
        _storeDetailsUrl = settings.GetString(StoreDetailsUrlSetting, _storeDetailsUrl);
        moreAppsLink = settings.GetString(MoreAppsLinkSetting, moreAppsLink);
        rateUsLink = _storeDetailsUrl + packageName;
    }

    private static void Initialise()
    {
        activeLevel = 1;
        activeMode = 1;
        activeScene = 1;
        parkingCount = 0;
        bombCount = 0;
        rateUsCount = 0;
        toggleAdCheck = 1;
        privacyCount = 0;
        activeCharacter = 1;
        activeVehicle = 1;
        riderCount = [1, 1, 2, 1, 2, 2, 3, 2, 3, 2, 3, 1, 4, 5, 5];

        unlockedLevels = "unlockedLevels";
        privacy = "privacy";
        rateUs = "rateUs";
        car1 = "car1";
        car2 = "car2";
        car3 = "car3";
        startCheck = "startCheck";

        packageName = DefaultPackageName;
        moreAppsLink = DefaultMoreAppsLink;
        rateUsLink = _storeDetailsUrl + packageName;

        ResetLevelState();
        isBoatActive = false;
        isCarActive = false;
        bulletCount = 0;
        isRoboActive = false;
        policyPanelOn = false;
        twelthObjectiveCleared = false;
        thirteenObjectiveCleared = false;
        pauseCheck = false;
        enemyDeadCheck = false;
        entryCheck = false;
        throttle = 0f;
        drillerCheck = false;
        snowCheck = false;
        basketCheck = false;
        checkGT = false;
        levelEnd = false;
        soundCheck = false;
        firstTimeAdCheck = false;
        firstTimeCheck = false;
        isBannerShown = false;
        isRemoteConfigSet = false;
    }

    // The level being played: cleared by ResetLevelState when a level starts.
#pragma warning disable CA2211
    public static bool isLevelComplete;
    /// <summary>Set by any failure source; the session manager opens the fail panel on the next frame.</summary>
    public static bool isLevelFail;
    /// <summary>Why the level failed, for the fail panel; empty when the source gave no reason.</summary>
    public static string levelFailReason = "";
    public static int enemyDeadCount;
    public static bool lastEnemyCheck;
    public static bool isAlert;
    /// <summary>Hit counter of the level: particle hits on a fire, hits taken.</summary>
    public static int hitCount;

    public static bool firstObjectiveCleared;
    public static bool secondObjectiveCleared;
    public static bool thirdObjectiveCleared;
    public static bool fourthObjectiveCleared;
    public static bool fifthObjectiveCleared;
    public static bool sixthObjectiveCleared;
    public static bool seventhObjectiveCleared;
    public static bool eighthObjectiveCleared;
    public static bool ninthObjectiveCleared;
    public static bool tenthObjectiveCleared;
    /// <summary>Tells level 8's two unloadings apart: true after the first.</summary>
    public static bool eleventhObjectiveCleared;

    /// <summary>
    /// The pedals are dressed for the boat and its throttle slider is live (from boarding the boat until taking the
    /// truck). Written only by <see cref="PlayerBodySwitch"/>, which also sets it for the level's opening body.
    /// </summary>
    public static bool isBoatActive;
    /// <summary>The player drives the truck. Written only by <see cref="PlayerBodySwitch"/>.</summary>
    public static bool isCarActive;
#pragma warning restore CA2211

    /// <summary>
    /// Clears the state of the level being played, the fields just above (the body flags aside: the level's
    /// opening body sets those). The session manager calls it as a level starts, so a level reached by NEXT or
    /// RESTART starts like one opened fresh.
    /// </summary>
    internal static void ResetLevelState()
    {
        isLevelComplete = false;
        isLevelFail = false;
        levelFailReason = "";
        enemyDeadCount = 0;
        lastEnemyCheck = false;
        isAlert = false;
        hitCount = 0;
        ResetObjectiveFlags();
    }

    /// <summary>Clears the first to eleventh objective flags (part of the level reset).</summary>
    internal static void ResetObjectiveFlags()
    {
        firstObjectiveCleared = false;
        secondObjectiveCleared = false;
        thirdObjectiveCleared = false;
        fourthObjectiveCleared = false;
        fifthObjectiveCleared = false;
        sixthObjectiveCleared = false;
        seventhObjectiveCleared = false;
        eighthObjectiveCleared = false;
        ninthObjectiveCleared = false;
        tenthObjectiveCleared = false;
        eleventhObjectiveCleared = false;
    }
}
