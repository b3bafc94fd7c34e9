/*
 * Kills the player or two enemies with a single oversized hit and checks what the game manager
 * makes of it. The player's death ends in the failure flag, the panel and a design event; enemy
 * deaths end in a count, a sound and a log line.
 */
using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class CharacterHooksTests : GamePlayTest
{
    [Fact]
    public void ThePlayersDeathFailsTheLevelOnceItsAnimationHasPlayed()
    {
        Load(9);
        var human = Gpm.player!.GetComponent<HumanController>()!;
        human.TakeHit(1000f);
        // The hit itself must not fail the level: the flag waits for the death animation to
        // finish.
        Assert.False(GameConstants.isLevelFail);
        RunUntil(() => GameConstants.isLevelFail, 10f, "the failure flag");
        // The panel is checked one frame after the flag, which leaves the manager a turn to react
        // to it.
        Engine.Frame(1 / 60f);
        Assert.True(IsShown("levelFailPanel"));
        Assert.Contains("LevelFail:levelNumber:9", DesignIds());
    }

    [Fact]
    public void EachEnemyDeathIsCountedSoundedAndLogged()
    {
        Load(10);
        var a = PlayerBodies.CreateEnemy(Engine, null, 2, new Vector3(30, 0.1f, 0), Gpm.player!.Transform);
        var b = PlayerBodies.CreateEnemy(Engine, null, 3, new Vector3(-30, 0.1f, 0), Gpm.player.Transform);
        Run(0.6f);
        a.TakeHit(1000f);
        b.TakeHit(1000f);
        Run(0.1f);
        Assert.Equal(2, GameConstants.enemyDeadCount);
        // Two deaths with no frame between them must still be counted and sounded singly, and
        // logged with the running count, 1 and then 2.
        Assert.Equal(2, Gpm.enemyDeath!.PlayCount);
        Assert.Contains("enemyDeath : 1", Engine.Log.Entries.Select(e => e.Text));
        Assert.Contains("enemyDeath : 2", Engine.Log.Entries.Select(e => e.Text));
        // An enemy's death must not set off the failure that the player's does.
        Assert.False(GameConstants.isLevelFail);
    }
}
