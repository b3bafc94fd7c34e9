using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace HarborHaul.Platform;

/// <summary>
/// The pictures the UI is kept in between the frames that change it (see <see cref="RaylibUi"/>). A frame's widgets
/// are split into panels (the root of each canvas and each of its children, with everything under them, in drawing
/// order); each panel gets a hash of what it would draw and a mask of the screen cells it covers. Runs of panels
/// that did not change in the last two frames share a picture (at most <see cref="MaxPictures"/>); a panel that
/// changed in both is drawn straight into the window between them. A picture is drawn again only when the hash of
/// its run (its panels, the letterbox, the window's size) differs from the one it was drawn with.
/// <para>
/// Pictures hold premultiplied colour: they are drawn with the colour weighted by its alpha and the alpha added
/// over what lies below (<see cref="PremultiplyingBlend"/>), and put on screen by adding that colour over the
/// screen's, weighted by one less the alpha. That is the same arithmetic as drawing each widget over the screen in
/// turn, so the picture on screen is the same to within a step of rounding.
/// </para>
/// </summary>
internal sealed class UiLayers
{
    /// <summary>Pictures kept at most (two window-sized pictures: the runs before and after one busy panel).</summary>
    public const int MaxPictures = 2;

    /// <summary>Side of a screen cell in window pixels; only the cells a picture covers are put on screen.</summary>
    public const int CellSize = 32;

    /// <summary>The frames in a row a panel must have changed in to be drawn straight instead of kept.</summary>
    private const int BusyAfter = 2;

    public readonly record struct Segment(int Layer, int Panel);

    private sealed class PanelState
    {
        public int Hash;
        public int Changes;
        public long Frame;
    }

    private readonly record struct FramePanel(SceneObject Root, int Start, int Count, CellMask Cells)
    {
        public int Hash { get; init; }
        public bool Busy { get; init; }
    }

    private sealed class Picture
    {
        public RenderTexture2D Target;
        public int Hash;
        public bool Drawn;
        public bool Stale;
        public readonly List<int> Panels = new();
        public CellMask? Cells;
    }

    /// <summary>
    /// Which screen cells a panel or a picture covers, and which of them hold one plain colour only (a veil or a
    /// panel's fill covering the whole cell and nothing else drawn there): those are put on screen as that colour,
    /// without reading the picture, as cheap as the fill itself.
    /// </summary>
    internal sealed class CellMask
    {
        private const byte Empty = 0, Plain = 1, Mixed = 2;
        private byte[] _state = [];
        private RlColor[] _colour = [];
        private int _columns, _rows, _width, _height;
        private float _scale;
        private Vector2 _offset;
        private Vector2 _min, _max;

        public void Reset(int width, int height, float scale, Vector2 offset, Vector2 clipMin, Vector2 clipMax)
        {
            (_width, _height) = (width, height);
            _columns = (width + CellSize - 1) / CellSize;
            _rows = (height + CellSize - 1) / CellSize;
            if (_state.Length < _columns * _rows)
            {
                _state = new byte[_columns * _rows];
                _colour = new RlColor[_columns * _rows];
            }
            else Array.Clear(_state, 0, _columns * _rows);
            (_scale, _offset, _min, _max) = (scale, offset, clipMin, clipMax);
        }

        /// <summary>
        /// Marks the cells under a box given in reference pixels, clipped to the letterbox. With <paramref name="plain"/>
        /// the box is filled with that one colour: a cell it wholly covers, and that nothing was drawn in before, holds
        /// that colour alone.
        /// </summary>
        public void Mark(Vector2 a, Vector2 b, RlColor? plain = null)
        {
            var lo = Vector2.Max(a * _scale + _offset, _min);
            var hi = Vector2.Min(b * _scale + _offset, _max);
            if (hi.X <= lo.X || hi.Y <= lo.Y) return;
            var x0 = Math.Clamp((int)(lo.X / CellSize), 0, _columns - 1);
            var x1 = Math.Clamp((int)(hi.X / CellSize), 0, _columns - 1);
            var y0 = Math.Clamp((int)(lo.Y / CellSize), 0, _rows - 1);
            var y1 = Math.Clamp((int)(hi.Y / CellSize), 0, _rows - 1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var i = y * _columns + x;
                    var (cellLo, cellHi) = CellBox(x, y);
                    var whole = plain != null && cellLo.X >= lo.X && cellLo.Y >= lo.Y && cellHi.X <= hi.X && cellHi.Y <= hi.Y;
                    if (whole && _state[i] == Empty)
                    {
                        _state[i] = Plain;
                        _colour[i] = plain!.Value;
                    }
                    else _state[i] = Mixed;
                }
        }

        private (Vector2 Lo, Vector2 Hi) CellBox(int x, int y) =>
            (new Vector2(x * CellSize, y * CellSize), new Vector2(Math.Min(_width, (x + 1) * CellSize), Math.Min(_height, (y + 1) * CellSize)));

        /// <summary>Lays <paramref name="other"/> (drawn later) over these cells.</summary>
        public void Add(CellMask other)
        {
            for (var i = 0; i < _columns * _rows; i++)
            {
                if (other._state[i] == Empty) continue;
                if (_state[i] == Empty)
                {
                    _state[i] = other._state[i];
                    _colour[i] = other._colour[i];
                }
                else _state[i] = Mixed;
            }
        }

        /// <summary>
        /// The covered cells as runs along each row, in window pixels: the box, and the plain colour of a run of
        /// plain cells of one colour (null for a run read from the picture).
        /// </summary>
        public IEnumerable<(Vector2 Lo, Vector2 Hi, RlColor? Plain)> Spans()
        {
            for (var y = 0; y < _rows; y++)
                for (var x = 0; x < _columns; x++)
                {
                    var i = y * _columns + x;
                    if (_state[i] == Empty) continue;
                    var start = x;
                    bool Same(int j) => _state[j] == _state[i] && (_state[i] == Mixed || _colour[j].Equals(_colour[i]));
                    while (x + 1 < _columns && Same(y * _columns + x + 1)) x++;
                    yield return (CellBox(start, y).Lo, CellBox(x, y).Hi, _state[i] == Plain ? _colour[i] : null);
                }
        }
    }

    private readonly List<SceneObject> _objects = new();
    private readonly List<FramePanel> _panels = new();
    private readonly List<CellMask> _masks = new();
    private readonly Dictionary<SceneObject, PanelState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly Picture[] _pictures = [new(), new()];
    private readonly List<Segment> _segments = new();
    private readonly List<SceneObject> _gone = new();
    private long _frame;
    private int _width, _height;
    private (float Scale, Vector2 Offset) _letterbox;
    private bool _failed;

    /// <summary>Whether this frame's UI goes through the pictures (<see cref="Begin"/> found canvases and pictures can be made).</summary>
    public bool Active { get; private set; }

    public int PanelCount => _panels.Count;

    public IReadOnlyList<Segment> Segments => _segments;

    /// <summary>Pictures drawn again since the UI was made (a figure for tests and benchmarks).</summary>
    public int Redraws { get; private set; }

    /// <summary>Collects this frame's panels in drawing order; with <paramref name="cached"/> off the frame draws straight.</summary>
    public void Begin(GameEngine engine, bool cached)
    {
        _frame++;
        _objects.Clear();
        _panels.Clear();
        _segments.Clear();
        Active = false;
        if (!cached || _failed) return;
        var canvases = engine.Ui.ActiveCanvases();
        if (canvases.Count == 0) return;
        _width = Math.Max(1, Raylib.GetScreenWidth());
        _height = Math.Max(1, Raylib.GetScreenHeight());
        _letterbox = engine.Ui.Letterbox;
        var (scale, offset) = _letterbox;
        var clipMax = offset + new Vector2(UiSystem.ReferenceWidth, UiSystem.ReferenceHeight) * scale;
        foreach (var canvas in canvases)
            foreach (var o in UiSystem.DrawOrder(canvas))
            {
                if (o == canvas.Owner || o.Parent == canvas.Owner)
                {
                    if (_masks.Count <= _panels.Count) _masks.Add(new CellMask());
                    var mask = _masks[_panels.Count];
                    mask.Reset(_width, _height, scale, offset, offset, clipMax);
                    _panels.Add(new FramePanel(o, _objects.Count, 0, mask));
                }
                _objects.Add(o);
                _panels[^1] = _panels[^1] with { Count = _objects.Count - _panels[^1].Start };
            }
        Active = _panels.Count > 0;
    }

    public IEnumerable<SceneObject> ObjectsOf(int panel)
    {
        var p = _panels[panel];
        for (var i = 0; i < p.Count; i++) yield return _objects[p.Start + i];
    }

    public CellMask CellsOf(int panel) => _panels[panel].Cells;

    /// <summary>Records what panel <paramref name="panel"/> draws this frame and whether it has been changing.</summary>
    public void SetHash(int panel, int hash)
    {
        var p = _panels[panel];
        if (!_states.TryGetValue(p.Root, out var state))
        {
            state = new PanelState { Hash = hash, Changes = 1 };
            _states[p.Root] = state;
        }
        else if (state.Hash != hash)
        {
            state.Hash = hash;
            state.Changes++;
        }
        else if (state.Frame == _frame - 1) state.Changes = 0;
        state.Frame = _frame;
        _panels[panel] = p with { Hash = hash, Busy = state.Changes >= BusyAfter };
    }

    /// <summary>Splits the panels into pictures and panels drawn straight, and marks the pictures that must be drawn again.</summary>
    public void Plan()
    {
        foreach (var (root, state) in _states)
            if (state.Frame != _frame) _gone.Add(root);
        foreach (var root in _gone) _states.Remove(root);
        _gone.Clear();

        var used = 0;
        for (var i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            if (p.Busy || used == MaxPictures)
            {
                _segments.Add(new Segment(-1, i));
                continue;
            }
            var picture = _pictures[used];
            picture.Panels.Clear();
            while (i < _panels.Count && !_panels[i].Busy)
                picture.Panels.Add(i++);
            i--;
            _segments.Add(new Segment(used, -1));
            used++;
        }
        for (var k = 0; k < used; k++)
        {
            var picture = _pictures[k];
            var hash = new HashCode();
            hash.Add(_width);
            hash.Add(_height);
            hash.Add(_letterbox.Scale);
            hash.Add(_letterbox.Offset);
            picture.Cells ??= new CellMask();
            var (scale, offset) = _letterbox;
            picture.Cells.Reset(_width, _height, scale, offset, offset, offset);
            foreach (var i in picture.Panels)
            {
                hash.Add(RuntimeHelpersHash(_panels[i].Root));
                hash.Add(_panels[i].Hash);
                picture.Cells.Add(_panels[i].Cells);
            }
            var h = hash.ToHashCode();
            picture.Stale = !picture.Drawn || picture.Hash != h || picture.Target.Texture.Width != _width || picture.Target.Texture.Height != _height;
            picture.Hash = h;
        }
    }

    private static int RuntimeHelpersHash(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    /// <summary>The pictures of this frame that must be drawn again.</summary>
    public IEnumerable<int> Stale()
    {
        foreach (var s in _segments)
            if (s.Layer >= 0 && _pictures[s.Layer].Stale)
                yield return s.Layer;
    }

    public IEnumerable<int> PanelsOf(int layer) => _pictures[layer].Panels;

    /// <summary>Makes picture <paramref name="layer"/> the drawing target, cleared; false (and the UI drawn straight from now on) if it cannot be made.</summary>
    public bool BeginPicture(int layer)
    {
        var picture = _pictures[layer];
        if (picture.Target.Id == 0 || picture.Target.Texture.Width != _width || picture.Target.Texture.Height != _height)
        {
            Free(picture);
            picture.Target = MakeTarget(_width, _height);
            if (picture.Target.Id == 0)
            {
                _failed = true;
                Active = false;
                return false;
            }
        }
        Raylib.BeginTextureMode(picture.Target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        return true;
    }

    public void EndPicture(int layer)
    {
        Raylib.EndTextureMode();
        var picture = _pictures[layer];
        picture.Drawn = true;
        picture.Stale = false;
        Redraws++;
    }

    /// <summary>The blend that draws into a picture: colour weighted by its alpha, alpha added over the picture's.</summary>
    public static BlendMode PremultiplyingBlend()
    {
        const int one = 1, srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        return BlendMode.CustomSeparate;
    }

    /// <summary>
    /// Puts picture <paramref name="layer"/> on screen: one quad per run of covered cells, the runs of one plain
    /// colour filled with it through <paramref name="plainShader"/> (no picture read), the others from the picture.
    /// </summary>
    public void Composite(int layer, Shader plainShader)
    {
        var picture = _pictures[layer];
        if (!picture.Drawn || picture.Cells == null) return;
        var tex = picture.Target.Texture;
        float w = tex.Width, h = tex.Height;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (plainShader.Id != 0)
        {
            Raylib.BeginShaderMode(plainShader);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var (lo, hi, plain) in picture.Cells.Spans())
            {
                if (plain is not { } c) continue;
                // The picture holds the colour weighted by its alpha; so does this quad.
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex2f(lo.X, lo.Y);
                Rlgl.Vertex2f(lo.X, hi.Y);
                Rlgl.Vertex2f(hi.X, hi.Y);
                Rlgl.Vertex2f(hi.X, lo.Y);
            }
            Rlgl.End();
            Raylib.EndShaderMode();
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var (lo, hi, plain) in picture.Cells.Spans())
        {
            if (plain != null && plainShader.Id != 0) continue;
            // The picture's rows run bottom up.
            Rlgl.TexCoord2f(lo.X / w, 1f - lo.Y / h);
            Rlgl.Vertex2f(lo.X, lo.Y);
            Rlgl.TexCoord2f(lo.X / w, 1f - hi.Y / h);
            Rlgl.Vertex2f(lo.X, hi.Y);
            Rlgl.TexCoord2f(hi.X / w, 1f - hi.Y / h);
            Rlgl.Vertex2f(hi.X, hi.Y);
            Rlgl.TexCoord2f(hi.X / w, 1f - lo.Y / h);
            Rlgl.Vertex2f(hi.X, lo.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    /// <summary>A colour as a picture holds it: each channel weighted by the alpha.</summary>
    public static RlColor Premultiplied(RlColor c) =>
        new((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    /// <summary>A colour-only render target (the UI needs no depth), or one with id 0 if the driver cannot make it.</summary>
    private static unsafe RenderTexture2D MakeTarget(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        var tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (tex == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            if (tex != 0) Rlgl.UnloadTexture(tex);
            return default;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private static void Free(Picture picture)
    {
        if (picture.Target.Id == 0) return;
        var tex = picture.Target.Texture.Id;
        Rlgl.UnloadFramebuffer(picture.Target.Id);
        Rlgl.UnloadTexture(tex);
        picture.Target = default;
        picture.Drawn = false;
    }

    public void Unload()
    {
        foreach (var p in _pictures) Free(p);
    }
}
