using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// World-space UI: keeps a UI object over a point of the 3D world (a health bar above a head, a label over a
/// crane). Each late update it projects <see cref="Target"/> plus <see cref="WorldOffset"/> through the camera
/// that draws (the active one of highest depth) and places its object's rectangle there on the reference screen,
/// shrinking it with distance down to <see cref="MinScale"/>. While the point is behind the camera or further than
/// <see cref="MaxDistance"/>, the anchor's children are hidden. Put it on the root of the anchored widgets, under
/// a canvas; the anchor's own object keeps running, so the children come back when the point is in view again.
/// </summary>
public sealed class WorldAnchor : Behaviour
{
    /// <summary>The world point followed; the anchor's own parent when null.</summary>
    public Transform? Target { get; set; }

    /// <summary>Offset from the target's position, in world units (above a head: +Y).</summary>
    public Vector3 WorldOffset { get; set; }

    /// <summary>Beyond this distance from the camera the widgets are hidden.</summary>
    public float MaxDistance { get; set; } = 90f;

    /// <summary>At this distance the widgets are drawn at their own size; further away they shrink.</summary>
    public float FullSizeDistance { get; set; } = 12f;

    /// <summary>The smallest scale the widgets shrink to with distance.</summary>
    public float MinScale { get; set; } = 0.45f;

    /// <summary>
    /// Reference pixels at the top of the screen the widgets keep clear of (a heads-up band), 0 for none. With a
    /// band, a point above it (or above the screen) places the widgets just below it, and they are kept inside the
    /// screen's sides, so a label over something tall and near stays readable and covers nothing of the band.
    /// </summary>
    public float TopClearance { get; set; }

    /// <summary>
    /// An area of the reference screen the widgets keep off (a map in a corner), asked at each placement; it
    /// returns null while there is nothing to keep off. Widgets that would overlap it move the shorter way out of
    /// it, to its right or below it.
    /// </summary>
    public Func<(Vector2 Min, Vector2 Max)?>? KeepOff { get; set; }

    /// <summary>Whether the point was on screen at the last placement.</summary>
    public bool OnScreen { get; private set; }

    /// <summary>Where the point was last placed, in reference pixels (origin top-left, y down).</summary>
    public Vector2 ScreenPosition { get; private set; }

    protected internal override void LateUpdate() => Place();

    /// <summary>Projects the point and places (or hides) the widgets; runs every late update.</summary>
    public void Place()
    {
        var camera = CameraList.Of(Engine).Drawing;
        var anchor = Target ?? Owner.Parent?.Transform;
        var rect = Owner.GetComponent<UiRect>();
        if (camera == null || anchor == null || rect == null)
        {
            Show(false);
            return;
        }
        var world = anchor.Position + WorldOffset;
        var cam = camera.Transform;
        var depth = Vector3.Dot(world - cam.Position, cam.Forward);
        var dist = Vector3.Distance(world, cam.Position);
        if (depth < camera.NearClip || dist > MaxDistance)
        {
            Show(false);
            return;
        }
        var w = MathF.Max(1, Engine.Screen.Width);
        var h = MathF.Max(1, Engine.Screen.Height);
        var vp = ViewMath.View(cam.Position, cam.Rotation) * ViewMath.Perspective(camera.FieldOfView, w / h, camera.NearClip, camera.FarClip);
        var ndc = ViewMath.ToNdc(world, vp);
        var pixels = new Vector2((ndc.X + 1f) * 0.5f * w, (1f - ndc.Y) * 0.5f * h);
        var reference = Engine.Ui.ScreenToReference(pixels);
        var above = TopClearance > 0f || reference.Y > -100f;
        var inside = reference.X > -100f && reference.X < UiSystem.ReferenceWidth + 100f && above && reference.Y < UiSystem.ReferenceHeight + 100f;
        if (!inside)
        {
            ScreenPosition = reference;
            Show(false);
            return;
        }
        var scale = MathUtil.Clamp(FullSizeDistance / MathF.Max(dist, 1e-3f), MinScale, 1f);
        if (TopClearance > 0f) reference = KeepClear(reference, rect.Size * scale);
        if (KeepOff?.Invoke() is { } area) reference = OutOf(reference, rect.Size * scale, area);
        ScreenPosition = reference;
        rect.Anchor = Vector2.Zero;
        rect.Offset = reference;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Show(true);
    }

    /// <summary>The centre of widgets of <paramref name="size"/> moved below the top band and inside the screen's sides.</summary>
    private Vector2 KeepClear(Vector2 centre, Vector2 size)
    {
        const float margin = 6f;
        var halfX = size.X / 2f + margin;
        var x = MathUtil.Clamp(centre.X, halfX, MathF.Max(halfX, UiSystem.ReferenceWidth - halfX));
        var y = MathF.Max(centre.Y, TopClearance + size.Y / 2f + margin);
        return new Vector2(x, y);
    }

    /// <summary>The centre of widgets of <paramref name="size"/> moved out of <paramref name="area"/> the shorter way (right or down).</summary>
    public static Vector2 OutOf(Vector2 centre, Vector2 size, (Vector2 Min, Vector2 Max) area)
    {
        const float margin = 6f;
        var half = size / 2f + new Vector2(margin);
        var overlaps = centre.X + half.X > area.Min.X && centre.X - half.X < area.Max.X
            && centre.Y + half.Y > area.Min.Y && centre.Y - half.Y < area.Max.Y;
        if (!overlaps) return centre;
        var right = area.Max.X + half.X - centre.X;
        var down = area.Max.Y + half.Y - centre.Y;
        return right <= down ? centre with { X = area.Max.X + half.X } : centre with { Y = area.Max.Y + half.Y };
    }

    private void Show(bool on)
    {
        OnScreen = on;
        foreach (var child in Transform.Children)
            if (child.Owner.ActiveSelf != on) child.Owner.SetActive(on);
    }
}
