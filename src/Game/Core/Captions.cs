using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Text for the sounds that carry information, for players who cannot hear them: "[robot winds up: left]",
/// "[siren: behind]", "[splash: ahead]", "[engine stalls: ahead]", "[time almost up]". The places that play such
/// a sound raise its caption here with where it comes from; the side is taken from the ears (the camera that
/// draws the frame, as the mix hears it) at that moment. A caption shows while its sound plays, and at least
/// <see cref="MinSeconds"/>; raising one that is up again refreshes it (its side too) in its place, so a
/// sound that goes on (a siren) does not push the others around. The newest is
/// first, and at most <see cref="MaxShown"/> are up. Nothing is raised while the setting is off (the default).
/// One per engine (<see cref="Of"/>); the in-play view (<c>CaptionView</c>) draws <see cref="Shown"/>.
/// </summary>
public sealed class Captions : IFrameSystem
{
    public const int MaxShown = 3;

    /// <summary>Seconds of game time a caption stays up at the least (a short splash is still read).</summary>
    public const float MinSeconds = 2f;

    private readonly GameEngine _engine;

    private sealed class Line
    {
        public required string What { get; init; }
        public string Text = "";
        public string? Side;
        public float Until;
        public AudioSource? Source;
    }

    // Newest first; the texts of the lines up, kept so a frame's read makes nothing new.
    private readonly List<Line> _lines = new();
    private readonly List<string> _shown = new();

    private Captions(GameEngine engine) => _engine = engine;

    public static Captions Of(GameEngine engine) => engine.GetOrAddSystem(static e => new Captions(e));

    /// <summary>Whether the player has captions on.</summary>
    public bool On => GameSettings.Of(_engine).Captions;

    /// <summary>The captions up now, newest first, as the player reads them ("[siren: left]").</summary>
    public IReadOnlyList<string> Shown
    {
        get
        {
            Expire();
            _shown.Clear();
            foreach (var l in _lines) _shown.Add(l.Text);
            return _shown;
        }
    }

    /// <summary>
    /// Raises the caption of a sound: <paramref name="what"/> as it reads ("robot winds up"), from
    /// <paramref name="at"/> (null: a sound with no place, such as the clock's), up while <paramref name="source"/>
    /// plays and for at least <paramref name="seconds"/>.
    /// </summary>
    public void Raise(string what, Vector3? at, AudioSource? source = null, float seconds = MinSeconds)
    {
        if (!On) return;
        NewScene();
        // A sound raised every frame (a siren near by) builds its text only when its side changes.
        var side = at is { } p ? Side(p) : null;
        Line? line = null;
        foreach (var l in _lines)
            if (l.What == what) line = l;
        var isNew = line == null;
        line ??= new Line { What = what };
        if (line.Text.Length == 0 || line.Side != side) line.Text = side != null ? $"[{what}: {side}]" : $"[{what}]";
        line.Side = side;
        line.Until = Math.Max(line.Until, Now + seconds);
        line.Source = source ?? line.Source;
        if (!isNew) return;
        _lines.Insert(0, line);
        if (_lines.Count > MaxShown) _lines.RemoveRange(MaxShown, _lines.Count - MaxShown);
    }

    private float Now => _engine.Time.TimeSinceStart;

    private void Expire()
    {
        if (!On)
        {
            _lines.Clear();
            return;
        }
        NewScene();
        for (var i = _lines.Count - 1; i >= 0; i--)
        {
            var l = _lines[i];
            if (Now >= l.Until && l.Source is not { IsDestroyed: false, IsPlaying: true }) _lines.RemoveAt(i);
        }
    }

    /// <summary>Where <paramref name="at"/> lies from the ears now: "left", "right", "ahead" or "behind".</summary>
    public string Side(Vector3 at)
    {
        var (ears, right, forward) = Ears();
        return SideOf(at - ears, right, forward);
    }

    /// <summary>
    /// The side of an offset from the listener, on the ground: ahead and behind within 45 degrees of the look,
    /// left and right between. A sound right at the ears counts as ahead.
    /// </summary>
    public static string SideOf(Vector3 offset, Vector3 right, Vector3 forward)
    {
        var x = Vector3.Dot(offset, Flat(right));
        var z = Vector3.Dot(offset, Flat(forward));
        if (MathF.Abs(x) <= MathF.Abs(z)) return z >= 0f ? "ahead" : "behind";
        return x > 0f ? "right" : "left";
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : v;
    }

    /// <summary>Where the ears are now.</summary>
    public Vector3 EarsPosition => Ears().Position;

    private (Vector3 Position, Vector3 Right, Vector3 Forward) Ears()
    {
        if (_engine.GetSystem<AudioSystem>() is { } audio) return audio.Ears();
        var t = CameraList.Of(_engine).Drawing?.Transform;
        return t == null ? (Vector3.Zero, Vector3.UnitX, Vector3.UnitZ) : (t.Position, t.Right, t.Forward);
    }

    private string? _scene;

    /// <summary>A caption belongs to its scene: a new one starts with none.</summary>
    private void NewScene()
    {
        var scene = _engine.Scenes.ActiveSceneName;
        if (scene != _scene) _lines.Clear();
        _scene = scene;
    }
}
