using System.Globalization;
using System.Text;

namespace HarborHaul.Platform;

/// <summary>
/// A text picture of the live world for comparing two runs: one line per object with its path from the root
/// (names joined by <c>/</c>), its own active flag and whether it is active in the hierarchy, its world position
/// to 1 mm, its world rotation as Euler angles to 0.01 degree, and each behaviour's type with its enabled flag
/// (<c>+</c> enabled, <c>-</c> disabled) in the object's component order. Lines are sorted, so creation order does
/// not matter. Objects that live across scenes (the persistent roots and everything under them) come in a section
/// of their own after the scene's, so two scenes can be compared without them.
/// </summary>
public static class SceneDump
{
    /// <summary>Heads the section of the objects that live across scenes.</summary>
    public const string PersistentHeader = "[persistent]";

    /// <summary>Heads the section of the active scene's objects; the scene's name follows.</summary>
    public const string ScenePrefix = "[scene ";

    public static string Write(GameEngine engine)
    {
        var scene = new List<string>();
        var persistent = new List<string>();
        foreach (var o in engine.Objects)
        {
            if (o.IsDestroyed) continue;
            (Root(o).Persistent ? persistent : scene).Add(Line(o));
        }
        scene.Sort(StringComparer.Ordinal);
        persistent.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder();
        sb.Append(ScenePrefix).Append(engine.Scenes.ActiveSceneName).Append(']').Append('\n');
        foreach (var l in scene) sb.Append(l).Append('\n');
        sb.Append(PersistentHeader).Append('\n');
        foreach (var l in persistent) sb.Append(l).Append('\n');
        return sb.ToString();
    }

    /// <summary>The scene's section of a dump, without the objects that live across scenes.</summary>
    public static string SceneSection(string dump)
    {
        var at = dump.IndexOf(PersistentHeader + "\n", StringComparison.Ordinal);
        return at < 0 ? dump : dump[..at];
    }

    private static SceneObject Root(SceneObject o)
    {
        while (o.Parent != null) o = o.Parent;
        return o;
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    private static string Line(SceneObject o)
    {
        var sb = new StringBuilder(Path(o));
        sb.Append(o.ActiveSelf ? " on" : " off").Append(o.ActiveInHierarchy ? "/on" : "/off");
        var p = o.Transform.Position;
        sb.Append(" p ").Append(Millimetres(p.X)).Append(' ').Append(Millimetres(p.Y)).Append(' ').Append(Millimetres(p.Z));
        var r = o.Transform.EulerAngles;
        sb.Append(" r ").Append(Degrees(r.X)).Append(' ').Append(Degrees(r.Y)).Append(' ').Append(Degrees(r.Z));
        foreach (var c in o.Components)
            if (c is Behaviour b)
                sb.Append(' ').Append(b.Enabled ? '+' : '-').Append(b.GetType().Name);
        return sb.ToString();
    }

    /// <summary>Metres to three decimals; a value that rounds to zero is written "0.000" whatever its sign.</summary>
    private static string Millimetres(float v)
    {
        var mm = MathF.Round(v * 1000f);
        return (mm == 0f ? 0f : mm / 1000f).ToString("0.000", CultureInfo.InvariantCulture);
    }

    /// <summary>Degrees in [0, 360) to two decimals; 359.995 and above round to "0.00", the same turn.</summary>
    private static string Degrees(float v)
    {
        var hundredths = MathF.Round(v * 100f);
        if (hundredths >= 36000f || hundredths == 0f) hundredths = 0f;
        return (hundredths / 100f).ToString("0.00", CultureInfo.InvariantCulture);
    }
}
