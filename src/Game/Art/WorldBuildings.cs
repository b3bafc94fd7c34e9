/*
 * Turns each building of the map into coloured boxes, quads and cylinders, gathered by one mesh
 * kit and returned as a list of meshes. Build walks the buildings in map order, picks a street
 * side for each and passes a mesh builder to the method for its kind. Those methods share a frame
 * of axis directions and half-extents taken from the footprint box, so one layout serves whichever
 * side faces the road. The frame and the size helper work only for faces along the world X or Z
 * axis. No state is kept between calls; variation comes from the building's style and its position
 * in the list.
 */
using System.Numerics;
using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The town and the harbour buildings, merged: gabled houses with windows and doors facing the street, shops with
/// awnings, the fish market hall, warehouses, halls and the lighthouse. Each footprint is a box of the map, so the
/// colliders match the walls.
/// </summary>
public static class WorldBuildings
{
    public static IReadOnlyList<Mesh> Build(WorldMap map)
    {
        // One kit collects the geometry of all buildings, so its Build call must come after the
        // loop.
        var kit = new WorldMeshKit("Buildings");
        var i = 0;
        foreach (var bld in map.Buildings)
        {
            // The front is worked out for each kind, though the lighthouse, being round, does not
            // take it.
            var front = FrontDirection(map, bld.Box);
            var b = kit.For(4000);
            switch (bld.Kind)
            {
                case BuildingKind.House: House(b, bld, front, i); break;
                case BuildingKind.Shop: Shop(b, bld, front, i); break;
                case BuildingKind.Market: Market(b, bld, front); break;
                case BuildingKind.Warehouse: Warehouse(b, bld, front, i); break;
                case BuildingKind.Hall: Hall(b, bld, front, i); break;
                case BuildingKind.Tower: Lighthouse(b, bld); break;
            }
            // The index is the variation seed, so inserting or reordering buildings in the map
            // changes the tints, chimneys and lit windows of those after it. It advances even for
            // a kind with no case above, which adds no geometry.
            i++;
        }
        return kit.Build();
    }

    /// <summary>The axis direction from the footprint towards the nearest road: the side the door goes on.</summary>
    public static Vector3 FrontDirection(WorldMap map, WorldBox box)
    {
        // The map is flat here: the vector's Y holds world Z.
        var c = new Vector2(box.Center.X, box.Center.Z);
        // Starting at the largest float lets the first real distance win; if none is smaller, the
        // front stays +Z.
        var best = float.MaxValue;
        var dir = Vector3.UnitZ;
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var half = MathF.Abs(d.X) > 0 ? box.Size.X / 2f : box.Size.Z / 2f;
            // The probe stands 6 units beyond the middle of each wall, not at a fixed distance
            // from the centre, so it lands outside the footprint whatever its shape. A box 10 by
            // 20 is probed 11 from its centre along X and 16 along Z.
            var probe = c + new Vector2(d.X, d.Z) * (half + 6f);
            var dist = map.RoadDistance(probe, out _);
            // The strict comparison keeps the earlier direction on a tie, in the order +X, -X, +Z,
            // -Z, so the result is repeatable.
            if (dist < best)
            {
                best = dist;
                dir = d;
            }
        }
        return dir;
    }

    private static void House(MeshBuilder b, WorldBuilding bld, Vector3 front, int seed)
    {
        var box = bld.Box;
        var wall = WorldMeshKit.Vary(WorldPalette.Walls[bld.Style % WorldPalette.Walls.Length], seed);
        // Dividing by 3 gives three neighbours in the list the same base roof colour, while the
        // seed passed to Vary still differs for each.
        var roof = WorldMeshKit.Vary(WorldPalette.Roofs[(seed / 3) % WorldPalette.Roofs.Length], seed + 1);
        var baseY = box.Bottom;
        var h = box.Size.Y;
        // A plinth 0.4 high, standing out 0.15 from the walls on each side.
        b.Box(box.Center with { Y = baseY + 0.2f }, box.Size with { X = box.Size.X + 0.3f, Y = 0.4f, Z = box.Size.Z + 0.3f }, WorldPalette.StoneDark);
        b.Box(box.Center, box.Size, wall);
        // A gable roof with its ridge along the longer side.
        var ridgeAlongX = box.Size.X >= box.Size.Z;
        // The pitch follows the shorter side, which the slopes span: an 8 by 6 house gets a roof
        // 2.52 high.
        var roofH = MathF.Min(box.Size.X, box.Size.Z) * 0.42f;
        // The extra 0.8 is an overhang of 0.4 per side. GableRoof insets its gable triangles by
        // the same 0.4, so here they stand exactly in the plane of the walls.
        GableRoof(b, box.Center with { Y = box.Top }, box.Size.X + 0.8f, box.Size.Z + 0.8f, roofH, ridgeAlongX, roof, wall);
        // Chimney on some.
        if (seed % 3 != 0)
        {
            // The larger offset runs along the ridge and the smaller one across it, so the chimney
            // comes out of a slope beside the ridge.
            var off = ridgeAlongX ? new Vector3(box.Size.X * 0.25f, 0, box.Size.Z * 0.15f) : new Vector3(box.Size.X * 0.15f, 0, box.Size.Z * 0.25f);
            // The chimney starts a little above or below the eaves and ends 0.05 of the roof
            // height plus 0.3 above the ridge, about 0.43 for a roof 2.52 high.
            b.Box(box.Center + off + new Vector3(0, h / 2f + roofH * 0.6f, 0), new Vector3(0.8f, roofH * 0.9f + 0.6f, 0.8f), WorldPalette.StoneDark);
        }
        // One floor per 3 units of height, rounded down but at least one: 6.5 gives two.
        var floors = Math.Max(1, (int)(h / 3f));
        foreach (var face in new[] { front, -front, new Vector3(front.Z, 0, -front.X), new Vector3(-front.Z, 0, front.X) })
            Windows(b, box, face, seed, floors, door: face == front);
        // The door goes on the same face that had its middle ground-floor windows left out.
        Door(b, box, front, new Color(0.45f, 0.28f, 0.18f));
    }

    private static void Shop(MeshBuilder b, WorldBuilding bld, Vector3 front, int seed)
    {
        var box = bld.Box;
        var wall = WorldPalette.Walls[(bld.Style + 2) % WorldPalette.Walls.Length];
        b.Box(box.Center, box.Size, wall);
        b.Box(box.Center with { Y = box.Top + 0.4f }, box.Size with { X = box.Size.X + 0.4f, Y = 0.8f, Z = box.Size.Z + 0.4f }, WorldPalette.StoneDark * 1.2f);
        // All offsets below go along right and front from this frame, never along X or Z directly,
        // so the shop turns with its street side.
        var (right, half, halfW) = FaceFrame(box, front);
        var faceC = new Vector3(box.Center.X, box.Bottom, box.Center.Z) + front * half;
        // Shop window, door and a striped awning over them.
        b.Box(faceC + new Vector3(0, 1.8f, 0) + front * 0.05f, Size(right, front, halfW * 1.5f, 2.2f, 0.1f), WorldPalette.Window);
        // The door stands out 0.14 from the wall and the shop window 0.10, so the door shows in
        // front where they overlap, which happens when the half-width is under 14.
        b.Box(faceC + right * (halfW * 0.8f) + new Vector3(0, 1.2f, 0) + front * 0.08f, Size(right, front, 1.4f, 2.4f, 0.12f), new Color(0.4f, 0.25f, 0.15f));
        var stripes = 8;
        var awnColour = bld.Style % 2 == 0 ? new Color(0.85f, 0.2f, 0.2f) : new Color(0.15f, 0.45f, 0.75f);
        for (var i = 0; i < stripes; i++)
        {
            // The centre of stripe i: the wall is cut into eight equal strips, so with a
            // half-width of 4 the centres run from -3.5 to 3.5 in steps of 1.
            var t = -halfW + (i + 0.5f) * (2f * halfW / stripes);
            var c = i % 2 == 0 ? awnColour : new Color(0.95f, 0.95f, 0.92f);
            var centre = faceC + right * t + front * 1.1f + new Vector3(0, 3.3f, 0);
            // Turning about the face's own right direction gives the same tilt relative to the
            // wall on any side, and neighbouring stripes stay edge to edge.
            var q = Quaternion.CreateFromAxisAngle(right, -0.35f);
            b.Box(centre, Size(right, front, 2f * halfW / stripes, 0.1f, 2.4f), c, q);
        }
        // Sign board above the awning.
        b.Box(faceC + front * 0.15f + new Vector3(0, box.Size.Y - 1f, 0), Size(right, front, halfW * 1.2f, 1.1f, 0.2f), new Color(0.98f, 0.9f, 0.55f));
        // Only the back gets ordinary windows. Two floors is an upper limit, since Windows stops
        // when a row would not fit under the wall top.
        Windows(b, box, -front, seed, floors: 2, door: false);
    }

    private static void Market(MeshBuilder b, WorldBuilding bld, Vector3 front)
    {
        var box = bld.Box;
        // An open hall: a back wall, pillars, a big pitched roof, fish stalls inside.
        var (right, half, halfW) = FaceFrame(box, front);
        var floor = box.Bottom;
        b.Box(box.Center with { Y = floor + 0.1f }, box.Size with { Y = 0.2f }, WorldPalette.Paving);
        // The wall is 0.6 thick and set in by 0.3, so its outer side is flush with the footprint.
        b.Box(new Vector3(box.Center.X, box.Center.Y, box.Center.Z) - front * (half - 0.3f), Size(right, front, halfW * 2f, box.Size.Y, 0.6f), new Color(0.92f, 0.9f, 0.85f));
        // Six gaps need seven pillars, hence the inclusive bound. Each step places one at the
        // front edge and one on the centre line.
        for (var i = 0; i <= 6; i++)
        {
            var t = -halfW + i * (2f * halfW / 6f);
            b.Box(new Vector3(box.Center.X, box.Center.Y, box.Center.Z) + right * t + front * (half - 0.4f), new Vector3(0.6f, box.Size.Y, 0.6f), new Color(0.3f, 0.45f, 0.6f));
            b.Box(new Vector3(box.Center.X, box.Center.Y, box.Center.Z) + right * t, new Vector3(0.5f, box.Size.Y, 0.5f), new Color(0.3f, 0.45f, 0.6f));
        }
        // Here the ridge runs parallel to the front whatever the proportions, so a slope faces the
        // street and the gables are at the sides.
        GableRoof(b, box.Center with { Y = box.Top }, box.Size.X + 2f, box.Size.Z + 2f, 3.5f, MathF.Abs(front.Z) > 0, new Color(0.25f, 0.5f, 0.65f), new Color(0.92f, 0.9f, 0.85f));
        for (var i = 0; i < 5; i++)
        {
            // Five stalls spread over four gaps, the outer ones centred 3 in from the ends. With a
            // half-width of 15 they stand at -12, -6, 0, 6 and 12; the 4-wide stalls keep apart
            // only while the half-width is over 11.
            var t = -halfW + 3f + i * ((2f * halfW - 6f) / 4f);
            var p = new Vector3(box.Center.X, floor, box.Center.Z) + right * t;
            b.Box(p + new Vector3(0, 0.5f, 0), Size(right, front, 4f, 1f, 2f), new Color(0.85f, 0.85f, 0.88f));
            b.Box(p + new Vector3(0, 1.05f, 0), Size(right, front, 3.6f, 0.1f, 1.6f), new Color(0.75f, 0.85f, 0.95f));
        }
        // The roof reaches 1 beyond the wall, so the board is hung far enough out for its face to
        // clear the eaves.
        b.Box(new Vector3(box.Center.X, box.Top + 1.2f, box.Center.Z) + front * (half + 0.9f), Size(right, front, 10f, 1.6f, 0.3f), new Color(0.95f, 0.95f, 0.95f));
        // The coloured panel's face lies 0.035 in front of the board's, so it is not hidden inside
        // it.
        b.Box(new Vector3(box.Center.X, box.Top + 1.2f, box.Center.Z) + front * (half + 1.06f), Size(right, front, 9f, 1.1f, 0.05f), new Color(0.2f, 0.45f, 0.75f));
    }

    private static void Warehouse(MeshBuilder b, WorldBuilding bld, Vector3 front, int seed)
    {
        var box = bld.Box;
        var wall = bld.Style switch { 0 => new Color(0.62f, 0.32f, 0.26f), 1 => new Color(0.55f, 0.6f, 0.62f), _ => new Color(0.75f, 0.66f, 0.45f) };
        b.Box(box.Center, box.Size, wall);
        var (right, half, halfW) = FaceFrame(box, front);
        // Vertical ribs of corrugated sheet on the long walls.
        for (var t = -halfW + 1f; t < halfW; t += 1.6f)
        {
            // The same right vector serves both faces, because the ribs are placed evenly along
            // one axis and only the outward direction changes sign.
            foreach (var f in new[] { front, -front })
                b.Box(new Vector3(box.Center.X, box.Center.Y, box.Center.Z) + right * t + f * (half + 0.05f), Size(right, f, 0.25f, box.Size.Y, 0.1f), wall * 0.85f);
        }
        GableRoof(b, box.Center with { Y = box.Top }, box.Size.X + 0.6f, box.Size.Z + 0.6f, 2.2f, MathF.Abs(front.Z) > 0, new Color(0.42f, 0.44f, 0.46f), wall);
        // Unlike in the other methods, this point is already 0.06 off the wall. That brings the
        // door's face to 0.135, in front of the ribs, which end at 0.1.
        var faceC = new Vector3(box.Center.X, box.Bottom, box.Center.Z) + front * (half + 0.06f);
        b.Box(faceC + new Vector3(0, 2.8f, 0), Size(right, front, 7f, 5.6f, 0.15f), new Color(0.3f, 0.32f, 0.34f));
        // Gives eight slats, from 0.5 up to 5.4, inside the 5.6 height of the door.
        for (var y = 0.5f; y < 5.6f; y += 0.7f)
            b.Box(faceC + new Vector3(0, y, 0) + front * 0.06f, Size(right, front, 7f, 0.08f, 0.05f), new Color(0.22f, 0.23f, 0.25f));
        // The board spans 2.0 to 0.8 below the wall top, so it clears the door only if the
        // building is at least 7.6 high.
        b.Box(faceC + new Vector3(0, box.Size.Y - 1.4f, 0) + front * 0.08f, Size(right, front, 8f, 1.2f, 0.1f), new Color(0.95f, 0.95f, 0.9f));
    }

    private static void Hall(MeshBuilder b, WorldBuilding bld, Vector3 front, int seed)
    {
        var box = bld.Box;
        // A style other than 0 and 1 takes the last colours, but the extras below test for exactly
        // 0 or 2; style 3 would have the park's colours and no arch.
        var wall = bld.Style switch { 0 => new Color(0.95f, 0.9f, 0.8f), 1 => new Color(0.7f, 0.85f, 0.92f), _ => new Color(0.82f, 0.72f, 0.5f) };
        var roof = bld.Style switch { 0 => new Color(0.6f, 0.22f, 0.18f), 1 => new Color(0.2f, 0.4f, 0.6f), _ => new Color(0.35f, 0.5f, 0.28f) };
        b.Box(box.Center, box.Size, wall);
        GableRoof(b, box.Center with { Y = box.Top }, box.Size.X + 1.2f, box.Size.Z + 1.2f, 3f, MathF.Abs(front.Z) > 0, roof, wall);
        foreach (var face in new[] { front, -front, new Vector3(front.Z, 0, -front.X), new Vector3(-front.Z, 0, front.X) })
            Windows(b, box, face, seed, floors: 2, door: face == front);
        Door(b, box, front, new Color(0.35f, 0.22f, 0.15f), 2.4f);
        var (right, half, halfW) = FaceFrame(box, front);
        var faceC = new Vector3(box.Center.X, box.Bottom, box.Center.Z) + front * half;
        if (bld.Style == 0)
        {
            // A terrace with a canopy: the restaurant.
            b.Box(faceC + front * 2.5f + new Vector3(0, 0.15f, 0), Size(right, front, halfW * 2f, 0.3f, 5f), WorldPalette.Plank);
            // Floor and canopy both reach from the wall to 5 units out, beyond the footprint box.
            b.Box(faceC + front * 2.5f + new Vector3(0, 3.2f, 0), Size(right, front, halfW * 2f, 0.15f, 5f), new Color(0.9f, 0.3f, 0.25f));
            for (var t = -halfW + 0.3f; t <= halfW; t += halfW - 0.3f)
                b.Box(faceC + right * t + front * 4.8f + new Vector3(0, 1.6f, 0), new Vector3(0.2f, 3.2f, 0.2f), WorldPalette.PlankDark);
        }
        else if (bld.Style == 2)
        {
            // The wildlife park: a timber arch over the gate.
            var gate = faceC + front * 6f;
            // Posts 5 to each side leave 9.3 between them, and the beam's underside is 4.75 above
            // the ground.
            foreach (var s in new[] { -1f, 1f })
                b.Box(gate + right * (s * 5f) + new Vector3(0, 2.5f, 0), new Vector3(0.7f, 5f, 0.7f), WorldPalette.PlankDark);
            b.Box(gate + new Vector3(0, 5.2f, 0), Size(right, front, 11.4f, 0.9f, 0.9f), WorldPalette.Plank);
            b.Box(gate + new Vector3(0, 5.2f, 0) + front * 0.5f, Size(right, front, 7f, 0.7f, 0.1f), new Color(0.3f, 0.6f, 0.3f));
        }
        b.Box(faceC + front * 0.15f + new Vector3(0, box.Size.Y - 0.9f, 0), Size(right, front, halfW * 1.2f, 1f, 0.2f), roof * 1.3f);
    }

    private static void Lighthouse(MeshBuilder b, WorldBuilding bld)
    {
        var box = bld.Box;
        var p = new Vector3(box.Center.X, box.Bottom, box.Center.Z);
        b.Cylinder(p, 2.4f, 2.6f, 0.8f, 10, WorldPalette.Stone);
        var bands = 5;
        // The shaft takes what is left after 3 units for the plinth and the lantern, so the box
        // must be taller than 3. At a height of 18 each of the five bands is 3 high and the roof's
        // tip ends at 18.45, slightly above the box.
        var h = box.Size.Y - 3f;
        for (var i = 0; i < bands; i++)
        {
            // Each band starts at the radius where the one below ends: 2.2 to 1.95, then 1.95 to
            // 1.7, down to 0.95. The step here and the taper below must stay equal, or ledges
            // appear.
            var r0 = 2.2f - i * 0.25f;
            var c = i % 2 == 0 ? new Color(0.95f, 0.95f, 0.93f) : new Color(0.82f, 0.18f, 0.16f);
            b.Cylinder(p + new Vector3(0, 0.8f + i * h / bands, 0), r0, r0 - 0.25f, h / bands, 10, c, caps: false);
        }
        var top = p + new Vector3(0, 0.8f + h, 0);
        b.Cylinder(top, 1.9f, 1.9f, 0.25f, 10, WorldPalette.Metal);
        b.Cylinder(top + new Vector3(0, 0.25f, 0), 1.1f, 1.1f, 1.3f, 8, WorldPalette.Glass);
        b.Cylinder(top + new Vector3(0, 1.55f, 0), 1.4f, 0f, 1.1f, 8, new Color(0.82f, 0.18f, 0.16f));
    }

    /// <summary>
    /// Takes the eaves height from the base centre's Y; sx and sz are the full roof extents
    /// including the overhang.
    /// </summary>
    private static void GableRoof(MeshBuilder b, Vector3 baseCentre, float sx, float sz, float h, bool ridgeAlongX, Color roof, Color gable)
    {
        var hx = sx / 2f;
        var hz = sz / 2f;
        var y0 = baseCentre.Y;
        var c = baseCentre;
        if (ridgeAlongX)
        {
            Vector3 P(float x, float y, float z) => new(c.X + x, y, c.Z + z);
            // The two ridge ends. The other branch is the same roof with X and Z exchanged, and
            // its corner order is rearranged to keep the faces pointing outward.
            var r0 = P(-hx, y0 + h, 0);
            var r1 = P(hx, y0 + h, 0);
            // Slopes, each face clockwise seen from outside.
            b.Quad(P(-hx, y0, -hz), r0, r1, P(hx, y0, -hz), roof);
            // The second slope is slightly darker, so the two sides can be told apart.
            b.Quad(P(hx, y0, hz), r1, r0, P(-hx, y0, hz), roof * 0.92f);
            // Each gable is set in 0.4 from the roof's edges and its tip kept 0.2 below the ridge,
            // so it stays under the slopes instead of poking through.
            b.Triangle(P(-hx + 0.4f, y0, hz - 0.4f), P(-hx + 0.4f, y0 + h - 0.2f, 0), P(-hx + 0.4f, y0, -hz + 0.4f), gable);
            b.Triangle(P(hx - 0.4f, y0, -hz + 0.4f), P(hx - 0.4f, y0 + h - 0.2f, 0), P(hx - 0.4f, y0, hz - 0.4f), gable);
        }
        else
        {
            Vector3 P(float x, float y, float z) => new(c.X + x, y, c.Z + z);
            var r0 = P(0, y0 + h, -hz);
            var r1 = P(0, y0 + h, hz);
            b.Quad(P(-hx, y0, hz), r1, r0, P(-hx, y0, -hz), roof);
            b.Quad(P(hx, y0, -hz), r0, r1, P(hx, y0, hz), roof * 0.92f);
            b.Triangle(P(-hx + 0.4f, y0, -hz + 0.4f), P(0, y0 + h - 0.2f, -hz + 0.4f), P(hx - 0.4f, y0, -hz + 0.4f), gable);
            b.Triangle(P(hx - 0.4f, y0, hz - 0.4f), P(0, y0 + h - 0.2f, hz - 0.4f), P(-hx + 0.4f, y0, hz - 0.4f), gable);
        }
    }

    private static void Windows(MeshBuilder b, WorldBox box, Vector3 face, int seed, int floors, bool door)
    {
        var (right, half, halfW) = FaceFrame(box, face);
        // About one window per 3 units after leaving 1 for the margins, and never none: a wall 10
        // wide gets three, at -3.33, 0 and 3.33.
        var count = Math.Max(1, (int)((2f * halfW - 1f) / 3f));
        for (var f = 0; f < floors; f++)
        {
            var y = box.Bottom + 1.6f + f * 3f;
            // Rows only go higher from here, so the loop can end. A wall 5 high keeps the first
            // row at 1.6 and drops the second at 4.6.
            if (y + 1f > box.Top) break;
            for (var i = 0; i < count; i++)
            {
                var t = -halfW + (i + 0.5f) * (2f * halfW / count);
                // Leaves room for the door on the ground floor: 1.2 is half a pane plus half a
                // door of the default width.
                if (door && f == 0 && MathF.Abs(t) < 1.2f) continue;
                // Some windows are lit from inside, so the walls are not all alike.
                var lit = ((seed * 31 + f * 7 + i * 13) % 9) == 0;
                // The small offset keeps the pane from sharing the wall's plane, where the two
                // surfaces would flicker through each other. The seed-based choice of lit panes
                // ignores the face, so faces with equal window counts light the same positions.
                var p = new Vector3(box.Center.X, y, box.Center.Z) + right * t + face * (half + 0.04f);
                // A pane and its sill as two flat quads just off the wall: windows are many, so they stay cheap.
                FacePanel(b, p, right, 1.2f, 1.3f, lit ? new Color(0.95f, 0.86f, 0.55f) : WorldPalette.Window);
                // The sill overlaps the pane's lower edge by 0.01 and sits 0.03 further out, so no
                // gap shows between them.
                FacePanel(b, p - new Vector3(0, 0.72f, 0) + face * 0.03f, right, 1.45f, 0.16f, new Color(0.95f, 0.95f, 0.93f));
            }
        }
    }

    /// <summary>A flat rectangle facing outward from a wall (clockwise seen from outside), centred at <paramref name="centre"/>.</summary>
    private static void FacePanel(MeshBuilder b, Vector3 centre, Vector3 right, float w, float h, Color color)
    {
        var r = right * (w / 2f);
        var u = new Vector3(0, h / 2f, 0);
        // The corner order decides which way the panel faces, so right must come from FaceFrame
        // for the same face; a negated one would turn the panel inward.
        b.Quad(centre - r - u, centre + r - u, centre + r + u, centre - r + u, color);
    }

    private static void Door(MeshBuilder b, WorldBox box, Vector3 face, Color color, float width = 1.2f)
    {
        var (right, half, _) = FaceFrame(box, face);
        // Half the height and half the thickness are added, so the door stands on the ground with
        // its back against the wall.
        var p = new Vector3(box.Center.X, box.Bottom + 1.1f, box.Center.Z) + face * (half + 0.05f);
        b.Box(p, Size(right, face, width, 2.2f, 0.1f), color);
        _ = right;
    }

    /// <summary>The face's right direction, the distance from the centre to the face, and half the face's width.</summary>
    private static (Vector3 Right, float Half, float HalfWidth) FaceFrame(WorldBox box, Vector3 face)
    {
        // A quarter turn of the face direction in the ground plane: +Z gives +X, and +X gives -Z.
        var right = new Vector3(face.Z, 0, -face.X);
        // Depth comes from the axis the face points along and width from the other one. A box 10
        // by 20 seen from +X has half 5 and half-width 10.
        var half = MathF.Abs(face.X) > 0 ? box.Size.X / 2f : box.Size.Z / 2f;
        var halfW = MathF.Abs(face.X) > 0 ? box.Size.Z / 2f : box.Size.X / 2f;
        return (right, half, halfW);
    }

    /// <summary>A box size given along the face's right, up and outward directions, as world-axis extents.</summary>
    private static Vector3 Size(Vector3 right, Vector3 face, float w, float h, float d) =>
        MathF.Abs(right.X) > 0.5f ? new Vector3(w, h, d) : new Vector3(d, h, w);
}
