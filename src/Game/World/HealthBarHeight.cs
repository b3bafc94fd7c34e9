using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.World;

/// <summary>
/// Keeps an enemy's world-anchored health bar readable at punching range: over the head while the player is
/// farther than <see cref="FarDistance"/>, it slides down to <see cref="nearHeight"/> (in front of the chest) as
/// the player closes to <see cref="NearDistance"/>. Over the head of a robot a couple of metres away, the bar would
/// sit above the top of the screen for the chase camera behind the player (its anchor then holds it just below
/// the top band, away from the robot it belongs to).
/// </summary>
public sealed class HealthBarHeight : Behaviour
{
    public GamePlayManager? gpm;
    public WorldAnchor? anchor;
    public float farHeight = 5.4f;
    public float nearHeight = 2.6f;

    public const float NearDistance = 3f;
    public const float FarDistance = 9f;

    /// <summary>The bar's height over the enemy's feet for a player at <paramref name="distance"/>.</summary>
    public float HeightAt(float distance) =>
        MathUtil.Lerp(nearHeight, farHeight, MathUtil.Clamp01((distance - NearDistance) / (FarDistance - NearDistance)));

    protected override void Start()
    {
        // The bar keeps off the minimap while the map shows, so it never hides under it (or hides it).
        var minimap = Engine.FindObjectOfType<MinimapView>();
        if (anchor != null && minimap != null)
            anchor.KeepOff = () => minimap.map is { ActiveInHierarchy: true } ? minimap.Rect : null;
    }

    protected override void LateUpdate()
    {
        var player = gpm?.player;
        if (anchor == null || player == null) return;
        var d = Vector3.Distance(Transform.Position with { Y = 0 }, player.Transform.Position with { Y = 0 });
        anchor.WorldOffset = new Vector3(0, HeightAt(d), 0);
    }
}
