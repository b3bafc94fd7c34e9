using HarborHaul.Platform;
using HarborHaul.Scenes.Levels;

namespace HarborHaul.Core;

/// <summary>
/// A fire that the player's water spray puts out. Every particle collision counts on the shared
/// <see cref="GameConstants.hitCount"/>; the 26th weakens the fire, the 51st weakens it again and the 101st puts it
/// out. Then, as the level's record says, the level completes or play goes on (towards a second fire).
/// </summary>
public sealed class MyParticleSystem : Behaviour
{
    public SceneObject? fireHigh;
    public SceneObject? fireMedium;
    public SceneObject? fireLow;
    public GamePlayManager? gpm;

    /// <summary>The counter's value before the latest collision.</summary>
    public float val;

    public const string ShopText = "Now extinguish the city shop";

    protected override void OnParticleCollision(SceneObject emitterObject) => ParticleHit();

    /// <summary>One particle collision; the colliding object is not examined.</summary>
    public void ParticleHit()
    {
        var n = GameConstants.hitCount;
        GameConstants.hitCount = n + 1;
        val = n;
        if (n == 25)
        {
            fireHigh?.SetActive(false);
            fireMedium?.SetActive(true);
        }
        if (n == 50)
        {
            fireMedium?.SetActive(false);
            fireLow?.SetActive(true);
        }
        if (n == 100)
        {
            fireLow?.SetActive(false);
            gpm?.fadeIn(2f);
            Invoke(nameof(completeScene), 2.5f);
        }
    }

    /// <summary>What the fire's going out leads to, as the level's record says (<see cref="LevelDefinition.AfterFire"/>).</summary>
    public void completeScene()
    {
        switch (AfterFire)
        {
            case FireOutcome.CompleteLevel:
                gpm?.mainCanvas?.SetActive(false);
                Invoke(nameof(levelcomplete), 4f);
                break;
            case FireOutcome.SecondFire:
            case FireOutcome.SecondFireOverCanvas:
                gpm?.mainCanvas?.SetActive(false);
                if (GameConstants.firstObjectiveCleared)
                {
                    Invoke(nameof(levelcomplete), 4f);
                }
                else
                {
                    GameConstants.firstObjectiveCleared = true;
                    Invoke(nameof(returnToGame), 4f);
                }
                break;
            case FireOutcome.PlayOn:
                Invoke(nameof(returnToGame), 4f);
                break;
        }
    }

    private static FireOutcome AfterFire => LevelCatalog.Active?.AfterFire ?? FireOutcome.None;

    public void returnToGame()
    {
        var g = gpm;
        if (g == null) return;
        switch (AfterFire)
        {
            case FireOutcome.SecondFire:
                // The canvas comes back and the box then hides it while it is up, as every objective box does.
                g.mainCanvas?.SetActive(true);
                g.dialogScript?.showObjBox(ShopText);
                ShowArrows(g);
                GameConstants.hitCount = 0;
                break;
            case FireOutcome.SecondFireOverCanvas:
                g.dialogScript?.showObjBox(ShopText);
                g.mainCanvas?.SetActive(true);
                ShowArrows(g);
                GameConstants.hitCount = 0;
                break;
            case FireOutcome.PlayOn:
                g.mainCanvas?.SetActive(true);
                ShowArrows(g);
                GameConstants.hitCount = 0;
                break;
        }
    }

    public void levelcomplete()
    {
        gpm?.mainCanvas?.SetActive(true);
        gpm?.CompleteLevelOnce();
    }

    private static void ShowArrows(GamePlayManager g)
    {
        g.arrow?.SetActive(true);
        g.arrow2?.SetActive(true);
    }
}
