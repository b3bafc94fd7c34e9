using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// The full-screen ads: the interstitial, the rewarded video (with the fallback network's when the primary has
/// none), the app-open ad, and the fallback network's load and show reports.
/// </summary>
public sealed partial class AdCalls
{
    public void RequestInterstitial1()
    {
        if (interstitial1 != null)
        {
            interstitial1.Destroy();
            interstitial1 = null;
        }
        Log.Info("Loading the interstitial ad1.");
        Primary.LoadInterstitial(Ads_Interstitial_Android, new AdRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("interstitial ad1 failed to load an ad with error : " + error);
                return;
            }
            Log.Info("Interstitial ad1 loaded with response : ");
            interstitial1 = ad;
            ad.OnAdFullScreenContentClosed += () =>
            {
                Log.Info("Interstitial ad1 full screen content closed.");
                RequestInterstitial1();
            };
        });
    }

    /// <summary>Shows an interstitial if one is ready and the switches allow it; never raises an error or reports back.</summary>
    public void showInterstitial()
    {
        try
        {
            if (GameConstants.isRemoteConfigSet)
            {
                if (Switch("IS_INT_ON"))
                {
                    var held = HeldInterstitial();
                    if (held.CanShowAd()) held.Show();
                    return;
                }
                if (!Fallback.isInitialized)
                {
                    Log.Info("No Interstital was Loaded");
                    loadFallbackInterstitial();
                }
                RequestInterstitial1();
                Log.Info("Primary network interstitial was not loaded.");
                return;
            }
            var ad = HeldInterstitial();
            if (ad.CanShowAd())
            {
                ad.Show();
                return;
            }
            if (Fallback.isInitialized) Fallback.Show(myIntPlacementId, this);
            else
            {
                Log.Info("No Interstital was Loaded");
                loadFallbackInterstitial();
            }
            RequestInterstitial1();
            Log.Info("Primary network interstitial was not loaded.");
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    private InterstitialAd HeldInterstitial() =>
        interstitial1 ?? throw new InvalidOperationException("showInterstitial: no primary interstitial is held (not loaded yet, failed, or reloading).");

    /// <summary>Shows the fallback network's interstitial if that network has started; otherwise nothing.</summary>
    public void showFallbackInterstitial()
    {
        try
        {
            if (!Fallback.isInitialized) return;
            Log.Info("Showing the fallback network's interstitial, game id " + FallbackIdAndroid);
            Fallback.Show(myIntPlacementId, this);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public void loadFallbackInterstitial() => Fallback.Load(myIntPlacementId, this);

    public void loadFallbackRewarded() => Fallback.Load(myRewPlacementId, this);

    public void CreateAndLoadRewardedAd()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        Primary.LoadRewarded(Ads_Rewarded_Android, new AdRequest(), (ad, error) =>
        {
            if (ad != null && error == null)
            {
                Log.Info("Rewarded ad loaded with response : ");
                rewardedAd = ad;
                isRewardedAdLoaded = true;
                ad.OnAdFullScreenContentClosed += () =>
                {
                    CreateAndLoadRewardedAd();
                    Log.Info("Rewarded ad full screen content closed.");
                };
                return;
            }
            Log.Error("Rewarded ad failed to load an ad with error : " + error);
            isRewardedAdLoaded = false;
        });
    }

    /// <summary>
    /// Asks for a rewarded video. <paramref name="Success"/> runs when the reward is earned (or a fallback video
    /// finishes, even skipped). <paramref name="Fail"/> runs whenever no video can be shown for the request: at
    /// once, inside this call, when the rewarded switch is off, no network can serve it, the held ad cannot be
    /// shown or asking the networks raises an error; a frame later when the fallback network reports that it
    /// could not show its video. A video that is shown and closed before the reward brings neither.
    /// </summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        successAction = Success;
        failAction = Fail;
        var failed = false;
        void NoVideo()
        {
            failed = true;
            failAction?.Invoke();
        }
        try
        {
            if (GameConstants.isRemoteConfigSet && !Switch("IS_REW_ON"))
            {
                NoVideo();
                return;
            }
            Log.Info("Adcall Show Rewarded Video Called");
            if (isRewardedAdLoaded)
            {
                var ad = rewardedAd ?? throw new InvalidOperationException("ShowRewardedAd: no rewarded ad is held (its reload is under way).");
                if (!ad.CanShowAd())
                {
                    NoVideo();
                    return;
                }
                ad.Show(_ =>
                {
                    successAction?.Invoke();
                    Log.Info("Rewarded Ad Reward Given");
                });
                Log.Info("Primary network could show the rewarded ad.");
                return;
            }
            Log.Info("Primary rewarded ad not loaded; trying the fallback network's rewarded video.");
            if (Fallback.isInitialized)
            {
                Fallback.Show(myRewPlacementId, this);
                Log.Info("Showing the fallback network's rewarded video.");
            }
            else
            {
                NoVideo();
                CreateAndLoadRewardedAd();
                Log.Info("Fallback rewarded video failed: the fallback network has not started.");
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            Log.Error("Inside Show Rewarded Exception");
            if (!failed) NoVideo();
        }
    }

    public void LoadAppOpenAd()
    {
        if (appOpenAd != null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Log.Info("Loading the app open ad.");
        Primary.LoadAppOpen(Ads_App_Open_ID1, ScreenOrientation.LandscapeLeft, new AdRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("app open ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("App open ad loaded with response : ");
            appOpenAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    /// <summary>An app-open ad is held and the network says it can be shown.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShowAd();

    /// <summary>Shows the app-open ad when one is ready and "IS_OPEN_ON" reads true; with none ready, loads one.</summary>
    public void ShowAppOpenAd()
    {
        if (IsAppOpenAdAvailable)
        {
            Log.Info("Showing app open ad.");
            if (Switch("IS_OPEN_ON")) appOpenAd!.Show();
            return;
        }
        Log.Error("App open ad is not ready yet.");
        LoadAppOpenAd();
    }

    public void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("App open ad full screen content closed.");
            LoadAppOpenAd();
        };
        ad.OnAdFullScreenContentFailed += error => Log.Error("App open ad failed to open full screen content with error : " + error);
    }

    /// <summary>
    /// Handler for the network's application-state notifier. It is not registered (the game does not show the
    /// app-open ad on returning to the foreground); a host that wants that registers it.
    /// </summary>
    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        if (state == AppState.Foreground)
            Primary.ExecuteInUpdate(() =>
            {
                if (IsAppOpenAdAvailable) ShowAppOpenAd();
            });
    }

    void IFallbackLoadListener.OnAdLoaded(string placementId) => Log.Info("Fallback ad network: ad loaded: " + placementId);

    void IFallbackLoadListener.OnAdFailedToLoad(string placementId, FallbackLoadError error, string message) =>
        Log.Info($"Fallback ad network: ad failed to load: {placementId} - {error} - {message}");

    /// <summary>A rewarded video the fallback network could not show fails the request, so the player is told.</summary>
    void IFallbackShowListener.OnShowFailure(string placementId, FallbackShowError error, string message)
    {
        Log.Info($"Fallback ad network: show failed: {placementId} - {error} - {message}");
        if (placementId == myRewPlacementId) failAction?.Invoke();
    }

    void IFallbackShowListener.OnShowStart(string placementId) => Log.Info("Fallback ad network: show started: " + placementId);

    void IFallbackShowListener.OnShowClick(string placementId) => Log.Info("Fallback ad network: show clicked: " + placementId);

    void IFallbackShowListener.OnShowComplete(string placementId, FallbackShowCompletionState state)
    {
        if (placementId == myIntPlacementId)
        {
            loadFallbackInterstitial();
            Log.Info("Fallback interstitial completed.");
        }
        else if (placementId == myRewPlacementId)
        {
            successAction?.Invoke();
            loadFallbackRewarded();
            Log.Info("Fallback rewarded video completed.");
        }
        Log.Info($"Fallback ad network: show complete: {placementId} - {state}");
    }
}
