/*
 * Follows a consent answer from the question, through the form's buttons, to consent.json and back
 * into a new engine. Make builds an engine over a temporary data directory and adds the
 * controller, and the settings JSON picks the path: ask, not required, or a simulated error.
 * Results arrive through a callback that gets null on success and a message on failure. The
 * directory is declared before the engine is put in its using block, so it outlives the engine
 * that uses it.
 */
namespace HarborHaul.Platform.Tests.Consent;

public sealed class ConsentControllerTests
{
    /// <summary>
    /// The caller owns the returned engine and must dispose it. Two calls with the same directory
    /// act as two runs of the program that share their stored data.
    /// </summary>
    private static (GameEngine Engine, ConsentController Consent) Make(string dir, string settings = "{}")
    {
        var s = new DeploymentSettings();
        s.MergeJson(settings);
        var engine = new GameEngine(new EngineOptions { LogToConsole = false, LogToFile = false, DataDir = dir, Settings = s });
        var consent = new SceneObject(engine, "consent").AddComponent(new ConsentController());
        return (engine, consent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheAnswerIsAskedOnceAndRememberedAcrossRuns(bool accept)
    {
        using var dir = new TempDir();
        // Success is reported as null, so a non-null starting text is needed to tell it from a
        // callback that has not run.
        string? result = "not called";
        var (engine, consent) = Make(dir.Path);
        using (engine)
        {
            Assert.False(consent.CanRequestAds);
            consent.GatherConsent(e => result = e);
            engine.RunUntil(() => consent.FormShowing, 60);
            Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
            Assert.Equal("not called", result);
            var button = engine.Find(accept ? "consentAccept" : "consentDecline")!.GetComponent<Button>()!;
            Assert.True(button.Click());
            // No frame runs between the click and this check, so the callback is called inside
            // Click.
            Assert.Null(result);
            Assert.True(consent.CanRequestAds);
            Assert.Equal(accept, consent.PersonalizedAds);
            // Destroyed objects go at the end of a frame, so the form is looked up after one more.
            engine.Frames(1);
            Assert.Null(engine.Find("ConsentForm"));
        }

        // The first engine is disposed by now, so the answer can reach the second controller
        // through the data directory.
        var (engine2, again) = Make(dir.Path);
        using (engine2)
        {
            // True before GatherConsent is called: the stored record is read when the component is
            // added.
            Assert.True(again.CanRequestAds);
            Assert.Equal(accept, again.PersonalizedAds);
            result = "not called";
            again.GatherConsent(e => result = e);
            engine2.RunUntil(() => result != "not called", 60);
            Assert.Null(result);
            Assert.False(again.FormShowing);
        }
    }

    [Fact]
    public void WhereConsentIsNotRequiredNoFormIsShown()
    {
        using var dir = new TempDir();
        var (engine, consent) = Make(dir.Path, """{ "consentRequired": false }""");
        using (engine)
        {
            string? result = "not called";
            consent.GatherConsent(e => result = e);
            engine.RunUntil(() => result != "not called", 60);
            Assert.Null(result);
            Assert.Equal(ConsentStatus.NotRequired, consent.ConsentStatus);
            Assert.True(consent.CanRequestAds);
            Assert.Null(engine.Find("consentAccept"));
        }
    }

    [Theory]
    [InlineData("""{ "consentUpdateError": "bad request" }""", "Consent information update failed: bad request")]
    [InlineData("""{ "consentFormError": "no form" }""", "Consent form failed to load: no form")]
    public void ErrorsAreReportedAndShownInAPopup(string settings, string expected)
    {
        using var dir = new TempDir();
        var (engine, consent) = Make(dir.Path, settings);
        using (engine)
        {
            // Null will do as the starting value here, because the error awaited is a non-null
            // text.
            string? result = null;
            consent.GatherConsent(e => result = e);
            engine.RunUntil(() => result != null, 60);
            Assert.Equal(expected, result);
            Assert.False(consent.CanRequestAds);
            Assert.True(engine.Find("consentErrorOk")!.GetComponent<Button>()!.Click());
        }
    }

    [Fact]
    public void ThePrivacyOptionsFormChangesTheStoredAnswer()
    {
        using var dir = new TempDir();
        // Must be written before Make, which adds the controller that reads it.
        File.WriteAllText(Path.Combine(dir.Path, "consent.json"), """{ "status": "obtained", "personalizedAds": true }""");
        var (engine, consent) = Make(dir.Path);
        using (engine)
        {
            string? result = "not called";
            consent.ShowPrivacyOptionsForm(e => result = e);
            Assert.True(consent.FormShowing);
            engine.Find("consentDecline")!.GetComponent<Button>()!.Click();
            Assert.Null(result);
            Assert.False(consent.PersonalizedAds);
        }
        // Matches the raw text, so the space after the colon counts: a change to compact JSON
        // would fail here.
        Assert.Contains("\"personalizedAds\": false", File.ReadAllText(Path.Combine(dir.Path, "consent.json")));
    }

    [Fact]
    public void ACorruptRecordIsLoggedAndConsentAskedAgain()
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "consent.json"), "{ not json");
        var (engine, consent) = Make(dir.Path);
        using (engine)
        {
            Assert.False(consent.CanRequestAds);
            // No frame has run, so the bad record is found and logged while the controller is
            // being added, without an exception reaching the caller.
            Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("consent will be asked again", StringComparison.Ordinal));
        }
    }
}
