using HarborHaul.Platform;


namespace HarborHaul.Menus;

/// <summary>
/// The start-up screen's exit. It does nothing by itself: the ad manager tells it how to leave once the ad
/// network has started (<see cref="StartOpenAd"/>) or when there is no network or consent failed
/// (<see cref="StartWithoutOpenAd"/>). Steps still pending when the menu loads are dropped with this scene.
/// </summary>
public sealed class Loading : Behaviour
{
    public const float OpenAdDelay = 8f;
    public const float MenuDelay = 10f;

    public void StartOpenAd()
    {
        Time.TimeScale = 1f;
        Invoke(nameof(ShowOpenAd), OpenAdDelay);
        Invoke(nameof(ChangeScene), MenuDelay);
    }

    public void StartWithoutOpenAd() => Invoke(nameof(ChangeScene), MenuDelay);

    public void ShowOpenAd() => OrvAdHandler.ShowOpenAd();

    public void ChangeScene() => Engine.Scenes.LoadScene("MainMenu");
}
