using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// A look-out over the start of a level while its objective box is open: a camera high behind the player, turned
/// towards the first point and held by a <see cref="SmoothMouseLook"/> at a fixed look down, so a first-time
/// player sees where the way leads before setting off. It goes when the box closes and does not come back in
/// that level.
/// </summary>
public sealed class LookoutCamera : Behaviour
{
    public GamePlayManager? gpm;
    public Guidance? guidance;

    /// <summary>The look-out camera's object, inactive until placed.</summary>
    public SmoothMouseLook? look;

    /// <summary>How far behind and above the player the look-out stands.</summary>
    public float back = 14f;
    public float up = 16f;

    /// <summary>Degrees the look-out looks down, held by the fixed look.</summary>
    public float lookDown = 32f;

    private bool _placed;
    private bool _done;

    protected override void Update()
    {
        if (_done || look == null || gpm == null) return;
        var boxOpen = gpm.dialogScript is { Owner.ActiveSelf: true };
        if (!boxOpen)
        {
            if (_placed) look.Owner.SetActive(false);
            // Only the box at the level's start: once play has begun, later boxes keep the player's view.
            _done = _placed || Time.TimeSinceSceneLoad > 2f;
            return;
        }
        if (_placed) return;
        guidance?.Refresh();
        var body = guidance?.Body ?? gpm.player;
        var goal = guidance?.Goal;
        if (body == null || goal == null) return;
        var from = body.Transform.Position;
        var way = new Vector3(goal.Position.X - from.X, 0f, goal.Position.Z - from.Z);
        if (way.LengthSquared() < 1e-4f) return;
        way = Vector3.Normalize(way);
        look.Transform.SetPositionAndRotation(from - way * back + Vector3.UnitY * up, MathUtil.LookRotation(way));
        look.axes = RotationAxes.MouseXAndY;
        look.rotationX = 0f;
        look.rotationY = -lookDown;
        look.Owner.SetActive(true);
        _placed = true;
    }
}
