using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Two groups of lights lit in turn, each for <see cref="frequency"/> seconds, never together: light i of the
/// first group is paired with light i of the second. A light is switched by showing or hiding its object.
/// </summary>
public sealed class BackLightsEffect : Behaviour
{
    public Light?[] firstLights = [];
    /// <summary>Paired with the first group by index; a shorter list pairs only the lights it has.</summary>
    public Light?[] secondLights = [];
    /// <summary>Seconds each group stays lit.</summary>
    public float frequency = 0.5f;

    private StepClock _clock;

    protected override void Start() => showFirstLight();

    public void showFirstLight()
    {
        Switch(first: true);
        Invoke(nameof(showSecondLight), _clock.Next(Time.TimeSinceSceneLoad, frequency));
    }

    public void showSecondLight()
    {
        Switch(first: false);
        Invoke(nameof(showFirstLight), _clock.Next(Time.TimeSinceSceneLoad, frequency));
    }

    private void Switch(bool first)
    {
        for (var i = 0; i < firstLights.Length; i++)
        {
            firstLights[i]?.Owner.SetActive(first);
            if (i < secondLights.Length) secondLights[i]?.Owner.SetActive(!first);
        }
    }
}
