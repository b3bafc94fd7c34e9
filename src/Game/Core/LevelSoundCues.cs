using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>A chime for each objective reached, a sting when the fail panel opens, a fanfare when the completion panel does.</summary>
public sealed class LevelSoundCues : Behaviour
{
    public GamePlayManager? gpm;
    public AudioSource? source;

    private int _cleared;
    private bool _failShown;
    private bool _completeShown;

    public override bool RunInBackground => true;

    private readonly List<DestinationPoint> _points = new();

    /// <summary>Objective points that have run their step (each does once, when the player reaches it).</summary>
    private int Cleared()
    {
        var n = 0;
        foreach (var p in _points)
            if (p.twoTimeCheck && !p.IsDestroyed) n++;
        return n;
    }

    protected override void Start()
    {
        _points.AddRange(Engine.FindObjectsOfType<DestinationPoint>(includeInactive: true));
        PlaySoundscape.AttachSirens(Engine);
        PlaySoundscape.PlaceSplashes(Engine);
        _cleared = Cleared();
        _failShown = gpm?.levelFailPanel?.ActiveInHierarchy ?? false;
        _completeShown = gpm?.levelCompletePanel?.ActiveInHierarchy ?? false;
    }

    protected override void Update()
    {
        if (source == null) return;
        var cleared = Cleared();
        var fail = gpm?.levelFailPanel?.ActiveInHierarchy ?? false;
        var complete = gpm?.levelCompletePanel?.ActiveInHierarchy ?? false;
        if (complete && !_completeShown) source.PlayOneShot(GameSounds.Fanfare);
        else if (fail && !_failShown) source.PlayOneShot(GameSounds.FailSting);
        // The last objective completes the level: the fanfare says it, not a chime as well.
        else if (cleared > _cleared && !complete) source.PlayOneShot(GameSounds.Chime, 0.8f);
        _cleared = cleared;
        _failShown = fail;
        _completeShown = complete;
    }
}
