using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs;

namespace HarborHaul.Platform;

/// <summary>
/// Draws every active canvas (in <see cref="UiSystem.ActiveCanvases"/> order, each in
/// <see cref="UiSystem.DrawOrder"/>) over the 3D view, laid out on the 1280x720 reference screen and letterboxed:
/// scaled by the smaller of the two ratios and centred, as <see cref="UiSystem.Letterbox"/> maps the pointer, and
/// clipped to the letterbox. An object turned about the screen axis (its own or a UI parent's local Z rotation) is
/// drawn turned about its pivot; the pointer still hits its unturned box.
/// <para>
/// The panels rarely change, yet drawing them (text with its outline is most of it) is a large share of a
/// software renderer's work, so the UI is kept in pictures (<see cref="UiLayers"/>): each frame first walks the
/// widgets without drawing, folding everything that would reach the screen (every fill, picture, glyph run and
/// turn, with its place and colour) into one hash per panel (each child of a canvas). A run of panels whose hashes
/// match the last frame's is put on screen from its picture, as textured quads over only the cells it covers; a
/// run that changed is drawn into its picture again before the 3D view (so the driver's threads rasterise it while
/// the view is submitted), and so shows in the same frame as the change. A panel that changes frame after frame
/// (a moving map marker) is drawn straight into the window instead, between the pictures.
/// </para>
/// </summary>
internal sealed class RaylibUi
{
    private readonly RaylibRenderer _renderer;
    private readonly UiFont _font;

    /// <summary>
    /// Plain fills (panels, veils, rims, slider tracks) are drawn by a shader that does not read the texture: the
    /// library's shapes sample a white pixel, the same colour for a cost paid on every pixel of a full-screen veil
    /// under a software renderer. Sprites and text keep the library's shader.
    /// </summary>
    private readonly Shader _solid;
    private bool _solidOn;

    private const string SolidFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    public RaylibUi(RaylibRenderer renderer)
    {
        _renderer = renderer;
        _font = UiFont.Create();
        _solid = Raylib.LoadShaderFromMemory(null, SolidFragment);
    }

    public void Unload()
    {
        _layers.Unload();
        _font.Unload();
        if (_solid.Id > 0) Raylib.UnloadShader(_solid);
    }

    /// <summary>Switches to the fill shader before plain shapes (the library flushes its batch only on a change).</summary>
    private void Solid()
    {
        if (_solidOn || _solid.Id == 0 || _measuring) return;
        Raylib.BeginShaderMode(_solid);
        _solidOn = true;
    }

    /// <summary>Back to the library's shader before sprites and text.</summary>
    private void Textured()
    {
        if (!_solidOn || _measuring) return;
        Raylib.EndShaderMode();
        _solidOn = false;
    }

    /// <summary>Whether the UI is kept in pictures (see <see cref="UiLayers"/>); off, every widget is drawn into the window each frame.</summary>
    public bool Cached { get; set; } = true;

    private readonly UiLayers _layers = new();

    /// <summary>Times a picture was drawn again.</summary>
    public int Redraws => _layers.Redraws;

    /// <summary>
    /// Start of a frame, before the 3D view: hashes the panels, decides which are put on screen from pictures and
    /// draws again the pictures whose panels changed.
    /// </summary>
    public void Prepare(GameEngine engine)
    {
        _layers.Begin(engine, Cached);
        if (!_layers.Active) return;
        _measuring = true;
        try
        {
            for (var i = 0; i < _layers.PanelCount; i++)
            {
                _hash = new HashCode();
                _cells = _layers.CellsOf(i);
                foreach (var o in _layers.ObjectsOf(i)) DrawObject(o);
                _layers.SetHash(i, _hash.ToHashCode());
            }
        }
        finally
        {
            _measuring = false;
            _turn = Matrix3x2.Identity;
        }
        _layers.Plan();
        foreach (var layer in _layers.Stale())
        {
            if (!_layers.BeginPicture(layer)) continue;
            DrawPanels(engine, _layers.PanelsOf(layer), intoPicture: true);
            _layers.EndPicture(layer);
        }
    }

    /// <summary>
    /// Puts the UI on screen over the 3D view: the pictures and the panels drawn straight, in drawing order (without
    /// <see cref="Prepare"/> in the frame, or with <see cref="Cached"/> off, every panel is drawn straight).
    /// </summary>
    public void Draw(GameEngine engine)
    {
        if (!_layers.Active)
        {
            var canvases = engine.Ui.ActiveCanvases();
            if (canvases.Count == 0) return;
            BeginUi(engine, BlendMode.Alpha);
            foreach (var canvas in canvases)
                foreach (var o in UiSystem.DrawOrder(canvas))
                    DrawObject(o);
            EndUi();
            _renderer.CountDrawCall();
            return;
        }
        foreach (var segment in _layers.Segments)
        {
            if (segment.Layer >= 0) _layers.Composite(segment.Layer, _solid);
            else DrawPanels(engine, [segment.Panel], intoPicture: false);
            _renderer.CountDrawCall();
        }
    }

    private void DrawPanels(GameEngine engine, IEnumerable<int> panels, bool intoPicture)
    {
        BeginUi(engine, intoPicture ? UiLayers.PremultiplyingBlend() : BlendMode.Alpha);
        foreach (var i in panels)
            foreach (var o in _layers.ObjectsOf(i))
                DrawObject(o);
        EndUi();
    }

    private static void BeginUi(GameEngine engine, BlendMode blend)
    {
        var (scale, offset) = engine.Ui.Letterbox;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)MathF.Round(offset.X), (int)MathF.Round(offset.Y),
            (int)MathF.Round(UiSystem.ReferenceWidth * scale), (int)MathF.Round(UiSystem.ReferenceHeight * scale));
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0f);
        Rlgl.Scalef(scale, scale, 1f);
        Raylib.BeginBlendMode(blend);
    }

    private void EndUi()
    {
        Textured();
        Raylib.EndBlendMode();
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
    }

    // ---- the measuring walk: what would be drawn, hashed, and where ----

    private bool _measuring;
    private HashCode _hash;
    private Matrix3x2 _turn = Matrix3x2.Identity;
    private UiLayers.CellMask? _cells;

    /// <summary>
    /// Notes that something is drawn over <paramref name="r"/> (reference pixels, grown by <paramref name="pad"/>),
    /// under the current turn; <paramref name="plain"/> when it is a plain fill of the whole box in that colour.
    /// </summary>
    private void Covers(Rectangle r, float pad, RL.Color? plain = null)
    {
        var (a, b) = (new Vector2(r.X - pad, r.Y - pad), new Vector2(r.X + r.Width + pad, r.Y + r.Height + pad));
        if (!_turn.IsIdentity)
        {
            var p = new[] { a, new Vector2(b.X, a.Y), b, new Vector2(a.X, b.Y) }.Select(v => Vector2.Transform(v, _turn)).ToArray();
            (a, b) = (p.Aggregate(Vector2.Min), p.Aggregate(Vector2.Max));
            plain = null;
        }
        _cells?.Mark(a, b, plain is { } c ? UiLayers.Premultiplied(c) : null);
    }

    private void AddColor(RL.Color c) => _hash.Add(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    private void AddRect(Rectangle r)
    {
        _hash.Add(r.X);
        _hash.Add(r.Y);
        _hash.Add(r.Width);
        _hash.Add(r.Height);
    }

    // ---- the drawing primitives: drawn, or hashed while measuring ----

    private void Rect(Rectangle r, RL.Color c)
    {
        if (!_measuring)
        {
            Raylib.DrawRectangleRec(r, c);
            return;
        }
        _hash.Add(1);
        AddRect(r);
        AddColor(c);
        Covers(r, 0f, _solid.Id != 0 ? c : null);
    }

    private void Rounded(Rectangle r, float roundness, int segments, RL.Color c)
    {
        if (!_measuring)
        {
            Raylib.DrawRectangleRounded(r, roundness, segments, c);
            return;
        }
        _hash.Add(2);
        AddRect(r);
        _hash.Add(roundness);
        _hash.Add(segments);
        AddColor(c);
        Covers(r, 1f);
    }

    private void Picture(Texture2D tex, Sprite sprite, Rectangle src, Rectangle dest, RL.Color c)
    {
        if (!_measuring)
        {
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, c);
            return;
        }
        _hash.Add(3);
        _hash.Add(tex.Id);
        _hash.Add(RuntimeHelpers.GetHashCode(sprite));
        _hash.Add(sprite.Version);
        AddRect(src);
        AddRect(dest);
        AddColor(c);
        Covers(dest, 1f);
    }

    private void Glyphs(string line, Vector2 at, float size, RL.Color c)
    {
        if (!_measuring)
        {
            _font.Draw(line, at, size, c);
            return;
        }
        _hash.Add(4);
        _hash.Add(line);
        _hash.Add(at);
        _hash.Add(size);
        AddColor(c);
        Covers(new Rectangle(at.X, at.Y, _font.Measure(line, size), size), 2f + size / 8f);
    }

    private void Circle(Vector2 at, float radius, RL.Color c)
    {
        if (!_measuring)
        {
            Raylib.DrawCircleV(at, radius, c);
            return;
        }
        _hash.Add(5);
        _hash.Add(at);
        _hash.Add(radius);
        AddColor(c);
        Covers(new Rectangle(at.X - radius, at.Y - radius, 2f * radius, 2f * radius), 1f);
    }

    private void DrawObject(SceneObject o)
    {
        var turn = DrawTransform(o);
        var turned = !turn.IsIdentity;
        if (_measuring)
        {
            _turn = turn;
            if (turned) _hash.Add(turn);
        }
        else if (turned)
        {
            // The turn goes on the vertices as they are batched, so a turned widget costs no extra draw call.
            Rlgl.PushMatrix();
            Rlgl.Translatef(turn.M31, turn.M32, 0f);
            Rlgl.Rotatef(MathF.Atan2(turn.M12, turn.M11) * MathUtil.Rad2Deg, 0f, 0f, 1f);
        }
        foreach (var c in o.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case Image image: DrawImage(image, o.GetComponent<Button>()); break;
                case Text text: DrawText(text); break;
                case Slider slider: DrawSlider(slider); break;
            }
        }
        if (turned && !_measuring) Rlgl.PopMatrix();
    }

    /// <summary>
    /// Maps an object's layout (its <see cref="UiRect.Box"/>, in reference pixels) to where it is drawn: turned by
    /// its own rotation about the screen axis (the local Z angle) about its pivot, then by each UI parent's about
    /// that parent's pivot. The UI's y axis points down, so a positive angle turns clockwise on screen.
    /// Identity when nothing on the way up is turned.
    /// </summary>
    internal static Matrix3x2 DrawTransform(SceneObject o)
    {
        var m = Matrix3x2.Identity;
        for (var cur = o; cur != null; cur = cur.Parent)
        {
            var rect = cur.GetComponent<UiRect>();
            if (rect == null) break;
            var q = cur.Transform.LocalRotation;
            if (q.IsIdentity) continue;
            var degrees = MathUtil.ToEuler(q).Z;
            if (degrees == 0f) continue;
            var box = rect.Box;
            var pivot = new Vector2(box.X + rect.Pivot.X * box.Width, box.Y + rect.Pivot.Y * box.Height);
            m *= Matrix3x2.CreateRotation(degrees * MathUtil.Deg2Rad, pivot);
        }
        return m;
    }

    /// <summary>The colour a button's image shows: darker while held, greyed when it cannot be used.</summary>
    public static Color ButtonTint(Color c, Button? button)
    {
        if (button == null || !button.Enabled) return c;
        if (!button.Interactable)
        {
            var grey = (c.R + c.G + c.B) / 3f;
            return new Color(MathUtil.Lerp(c.R, grey, 0.75f) * 0.8f, MathUtil.Lerp(c.G, grey, 0.75f) * 0.8f, MathUtil.Lerp(c.B, grey, 0.75f) * 0.8f, c.A * 0.85f);
        }
        return button.IsHeld ? new Color(c.R * 0.72f, c.G * 0.72f, c.B * 0.72f, c.A) : c;
    }

    private void DrawImage(Image image, Button? button)
    {
        var color = ButtonTint(image.Color, button);
        if (color.A <= 0.001f) return;
        var box = image.Box;
        var fill = MathUtil.Clamp01(image.FillAmount);
        if (fill <= 0f || box.Width <= 0 || box.Height <= 0) return;
        if (image.Sprite is { } sprite)
        {
            var tex = _renderer.Textures.Get(sprite);
            var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
            if (image.PreserveAspect)
            {
                var s = MathF.Min(box.Width / sprite.Width, box.Height / sprite.Height);
                var w = sprite.Width * s;
                var h = sprite.Height * s;
                dest = new Rectangle(box.X + (box.Width - w) / 2f, box.Y + (box.Height - h) / 2f, w, h);
            }
            var src = new Rectangle(0, 0, sprite.Width * fill, sprite.Height);
            dest.Width *= fill;
            Textured();
            Picture(tex, sprite, src, dest, RaylibGpu.ToRl(color));
            return;
        }
        var rect = new Rectangle(box.X, box.Y, box.Width * fill, box.Height);
        Solid();
        if (image.CoveredBy is { } over && fill >= 1f && image.CornerRadius <= 0.5f && CoveredPart(over) is { } hole)
            FillAround(rect, hole, color);
        else if (image.Frame > 0f && fill >= 1f && 2f * image.Frame < MathF.Min(rect.Width, rect.Height))
            FillFrame(rect, image.CornerRadius, image.Frame, color);
        else FillRect(rect, image.CornerRadius, color);
    }

    /// <summary>The straight middle of an opaque plain image's box, between its rounded corners, while it is drawn.</summary>
    private static Rectangle? CoveredPart(Image over)
    {
        if (!over.Enabled || !over.Owner.ActiveInHierarchy || over.Sprite != null || over.Color.A < 1f || over.FillAmount < 1f) return null;
        var box = over.Box;
        var r = MathF.Min(over.CornerRadius, MathF.Min(box.Width, box.Height) / 2f);
        var hole = new Rectangle(MathF.Ceiling(box.X + r), MathF.Ceiling(box.Y), MathF.Floor(box.Right - r) - MathF.Ceiling(box.X + r), MathF.Floor(box.Bottom) - MathF.Ceiling(box.Y));
        return hole.Width > 0f && hole.Height > 0f ? hole : null;
    }

    /// <summary>Fills <paramref name="rect"/> less <paramref name="hole"/>, as up to four rectangles round it.</summary>
    private void FillAround(Rectangle rect, Rectangle hole, Color color)
    {
        var c = RaylibGpu.ToRl(color);
        var top = MathF.Max(rect.Y, hole.Y);
        var bottom = MathF.Min(rect.Y + rect.Height, hole.Y + hole.Height);
        var left = MathF.Max(rect.X, hole.X);
        var right = MathF.Min(rect.X + rect.Width, hole.X + hole.Width);
        if (bottom <= top || right <= left)
        {
            Rect(rect, c);
            return;
        }
        Rect(new Rectangle(rect.X, rect.Y, rect.Width, top - rect.Y), c);
        Rect(new Rectangle(rect.X, bottom, rect.Width, rect.Y + rect.Height - bottom), c);
        Rect(new Rectangle(rect.X, top, left - rect.X, bottom - top), c);
        Rect(new Rectangle(right, top, rect.X + rect.Width - right, bottom - top), c);
    }

    /// <summary>
    /// Fills the band between a rounded rectangle and the same rectangle inset by <paramref name="band"/> (with the
    /// same corner radius, clamped to its size), as triangles joining matching points of the two outlines.
    /// </summary>
    private void FillFrame(Rectangle rect, float radius, float band, Color color)
    {
        var c = RaylibGpu.ToRl(color);
        if (_measuring)
        {
            _hash.Add(6);
            AddRect(rect);
            _hash.Add(radius);
            _hash.Add(band);
            AddColor(c);
            Covers(rect, 1f);
            return;
        }
        var inner = new Rectangle(rect.X + band, rect.Y + band, rect.Width - 2f * band, rect.Height - 2f * band);
        var segments = radius > 0.5f ? Math.Clamp((int)(radius / 2.5f), 4, 16) : 1;
        var outer = Outline(rect, radius, segments);
        var hole = Outline(inner, radius, segments);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < outer.Length; i++)
        {
            var j = (i + 1) % outer.Length;
            Triangle(outer[i], outer[j], hole[j]);
            Triangle(outer[i], hole[j], hole[i]);
        }
        Rlgl.End();
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="segments"/> steps round each corner.</summary>
    private static Vector2[] Outline(Rectangle rect, float radius, int segments)
    {
        var r = MathF.Max(0f, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f));
        var centres = new[]
        {
            new Vector2(rect.X + rect.Width - r, rect.Y + r),
            new Vector2(rect.X + rect.Width - r, rect.Y + rect.Height - r),
            new Vector2(rect.X + r, rect.Y + rect.Height - r),
            new Vector2(rect.X + r, rect.Y + r),
        };
        var points = new Vector2[4 * (segments + 1)];
        for (var k = 0; k < 4; k++)
            for (var s = 0; s <= segments; s++)
            {
                var a = (-90f + 90f * k + 90f * s / segments) * MathUtil.Deg2Rad;
                points[k * (segments + 1) + s] = centres[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        return points;
    }

    /// <summary>One triangle, wound the way the 2D view keeps (the other way round would be culled).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(cross) < 1e-6f) return;
        if (cross > 0f) (b, c) = (c, b);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    private void FillRect(Rectangle rect, float radius, Color color)
    {
        var c = RaylibGpu.ToRl(color);
        var shortest = MathF.Min(rect.Width, rect.Height);
        if (radius > 0.5f && shortest > 1f)
        {
            var roundness = MathF.Min(1f, 2f * radius / shortest);
            var segments = Math.Clamp((int)(radius / 2.5f), 4, 16);
            Rounded(rect, roundness, segments, c);
        }
        else Rect(rect, c);
    }

    /// <summary>A text's lines and drawn size, kept while its value, width, wrapping and font size stay the same.</summary>
    private sealed class TextFit
    {
        public string? Value;
        public float Width, FontSize, Size;
        public bool Wrap;
        public List<string> Lines = new();
    }

    private readonly ConditionalWeakTable<Text, TextFit> _fits = new();

    /// <summary>Breaks the text into lines for its box, once per change of what it shows (not every frame).</summary>
    private TextFit Fit(Text text, float width)
    {
        var fit = _fits.GetOrCreateValue(text);
        if (string.Equals(fit.Value, text.Value, StringComparison.Ordinal) && fit.Width == width && fit.FontSize == text.FontSize && fit.Wrap == text.Wrap)
            return fit;
        var size = MathF.Max(4f, text.FontSize);
        var lines = TextLayout.Lines(text.Value, width, text.Wrap, s => _font.Measure(s, size));
        // A word or line that cannot fit its box is drawn smaller (down to 60%) rather than spilling over its neighbours.
        var widest = lines.Max(l => _font.Measure(l, size));
        if (widest > width)
        {
            size *= MathF.Max(0.6f, width / widest);
            lines = TextLayout.Lines(text.Value, width, text.Wrap, s => _font.Measure(s, size));
        }
        fit.Value = text.Value;
        fit.Width = width;
        fit.FontSize = text.FontSize;
        fit.Wrap = text.Wrap;
        fit.Size = size;
        fit.Lines = lines;
        return fit;
    }

    private void DrawText(Text text)
    {
        if (string.IsNullOrEmpty(text.Value) || text.Color.A <= 0.001f) return;
        var box = text.Box;
        var width = MathF.Max(1f, box.Width);
        var fit = Fit(text, width);
        var size = fit.Size;
        var lines = fit.Lines;
        var lineHeight = _font.LineHeight(size);
        var total = lineHeight * lines.Count;
        Textured();
        var y = box.Y + (box.Height - total) * MathUtil.Clamp01(text.VerticalAlign);
        var color = RaylibGpu.ToRl(text.Color);
        foreach (var line in lines)
        {
            var w = _font.Measure(line, size);
            var x = text.Align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.Right - w,
                _ => box.X + (box.Width - w) / 2f,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2f));
            if (text.Outline is { } outline && outline.A > 0.001f)
            {
                var oc = RaylibGpu.ToRl(outline.WithAlpha(outline.A * text.Color.A));
                var d = MathF.Max(1.5f, size / 16f);
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    Glyphs(line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, size, oc);
                }
            }
            Glyphs(line, pos, size, color);
            y += lineHeight;
        }
    }

    private void DrawSlider(Slider slider)
    {
        var b = slider.Box;
        if (b.Width <= 0 || b.Height <= 0) return;
        var t = MathUtil.Clamp01(slider.NormalizedValue);
        var dim = slider.Interactable ? 1f : 0.55f;
        Solid();
        Color Dim(Color c) => new(c.R * dim + (1 - dim) * 0.5f, c.G * dim + (1 - dim) * 0.5f, c.B * dim + (1 - dim) * 0.5f, c.A);
        if (!slider.Vertical)
        {
            var thick = MathF.Min(b.Height, MathF.Max(8f, b.Height * 0.42f));
            var track = new Rectangle(b.X, b.Y + (b.Height - thick) / 2f, b.Width, thick);
            FillRect(track, thick / 2f, Dim(slider.TrackColor));
            if (t > 0f) FillRect(track with { Width = MathF.Max(thick, b.Width * t) }, thick / 2f, Dim(slider.FillColor));
            var handle = new Vector2(b.X + b.Width * t, b.Y + b.Height / 2f);
            DrawHandle(handle, MathF.Max(thick * 0.95f, b.Height * 0.5f), Dim(slider.HandleColor));
        }
        else
        {
            var thick = MathF.Min(b.Width, MathF.Max(8f, b.Width * 0.42f));
            var track = new Rectangle(b.X + (b.Width - thick) / 2f, b.Y, thick, b.Height);
            FillRect(track, thick / 2f, Dim(slider.TrackColor));
            if (t > 0f)
            {
                var h = MathF.Max(thick, b.Height * t);
                FillRect(track with { Y = b.Bottom - h, Height = h }, thick / 2f, Dim(slider.FillColor));
            }
            var handle = new Vector2(b.X + b.Width / 2f, b.Bottom - b.Height * t);
            DrawHandle(handle, MathF.Max(thick * 0.95f, b.Width * 0.5f), Dim(slider.HandleColor));
        }
    }

    private void DrawHandle(Vector2 at, float radius, Color color)
    {
        Circle(at + new Vector2(0, radius * 0.12f), radius, new RL.Color(0, 0, 0, 70));
        Circle(at, radius, RaylibGpu.ToRl(color));
        Circle(at, radius * 0.45f, RaylibGpu.ToRl(new Color(color.R * 0.85f, color.G * 0.85f, color.B * 0.88f, color.A)));
    }
}
