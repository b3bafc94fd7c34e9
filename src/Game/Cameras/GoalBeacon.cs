using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// A tall column of light over the zone the guidance leads to, so the zone shows from afar over the roofs, the
/// quay sheds and the jetties that hide its ring. It stands on the goal while the goal is an objective point
/// (tagged "CheckPoint"), and is hidden otherwise (no goal, or a robot, which is in plain view). The column is
/// see-through and narrows upwards, so it marks the place without walling off the view; one object (one draw)
/// serves every point, moved as the goal changes.
/// </summary>
public sealed class GoalBeacon : Behaviour
{
    public Guidance? guidance;

    /// <summary>The column's renderer; its object is the one moved.</summary>
    public SceneObject? column;

    /// <summary>Height of the column's foot above the goal (it starts over the point's own ring) and its top.</summary>
    public const float Foot = 3.5f, Top = 48f;

    private static readonly Lazy<Mesh> ColumnMesh = new(() =>
    {
        var mb = new MeshBuilder("goalBeacon");
        mb.Cylinder(new Vector3(0, Foot, 0), 0.6f, 0.25f, Top - Foot, 10, Color.White, caps: false);
        var mesh = mb.Build();
        mesh.TrimExcess();
        return mesh;
    });

    /// <summary>Builds the column (hidden until there is a goal) and the behaviour that moves it.</summary>
    public static GoalBeacon Build(SceneContext ctx, SceneObject rig, Guidance guidance)
    {
        var o = ctx.Create("goalBeacon");
        o.AddComponent(new MeshRenderer
        {
            Mesh = ColumnMesh.Value,
            CastShadows = false,
            Material = new Material("goalBeacon", Color.FromHex("#fff3b0").WithAlpha(0.35f), ShaderKind.Transparent) { Emission = new Color(0.7f, 0.62f, 0.3f), DoubleSided = true },
        });
        o.SetActive(false);
        return rig.AddComponent(new GoalBeacon { guidance = guidance, column = o });
    }

    protected override void LateUpdate()
    {
        if (column == null) return;
        var goal = guidance?.Goal;
        var show = goal != null && goal.Owner.Tag == "CheckPoint";
        if (column.ActiveSelf != show) column.SetActive(show);
        if (show) column.Transform.Position = goal!.Position;
    }
}
