using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

public static partial class HarbourWorld
{
    /// <summary>The ground tile's collider: its own triangles, so the truck drives on exactly what is drawn.</summary>
    private static void AddGroundCollider(MeshRenderer tile, Mesh mesh) => Solids.Add((tile.Owner, null, mesh));

    /// <summary>A solid box of the map (a building, a deck, a wall) as its own static collider object.</summary>
    private static void AddSolidBox(SceneContext ctx, SceneObject parent, string name, WorldBox box)
    {
        var o = ctx.Create(name, parent);
        o.Transform.Position = box.Center;
        o.Transform.Rotation = box.Rotation;
        Solids.Add((o, box.Size, null));
    }

    /// <summary>A prop's collider: a box of <paramref name="size"/> standing on the prop's base.</summary>
    private static void AddPropCollider(SceneObject prop, Vector3 size) => Solids.Add((prop, size, null));

    [ThreadStatic] private static List<(SceneObject Owner, Vector3? Box, Mesh? Mesh)>? _solids;
    private static List<(SceneObject Owner, Vector3? Box, Mesh? Mesh)> Solids => _solids ??= new();
}
