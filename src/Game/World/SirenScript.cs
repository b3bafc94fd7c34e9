using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// A four-lamp siren: four steps of 0.1 s each light the lamps in pairs (0, then 0 and 1, then 2, then 2 and 3),
/// a full cycle in 0.4 s, in scaled time, for as long as the scene lives. Lamps past the fourth are left alone.
/// </summary>
public sealed class SirenScript : Behaviour
{
    public const float Step = 0.1f;

    /// <summary>The four lamps, elements 0 to 3.</summary>
    public SceneObject?[] siren = [];

    private StepClock _clock;

    /// <summary>Within this distance of the ears a wailing siren is captioned (there it is still plainly heard).</summary>
    public const float CaptionRange = 60f;

    public const string Caption = "siren";

    private AudioSource? _wail;

    protected override void Start()
    {
        _wail = GetComponent<AudioSource>();
        first();
    }

    protected override void Update()
    {
        _wail ??= GetComponent<AudioSource>();
        if (_wail is not { IsPlaying: true }) return;
        var captions = Captions.Of(Engine);
        if (!captions.On) return;
        if (System.Numerics.Vector3.Distance(captions.EarsPosition, Transform.Position) <= CaptionRange)
            captions.Raise(Caption, Transform.Position, seconds: 0.5f);
    }

    public void first() => Show(nameof(second), true, false, false, false);
    public void second() => Show(nameof(third), true, true, false, false);
    public void third() => Show(nameof(fourth), false, false, true, false);
    public void fourth() => Show(nameof(first), false, false, true, true);

    private void Show(string next, bool a, bool b, bool c, bool d)
    {
        Set(0, a);
        Set(1, b);
        Set(2, c);
        Set(3, d);
        Invoke(next, _clock.Next(Time.TimeSinceSceneLoad, Step));
    }

    // A siren with fewer than four lamps lights the ones it has.
    private void Set(int i, bool on)
    {
        if (i < siren.Length) siren[i]?.SetActive(on);
    }
}
