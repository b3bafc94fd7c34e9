namespace HarborHaul.Platform;

/// <summary>Shows the steering wheel or the two steer buttons, as the shared steering setting says.</summary>
public sealed class SteeringStyleSwitch : Behaviour
{
    public SceneObject? Wheel { get; set; }
    public SceneObject? Left { get; set; }
    public SceneObject? Right { get; set; }

    protected internal override void OnEnabled() => Apply();
    protected internal override void Update() => Apply();

    private void Apply()
    {
        var useWheel = VehicleSettings.Of(Engine).UseSteeringWheel;
        Wheel?.SetActive(useWheel);
        Left?.SetActive(!useWheel);
        Right?.SetActive(!useWheel);
    }
}
