using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// A ladder up out of the water: a swimmer who swims into it climbs onto the land above. The object stands at the
/// foot of the ladder on the face of the wall, at the water line; its forward points from the water onto the land,
/// and <see cref="Height"/> is the height of the land's edge above the object.
/// </summary>
public sealed class Ladder : Component
{
    protected internal override void OnAttached() => LadderSystem.Of(Engine);

    /// <summary>Height of the top (the edge of the quay or deck) above the ladder's object.</summary>
    public float Height { get; set; } = 1f;

    /// <summary>Width between the rails; a swimmer this far to either side (and a little more) can take it.</summary>
    public float Width { get; set; } = 0.7f;

    /// <summary>World height of the top.</summary>
    public float Top => Transform.Position.Y + Height;

    /// <summary>
    /// Whether a swimmer at <paramref name="position"/> is at the foot of this ladder: in front of it on the water
    /// side, within reach of its rails and below its top.
    /// </summary>
    public bool InReach(Vector3 position)
    {
        var local = Transform.InverseTransformPoint(position);
        return MathF.Abs(local.X) < Width / 2f + 0.4f && local.Z > -1.3f && local.Z < 0.2f && position.Y < Top;
    }

    /// <summary>The ladder a swimmer at <paramref name="position"/> can take, or null.</summary>
    public static Ladder? Near(GameEngine engine, Vector3 position)
    {
        var system = engine.GetSystem<LadderSystem>();
        if (system == null) return null;
        var ladders = system.Ladders;
        for (var i = 0; i < ladders.Count; i++)
            if (ladders[i].IsActiveAndEnabled && ladders[i].InReach(position)) return ladders[i];
        return null;
    }
}
