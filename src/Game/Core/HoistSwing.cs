using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>Moves a hoist's load from the boat onto the quay over <see cref="seconds"/> once it appears.</summary>
public sealed class HoistSwing : Behaviour
{
    public Vector3 from;
    public Vector3 to;
    public float seconds = 1.8f;
    private float _t;

    protected override void OnEnabled()
    {
        _t = 0f;
        Transform.LocalPosition = from;
    }

    protected override void Update()
    {
        _t += Time.DeltaTime / MathF.Max(0.01f, seconds);
        var k = MathUtil.Clamp01(_t);
        var lift = MathF.Sin(k * MathF.PI) * 1.5f;
        Transform.LocalPosition = Vector3.Lerp(from, to, k * k * (3f - 2f * k)) + new Vector3(0, lift, 0);
    }
}
