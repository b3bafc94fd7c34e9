using System.Numerics;

namespace HarborHaul.Platform.Tests.Rendering;

public class ViewMathTests
{
    private static Matrix4x4 ViewProjection(Vector3 camPos, Quaternion camRot) =>
        ViewMath.View(camPos, camRot) * ViewMath.Perspective(60f, 16f / 9f, 0.3f, 1000f);

    /// <summary>Camera yaw in degrees, a world point, and the screen quadrant it must land in (x right, y up).</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0, 0)] // straight ahead along +Z: screen centre
    [InlineData(0f, 4f, 0f, 10f, 1, 0)] // +X is to the right
    [InlineData(0f, -4f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, 3f, 10f, 0, 1)] // +Y is up
    [InlineData(90f, 10f, 0f, 0f, 0, 0)] // turned right by 90 degrees the camera looks along +X
    [InlineData(90f, 10f, 0f, -4f, 1, 0)] // ...and its right hand points to -Z (left-handed frame)
    [InlineData(180f, 4f, 0f, -10f, -1, 0)] // looking back along -Z, +X is on the left
    public void GamePointsLandWhereTheLeftHandedFrameSays(float yaw, float x, float y, float z, int sx, int sy)
    {
        var vp = ViewProjection(Vector3.Zero, MathUtil.Euler(0, yaw, 0));
        var clip = ViewMath.ToClip(new Vector3(x, y, z), vp);
        Assert.True(clip.W > 0, "the point must be in front of the camera");
        var ndc = ViewMath.ToNdc(new Vector3(x, y, z), vp);
        Assert.InRange(ndc.Z, -1f, 1f);
        Assert.Equal(sx, Sign(ndc.X));
        Assert.Equal(sy, Sign(ndc.Y));
    }

    private static int Sign(float v) => MathF.Abs(v) < 1e-4f ? 0 : MathF.Sign(v);

    [Fact]
    public void NearerPointsGetSmallerDepthAndPointsBehindAreNotInFront()
    {
        var cam = new Vector3(2, 3, -5);
        var rot = MathUtil.LookRotation(new Vector3(0, 0, 1));
        var vp = ViewProjection(cam, rot);
        Assert.True(ViewMath.ToNdc(cam + new Vector3(0, 0, 5), vp).Z < ViewMath.ToNdc(cam + new Vector3(0, 0, 50), vp).Z);
        Assert.True(ViewMath.ToClip(cam + new Vector3(0, 0, -5), vp).W < 0);
    }

    [Fact]
    public void FrontFacesOfBuiltMeshesWindClockwiseOnScreenSoTheLibrarysFrontFacesAreCulled()
    {
        // The face of a box that looks at the camera (its -Z face, the camera looking +Z from behind it).
        var box = new MeshBuilder("box").Box(new Vector3(0, 0, 10), Vector3.One, Color.White).Build();
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        var facing = 0;
        for (var i = 0; i < box.Indices.Count; i += 3)
        {
            var a = box.Vertices[box.Indices[i]];
            var b = box.Vertices[box.Indices[i + 1]];
            var c = box.Vertices[box.Indices[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(normal, -Vector3.UnitZ) < 0.9f * normal.Length()) continue;
            facing++;
            var pa = ViewMath.ToNdc(a, vp);
            var pb = ViewMath.ToNdc(b, vp);
            var pc = ViewMath.ToNdc(c, vp);
            var signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            Assert.True(signedArea < 0, "a visible face must be clockwise on screen (the library's back face)");
        }
        Assert.Equal(2, facing);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -20f, false)] // behind
    [InlineData(200f, 0f, 20f, false)] // far off to the right
    [InlineData(0f, 0f, 2000f, false)] // beyond the far plane
    [InlineData(0f, 0f, 0.5f, true)] // straddling the near plane
    public void FrustumKeepsWhatTheCameraCanSee(float x, float y, float z, bool visible)
    {
        var frustum = ViewMath.FrustumOf(ViewProjection(Vector3.Zero, Quaternion.Identity));
        var c = new Vector3(x, y, z);
        Assert.Equal(visible, frustum.Intersects(c - Vector3.One, c + Vector3.One));
    }

    [Fact]
    public void TransformedBoundsHoldEveryTransformedCorner()
    {
        var local = (new Vector3(-1, 0, -2), new Vector3(1, 3, 2));
        var m = Matrix4x4.CreateScale(2, 1, 0.5f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(20, 35, 10)) * Matrix4x4.CreateTranslation(5, -2, 7);
        var (min, max) = ViewMath.TransformBounds(local, m);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? 0 : 3, (i & 4) == 0 ? -2 : 2);
            var p = Vector3.Transform(corner, m);
            Assert.True(p.X >= min.X - 1e-4f && p.Y >= min.Y - 1e-4f && p.Z >= min.Z - 1e-4f);
            Assert.True(p.X <= max.X + 1e-4f && p.Y <= max.Y + 1e-4f && p.Z <= max.Z + 1e-4f);
        }
    }
}
