using System.Collections;
using System.Globalization;
using HarborHaul.Platform;


namespace HarborHaul.Menus;

/// <summary>
/// The start-up screen's exit. The ad manager tells it how to leave once the ad network has started
/// (<see cref="StartOpenAd"/>) or when there is no network or consent failed (<see cref="StartWithoutOpenAd"/>).
/// Steps still pending when the menu loads are dropped with this scene.
/// <para>
/// It also keeps a deadline of its own (<c>loadingDeadlineSeconds</c>, 30 real seconds by default): when the
/// ad manager has told it nothing by then (an ad network that never starts, a start-up that hangs), it opens
/// the main menu at once, without the app-open ad. So the menu opens at most the deadline, or the last entry
/// call plus <see cref="MenuDelay"/>, after start, plus the time a full-screen ad is on screen (which the ad
/// overlay bounds too).
/// </para>
/// </summary>
public sealed class Loading : Behaviour
{
    public const float OpenAdDelay = 8f;
    public const float MenuDelay = 10f;
    public const float DefaultDeadline = 30f;

    /// <summary>True once an entry point has scheduled the way out.</summary>
    public bool Told { get; private set; }

    /// <summary>Real seconds the screen waits for the ad manager before it moves on by itself.</summary>
    public float Deadline => Engine.Settings.GetFloat("loadingDeadlineSeconds", DefaultDeadline);

    protected override void Start() => StartSequence(KeepDeadline());

    private IEnumerator KeepDeadline()
    {
        yield return new WaitRealSeconds(Deadline);
        if (Told) yield break;
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "Loading screen: no word from the ad manager after {0:0.##} s; opening the main menu without the app-open ad.", Deadline));
        ChangeScene();
    }

    public void StartOpenAd()
    {
        Told = true;
        Time.TimeScale = 1f;
        Invoke(nameof(ShowOpenAd), OpenAdDelay);
        Invoke(nameof(ChangeScene), MenuDelay);
    }

    public void StartWithoutOpenAd()
    {
        Told = true;
        Invoke(nameof(ChangeScene), MenuDelay);
    }

    public void ShowOpenAd() => OrvAdHandler.ShowOpenAd();

    public void ChangeScene() => Engine.Scenes.LoadScene("MainMenu");
}
