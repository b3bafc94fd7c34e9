/*
 * Builds the ad's scene objects in OnCreated, then lets Update add up real time, finish the
 * countdown and call Refresh, which sets the buttons and the countdown text from Elapsed. The ad
 * ends through Close, called by a button, by the time limit or by other code, and Close reports
 * whether it was skipped. The _closed flag makes the ending happen once, whether it starts in
 * Close or with the destruction of the owner. What the ad shows and whom it tells is set by
 * Options.
 */
using System.Globalization;
using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// A full-screen ad on screen: backdrop, artwork, countdown and the close (and skip) buttons named
/// "adClose" and "adSkip". It runs on real time while the game is in the background. An ad still up after
/// <see cref="MaxSeconds"/> real seconds (a close button that never appears, a video that never ends) is
/// closed by the game, so nothing can hold the game behind an ad for longer.
/// </summary>
public sealed class FullScreenAdView : Behaviour
{
    /// <summary>Longest time any full-screen ad stays on screen; longer than any ad the settings allow.</summary>
    public const float MaxSeconds = 90f;

    private readonly AdOverlay _overlay;
    private SceneObject _close = null!;
    private SceneObject? _skip;
    private Text _countdown = null!;
    /// <summary>
    /// Turns true once, when the countdown has run out; it stays false for an ad without a
    /// countdown.
    /// </summary>
    private bool _finished;
    /// <summary>
    /// Shared guard of Update, Close and OnDestroyed, so the overlay is told of the end only once.
    /// </summary>
    private bool _closed;

    internal FullScreenAdView(FullScreenAdOptions options, AdOverlay overlay)
    {
        Options = options;
        _overlay = overlay;
    }

    internal FullScreenAdOptions Options { get; }

    /// <summary>
    /// An ad may itself put the game in the background; without this its countdown would stand
    /// still and a delayed close button would not appear.
    /// </summary>
    public override bool RunInBackground => true;

    /// <summary>Real seconds on screen.</summary>
    public float Elapsed { get; private set; }

    public bool CountdownDone => _finished;

    public string Kind => Options.Kind;

    protected internal override void OnCreated()
    {
        Owner.AddComponent(new UiRect { Stretch = true });
        var backdrop = AdOverlay.Child(Owner, "adBackdrop", Vector4.Zero);
        // Opaque: nothing of the game (its heads-up display least of all) shows through behind the ad.
        backdrop.AddComponent(new Image { Color = new Color(0.02f, 0.03f, 0.06f, 1f) });

        var c = AdCreatives.Pick(Options.Creative);
        var art = new SceneObject(Engine, "adCreative", Owner);
        art.AddComponent(new UiRect { Size = new Vector2(880, 495), Offset = new Vector2(0, -10) });
        // The art is made at 352 by 198 and shown at 880 by 495, 2.5 times larger with the same
        // proportions.
        art.AddComponent(new Image { Sprite = AdCreatives.Art(Options.Creative, 352, 198) });
        var artButton = new Button();
        // A click is only reported; the ad stays up and its countdown goes on.
        artButton.AddListener(() => Options.Clicked?.Invoke());
        art.AddComponent(artButton);

        var title = AdOverlay.Child(art, "adTitle", new Vector4(24, 20, 24, 400));
        title.AddComponent(new Text { Value = c.Title, FontSize = 56, Color = Color.White, Outline = Color.Black });
        var line = new SceneObject(Engine, "adLine", Owner);
        line.AddComponent(new UiRect { Size = new Vector2(1000, 50), Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Offset = new Vector2(0, -40) });
        line.AddComponent(new Text { Value = c.Line, FontSize = 30, Color = Color.White });

        var label = new SceneObject(Engine, "adLabel", Owner);
        label.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new Vector2(24, 20), Size = new Vector2(520, 40) });
        label.AddComponent(new Text { Value = $"Ad · {Options.NetworkName} · {Options.Kind}", FontSize = 22, Color = new Color(1, 0.85f, 0.3f), Align = TextAlign.Left });

        var countdown = new SceneObject(Engine, "adCountdown", Owner);
        countdown.AddComponent(new UiRect { Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Offset = new Vector2(-104, 24), Size = new Vector2(420, 48) });
        _countdown = countdown.AddComponent(new Text { FontSize = 28, Color = Color.White, Align = TextAlign.Right });

        // The skipped value is worked out at the click, not here. Closing a 10 s countdown at 4 s
        // gives true, closing it after 10 s gives false, and an ad without a countdown always
        // gives false.
        _close = MakeButton("adClose", "X", new Vector2(1, 0), new Vector2(-24, 20), new Vector2(64, 64), () => Close(skipped: !_finished && Options.Countdown > 0));
        // Visible from the start only when neither a delay nor a countdown holds it back;
        // otherwise Refresh reveals it later.
        _close.SetActive(Options.CloseAfter <= 0f && (Options.Countdown <= 0f || Options.CloseDuringCountdown));
        // With a negative SkipAfter no button is made, and _skip stays null for Refresh to test.
        if (Options.SkipAfter >= 0f)
        {
            _skip = MakeButton("adSkip", "Skip", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(160, 60), () => Close(skipped: true));
            _skip.SetActive(Options.SkipAfter <= 0f);
        }
        // Sets the countdown text at once, so it is not blank until the first Update.
        Refresh();
    }

    private SceneObject MakeButton(string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick)
    {
        var o = new SceneObject(Engine, name, Owner);
        // The anchor doubles as the pivot, so the button's own corner is placed against the same
        // corner of the screen and the offset moves it inwards.
        o.AddComponent(new UiRect { Anchor = anchor, Pivot = anchor, Offset = offset, Size = size });
        o.AddComponent(new Image { Color = new Color(1, 1, 1, 0.9f), CornerRadius = 12 });
        var b = new Button();
        b.AddListener(onClick);
        o.AddComponent(b);
        var t = AdOverlay.Child(o, name + "Label", Vector4.Zero);
        t.AddComponent(new Text { Value = label, FontSize = 30, Color = Color.Black });
        return o;
    }

    protected internal override void Update()
    {
        if (_closed) return;
        // Unscaled time keeps the ad running when the game's time scale is zero.
        Elapsed += Time.UnscaledDeltaTime;
        if (Elapsed >= MaxSeconds)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Full-screen ad ({0}, {1}) closed by the game after {2:0} s on screen.", Options.Kind, Options.NetworkName, MaxSeconds));
            // A video cut off here counts as skipped unless its countdown had already finished, so
            // it is not reported as watched to the end; an ad without a countdown is simply
            // closed.
            Close(skipped: Options.Countdown > 0f && !_finished);
            return;
        }
        if (!_finished && Options.Countdown > 0f && Elapsed >= Options.Countdown)
        {
            // Set before the callback, so the countdown is reported once and code that reads
            // CountdownDone from the callback sees true.
            _finished = true;
            Options.CountdownFinished?.Invoke();
        }
        Refresh();
    }

    private void Refresh()
    {
        // Both the delay and the countdown must allow closing. With CloseAfter 5 and no countdown
        // the button comes at 5 s; with a 10 s countdown that forbids early closing it comes at 10
        // s.
        var closeReady = Elapsed >= Options.CloseAfter && (Options.Countdown <= 0f || Options.CloseDuringCountdown || _finished);
        if (closeReady && !_close.ActiveSelf) _close.SetActive(true);
        // The skip button is offered only while the countdown runs: with SkipAfter 3 and a 10 s
        // countdown it shows from 3 s to 10 s, and the next line then hides it.
        if (_skip != null && !_finished && Elapsed >= Options.SkipAfter && !_skip.ActiveSelf) _skip.SetActive(true);
        if (_skip != null && _finished && _skip.ActiveSelf) _skip.SetActive(false);
        if (Options.Countdown > 0f && !_finished)
        {
            // Rounded up, so 9.2 s left reads 10 and the last second reads 1; zero is not shown
            // while the countdown runs.
            var left = (int)MathF.Ceiling(Options.Countdown - Elapsed);
            // The wording depends on the Kind text, which holds "Rewarded" for the rewarded ads of
            // both networks; changing those texts changes what the player reads here.
            _countdown.Value = Options.Kind.Contains("Rewarded", StringComparison.Ordinal)
                ? string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", left)
                : string.Format(CultureInfo.InvariantCulture, "{0} s", left);
        }
        else if (Options.Countdown > 0f)
        {
            _countdown.Value = Options.Kind.Contains("Rewarded", StringComparison.Ordinal) ? "Reward earned" : "";
        }
        else if (!closeReady)
        {
            _countdown.Value = string.Format(CultureInfo.InvariantCulture, "Close in {0}", (int)MathF.Ceiling(Options.CloseAfter - Elapsed));
        }
        else
        {
            _countdown.Value = "";
        }
    }

    /// <summary>Takes the ad off the screen, as its close or skip button does.</summary>
    public void Close(bool skipped = false)
    {
        if (_closed) return;
        // Set before the owner is destroyed, because OnDestroyed would otherwise tell the overlay
        // a second time.
        _closed = true;
        _overlay.Closed(this);
        Owner.Destroy();
        // Called last, so code that reacts to the close runs after the overlay has been told and
        // the ad's objects destroyed.
        Options.Closed?.Invoke(skipped);
    }

    protected internal override void OnDestroyed()
    {
        // True when the owner is destroyed without Close; the overlay must still be told, or it
        // would not learn that this ad is gone.
        if (!_closed)
        {
            _closed = true;
            _overlay.Closed(this);
        }
    }
}
