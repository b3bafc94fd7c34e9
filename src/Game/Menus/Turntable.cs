using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>Turns its object slowly about the vertical axis, to show off a character or a vehicle.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 24f;

    protected override void Update() => Transform.Rotate(0f, speed * Time.DeltaTime, 0f);
}
