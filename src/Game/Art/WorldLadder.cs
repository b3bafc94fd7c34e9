using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>The yellow steel ladder up a quay wall or a pier's side, out of the water.</summary>
public static class WorldLadder
{
    /// <summary>Rails a little off the wall, from under the water to a grab hoop over the edge.</summary>
    public const float Below = 1.6f;

    /// <summary>
    /// A ladder whose origin is the foot of the wall face at the water line, facing +Z (onto the land), reaching up
    /// to <paramref name="height"/> (the edge) and curving over it into grab hoops.
    /// </summary>
    public static Mesh Mesh(float height = 1f)
    {
        var b = new MeshBuilder("PropLadder");
        // Painted safety yellow, rails thick enough to pick out against the dark wall from the water and the quay.
        var steel = new Color(0.98f, 0.8f, 0.1f);
        var rung = new Color(0.9f, 0.55f, 0.1f);
        const float off = -0.12f, rail = 0.09f, half = 0.3f;
        var bottom = -Below;
        var top = height + 0.75f;
        foreach (var x in new[] { -half, half })
        {
            b.Box(new Vector3(x, (bottom + top) / 2f, off), new Vector3(rail, top - bottom, rail), steel);
            // The hoop: over the edge and down onto the deck.
            b.Box(new Vector3(x, top, off + 0.3f), new Vector3(rail, rail, 0.66f), steel);
            b.Box(new Vector3(x, (height + top) / 2f, off + 0.6f), new Vector3(rail, top - height, rail), steel);
        }
        for (var y = bottom + 0.3f; y < height - 0.05f; y += 0.3f)
            b.Box(new Vector3(0, y, off), new Vector3(2f * half, 0.05f, 0.05f), rung);
        return b.Build();
    }
}
