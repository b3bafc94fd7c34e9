/*
 * Runs a truck through idling, full gas and braking, and records the volume and pitch its
 * controller writes to the audio source on each frame.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Vehicles;

public class EngineSoundTests
{
    /// <summary>
    /// The ranges include a maximum volume above 1 and one of zero width, where the sound must stay
    /// silent.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 1.75f, 0.85f, 1.8f)]
    [InlineData(0f, 0f, 0f, 1.8f)]
    [InlineData(0.2f, 0.9f, 1f, 2.5f)]
    public void VolumeAndPitchStayBetweenTheirMinimumAndMaximumWhateverTheEngineDoes(float minVol, float maxVol, float minPitch, float maxPitch)
    {
        using var engine = TestEngine.Create();
        VehicleTestKit.Ground(engine);
        var truck = VehicleTestKit.Truck(engine, new Vector3(0, 0.3f, 0));
        truck.EngineSound = truck.Owner.AddComponent(new AudioSource { Clip = new AudioClip("hum", new float[100]) });
        truck.MinEngineSoundVolume = minVol;
        truck.MaxEngineSoundVolume = maxVol;
        truck.MinEngineSoundPitch = minPitch;
        truck.MaxEngineSoundPitch = maxPitch;
        var panel = VehicleTestKit.Panel(engine, truck);
        var volumes = new List<float>();
        var pitches = new List<float>();
        for (var i = 0; i < 600; i++)
        {
            // Frames 0 to 30 idle, so sample 10 below must show the minimum volume.
            panel.Gas.Pressed = i is > 30 and < 400;
            panel.Brake.Pressed = i >= 400;
            engine.Frame(1 / 60f);
            volumes.Add(truck.EngineSound.Volume);
            pitches.Add(truck.EngineSound.Pitch);
        }
        // The margin of 1e-4 only absorbs float rounding.
        Assert.All(volumes, v => Assert.InRange(v, minVol - 1e-4f, maxVol + 1e-4f));
        Assert.All(pitches, p => Assert.InRange(p, minPitch - 1e-4f, maxPitch + 1e-4f));
        Assert.Equal(minVol, volumes[10], 3);
        // With 0.75 to 1.75 the peak must pass 0.75 + 1 * 0.6 = 1.35. A zero-width range is
        // skipped, as no value could exceed its minimum.
        if (maxVol > minVol) Assert.True(volumes.Max() > minVol + (maxVol - minVol) * 0.6f, "revs raise the volume");
        Assert.True(pitches.Max() > minPitch + (maxPitch - minPitch) * 0.6f, "revs raise the pitch");
        // The test itself never starts the source.
        Assert.True(truck.EngineSound.IsPlaying);
    }
}
