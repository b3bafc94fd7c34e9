using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;
using HarborHaul.World;

namespace HarborHaul.Tests.Art;

/// <summary>
/// The gameplay scene's sounds: every source has a clip worth hearing, and each moment that should be heard
/// (a button in play, a crash, a robot struck and falling, an enemy of the character package dying) starts a
/// source that has one. A source asked to play without a clip does not count as playing.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PlaySoundsTests : GamePlayTest
{
    protected override bool WithWorld => true;

    private readonly MemoryAudioOutput _out;

    public PlaySoundsTests() => _out = HarborHaul.Tests.Art.Ears.Attach(Engine);

    /// <summary>
    /// The source is heard at the listener: with every other source of the scene muted, the mix of the next
    /// 0.4 s peaks clearly above silence (the sound must have started, have a clip, and reach the ears).
    /// </summary>
    private void Audible(AudioSource source, string what)
    {
        var others = Engine.FindObjectsOfType<AudioSource>(includeInactive: true).Where(s => s != source && !s.Mute).ToList();
        foreach (var s in others) s.Mute = true;
        var from = _out.Seconds;
        Run(0.4f);
        var peak = AudioLevels.PeakDb(_out.Slice(from));
        foreach (var s in others) s.Mute = false;
        Assert.True(peak > -40f, $"{what}: the mix peaks at {peak:F1} dB (clip: {source.Clip?.Name ?? "none"}, playing: {source.IsPlaying})");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(10)]
    public void EverySourceInTheSceneHasAnAudibleClip(int level)
    {
        Load(level);
        var sources = Engine.FindObjectsOfType<AudioSource>(includeInactive: true);
        Assert.NotEmpty(sources);
        Assert.All(sources, s =>
        {
            Assert.True(s.Clip != null, $"{s.Owner.Name} has no clip");
            Assert.True(s.Clip!.Samples.Length > 0 && s.Clip.Samples.Max(MathF.Abs) > 0.05f, $"{s.Owner.Name}: silent clip");
            Assert.All(s.Clip.Samples, v => Assert.InRange(v, -1f, 1f));
        });
    }

    [Fact]
    public void TheButtonsInPlayClick()
    {
        Load(1);
        Click("hideObjBox");
        Click("pauseGame");
        Audible(Gpm.BtnSound!, "pause");
        Assert.Equal(1, Gpm.BtnSound!.PlayCount);
    }

    [Fact]
    public void ACrashIntoAnObstacleIsHeard()
    {
        Load(2);
        var obstacle = Engine.FindAllWithTag("obstacle").Select(o => o.GetComponent<Obstacles>()).First(o => o != null)!;
        obstacle.Entered(Gpm.player!);
        Audible(Gpm.crashSound!, "crash");
    }

    [Fact]
    public void ARobotStruckAndFallingIsHeard()
    {
        Load(9);
        Click("hideObjBox");
        var robot = Engine.FindObjectOfType<CombatGoal>()!.enemies[0];
        robot.Entered(new SceneObject(Engine, "hitBox"));
        Audible(robot.attackSound!, "robot struck");
        Assert.False(robot.deathSound!.IsPlaying);
        robot.Damage(100);
        Run(0.1f);
        Audible(robot.deathSound, "robot falling");
    }

    [Fact]
    public void AnEnemyOfTheCharacterPackageDyingPlaysTheSessionsEnemyDeathSound()
    {
        Load(9);
        var enemy = HarborHaul.Art.PlayerBodies.CreateEnemy(Engine, null, 2, new System.Numerics.Vector3(40, 1.1f, 40), Gpm.player!.Transform);
        Engine.FindObjectOfType<CharacterHooks>()!.Watch(enemy);
        enemy.TakeHit(1000f);
        Audible(Gpm.enemyDeath!, "enemy death");
        Assert.Equal(1, GameConstants.enemyDeadCount);
    }
}
