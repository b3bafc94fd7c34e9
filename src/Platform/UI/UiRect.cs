using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Where a UI object sits inside its parent's rectangle: an anchor point (0..1 of the parent, (0,0) top-left),
/// an offset from it, a size and a pivot; or stretched over the parent with margins. The object's local scale
/// scales the rectangle about its pivot (used by UI animations).
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public bool Stretch { get; set; }
    /// <summary>Left, top, right, bottom insets when stretched.</summary>
    public Vector4 Margins { get; set; }

    public UiBox Box
    {
        get
        {
            var parent = Owner.Parent?.GetComponent<UiRect>()?.Box ?? UiSystem.ReferenceBox;
            UiBox box;
            if (Stretch)
            {
                box = new UiBox(parent.X + Margins.X, parent.Y + Margins.Y,
                    MathF.Max(0, parent.Width - Margins.X - Margins.Z), MathF.Max(0, parent.Height - Margins.Y - Margins.W));
            }
            else
            {
                var anchor = new Vector2(parent.X + Anchor.X * parent.Width, parent.Y + Anchor.Y * parent.Height) + Offset;
                box = new UiBox(anchor.X - Pivot.X * Size.X, anchor.Y - Pivot.Y * Size.Y, Size.X, Size.Y);
            }
            var s = Transform.LocalScale;
            if (s.X == 1f && s.Y == 1f) return box;
            var px = box.X + Pivot.X * box.Width;
            var py = box.Y + Pivot.Y * box.Height;
            return new UiBox(px - Pivot.X * box.Width * s.X, py - Pivot.Y * box.Height * s.Y, box.Width * s.X, box.Height * s.Y);
        }
    }
}
