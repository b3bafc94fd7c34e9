namespace HarborHaul.Platform;

/// <summary>
/// The graphics-library calls of one drawn frame, in order, as plain Raylib-cs calls with the values they were
/// given: the clear, the 3D mode and matrices, every uniform sent, every state switched (blending, depth writes,
/// culling), every mesh drawn with its material's shader, colour and texture and its pose, the skinned vertices
/// rewritten, and the UI pass. <see cref="Replay()"/> issues them again without the engine: a benchmark draws the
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

    /// <summary>
    /// Replays call i <paramref name="times"/>(i) times over (0 leaves it out): a benchmark sees what a call costs by
    /// leaving it out or by repeating it.
    /// </summary>
    public void Replay(Func<int, int> times)
    {
        for (var i = 0; i < _calls.Count; i++)
            for (var k = times(i); k > 0; k--) _calls[i]();
    }
}
