namespace HarborHaul.Platform;

/// <summary>
/// The graphics-library calls of one drawn frame, in order, as plain Raylib-cs calls with the values they were
/// given: the clear, the 3D mode and matrices, every uniform sent, every state switched (blending, depth writes,
/// culling), every mesh drawn with its material's shader, colour and texture and its pose, the skinned vertices
/// rewritten, and the UI pass. <see cref="Replay"/> issues them again without the engine: a benchmark draws the
/// very same frame both ways and compares what the engine adds.
/// Made by <see cref="RaylibRenderer.Recording"/>; replayed on the window's thread between BeginDrawing and
/// EndDrawing, while the meshes it names are still uploaded.
/// </summary>
public sealed class DrawRecording
{
    private readonly List<Action> _calls = new();
    private readonly List<(int Call, string Label)> _parts = new();

    /// <summary>Library calls recorded.</summary>
    public int Count => _calls.Count;

    /// <summary>Mesh draws among them.</summary>
    public int Draws { get; internal set; }

    /// <summary>
    /// The calls that draw something (each mesh draw and the UI pass), with what they drew: a benchmark leaves one
    /// out at a time to see what each costs.
    /// </summary>
    public IReadOnlyList<(int Call, string Label)> Parts => _parts;

    internal void Add(Action call) => _calls.Add(call);

    /// <summary>Adds a call that draws, labelled for <see cref="Parts"/>.</summary>
    internal void AddPart(Action call, string label)
    {
        _parts.Add((_calls.Count, label));
        _calls.Add(call);
    }

    public void Replay()
    {
        foreach (var call in _calls) call();
    }

    /// <summary>Replays every call, calling <paramref name="between"/> after those at the indices in <paramref name="after"/>.</summary>
    public void ReplayWith(IReadOnlySet<int> after, Action between)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            _calls[i]();
            if (after.Contains(i)) between();
        }
    }

    /// <summary>Replays every call, the one at index <paramref name="repeated"/> <paramref name="times"/> times over.</summary>
    public void ReplayRepeating(int repeated, int times)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            _calls[i]();
            if (i == repeated)
                for (var k = 1; k < times; k++) _calls[i]();
        }
    }

    /// <summary>Replays every call except those at the indices in <paramref name="leftOut"/>.</summary>
    public void ReplayWithout(IReadOnlySet<int> leftOut)
    {
        for (var i = 0; i < _calls.Count; i++)
            if (!leftOut.Contains(i)) _calls[i]();
    }
}
