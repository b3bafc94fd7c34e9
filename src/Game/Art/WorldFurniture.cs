using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// What each kind of light street furniture is as a body: its shared mesh (modelled around its base at the origin,
/// facing +Z), its solid box, its mass and how low its weight sits. The lamps and cones reuse the props' meshes; the litter bins and the street signs are drawn here.
/// </summary>
public static class WorldFurniture
{
    public readonly record struct Model(string Name, Func<Mesh> Make, Vector3 Size, float Mass, float WeightHeight);

    public static Model For(FurnitureKind kind) => kind switch
    {
        // A cast-iron post: heavy at the foot, so it falls over from the base when hit.
        FurnitureKind.Lamp => new("PropLampPost", WorldProps.LampPost, new Vector3(0.3f, 4.8f, 0.3f), 90f, 1.1f),
        FurnitureKind.Bin => new("PropBin", Bin, new Vector3(0.55f, 0.95f, 0.55f), 18f, 0.35f),
        FurnitureKind.Sign => new("PropSign", StreetSign, new Vector3(0.7f, 2.7f, 0.12f), 22f, 0.8f),
        _ => new("PropCone", WorldProps.TrafficCone, new Vector3(0.45f, 0.7f, 0.45f), 4f, 0.15f),
    };

    /// <summary>A green litter bin with a lid, on a short post.</summary>
    public static Mesh Bin()
    {
        var b = new MeshBuilder("PropBin");
        var green = new Color(0.18f, 0.42f, 0.3f);
        b.Cylinder(Vector3.Zero, 0.08f, 0.08f, 0.3f, 5, WorldPalette.Metal, caps: false);
        b.Cylinder(new Vector3(0, 0.25f, 0), 0.24f, 0.27f, 0.62f, 8, green);
        b.Cylinder(new Vector3(0, 0.87f, 0), 0.29f, 0.2f, 0.08f, 8, green * 0.8f);
        return b.Build();
    }

    /// <summary>A street sign: a pole and a blue plate with a white arrow, facing +Z.</summary>
    public static Mesh StreetSign()
    {
        var b = new MeshBuilder("PropSign");
        b.Cylinder(Vector3.Zero, 0.05f, 0.05f, 2.7f, 5, WorldPalette.Metal, caps: false);
        var plate = new Color(0.15f, 0.35f, 0.72f);
        b.Box(new Vector3(0, 2.3f, 0.06f), new Vector3(0.7f, 0.5f, 0.04f), plate);
        b.Box(new Vector3(-0.05f, 2.3f, 0.085f), new Vector3(0.4f, 0.08f, 0.01f), Color.White);
        b.Box(new Vector3(0.15f, 2.34f, 0.085f), new Vector3(0.08f, 0.08f, 0.01f), Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));
        b.Box(new Vector3(0.15f, 2.26f, 0.085f), new Vector3(0.08f, 0.08f, 0.01f), Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f));
        return b.Build();
    }
}
