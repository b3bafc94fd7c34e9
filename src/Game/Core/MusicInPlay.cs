using HarborHaul.Art;
using HarborHaul.Platform;
using HarborHaul.World;

namespace HarborHaul.Core;

/// <summary>
/// Holds the background music at the player's "music in play" level while a level plays: a share of its menu
/// volume (by default the 0.05 the session manager gives it), followed at once when the player changes it. While
/// the world is not heard (the pause, fail and completion panels, which are menus over a silent world) the tune
/// comes up to most of its menu level over half a second, and goes back down as play resumes; leaving the level
/// leaves it at the in-play level, as the session manager set it.
/// </summary>
public sealed class MusicInPlay : Behaviour
{
    /// <summary>The music's level under the panels, as a share of its menu volume.</summary>
    public const float PanelShare = 0.8f;

    private AudioSource? _music;
    private AudioClip? _menuTune;
    private float _designed;
    private float _inPlay;
    private float _panel;

    public override bool RunInBackground => true;

    protected override void Start()
    {
        _music = Engine.FindWithTag("Music")?.GetComponent<AudioSource>();
        _designed = _inPlay = _music?.Volume ?? 0f;
    }

    /// <summary>Frames left in which to look for the level's fight (its scenery is switched on as the level starts).</summary>
    private int _lookForFight = 30;

    /// <summary>A fight has its own tune; the menus get theirs back when the level ends.</summary>
    private void LookForFight()
    {
        if (_lookForFight <= 0 || _music == null) return;
        _lookForFight--;
        if (Engine.FindObjectOfType<CombatGoal>() == null) return;
        _lookForFight = 0;
        _menuTune = _music.Clip;
        _music.Clip = MenuSounds.FightMusic;
        _music.Play();
    }

    /// <summary>The music's volume in play: as the session manager set it, unless the player chose another level.</summary>
    private float InPlay
    {
        get
        {
            var level = GameSettings.Of(Engine).MusicInPlay;
            return MathF.Abs(level - GameSettings.DefaultMusicInPlay) > 1e-4f ? MenuSounds.MenuVolume * level : _designed;
        }
    }

    protected override void Update()
    {
        if (_music == null || _music.IsDestroyed) return;
        LookForFight();
        var paused = Engine.GetSystem<AudioSystem>() is { ListenerOn: false };
        _panel = MathUtil.Clamp01(_panel + (paused ? 1f : -1f) * Time.UnscaledDeltaTime / 0.5f);
        var inPlay = _inPlay = InPlay;
        _music.Volume = inPlay + (MathF.Max(inPlay, MenuSounds.MenuVolume * PanelShare) - inPlay) * _panel;
    }

    protected override void OnDestroyed()
    {
        if (_music is not { IsDestroyed: false }) return;
        _music.Volume = _inPlay;
        if (_menuTune == null) return;
        _music.Clip = _menuTune;
        _music.Play();
    }
}
