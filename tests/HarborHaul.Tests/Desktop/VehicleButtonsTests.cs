/*
 * Plays level 7 from the start on foot, into the boat and out again at the wharf, and checks both
 * buttons at each stage. One engine carries the whole run, so the stages must keep this order:
 * each starts where the last one left the player. A few frames are stepped before each check.
 */
using HarborHaul.Core;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Desktop;

/// <summary>The boat's reset button and the steering-style toggle stand on screen only at the wheel, never on foot.</summary>
[Collection(GameStateCollection.Name)]
public sealed class VehicleButtonsTests : GamePlayTest
{
    protected override bool WithWorld => true;

    /// <summary>
    /// A name that finds no object counts as hidden, so the two checks in the boat also prove that
    /// the names are right.
    /// </summary>
    private bool Shown(string name) => Engine.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void OnFootBeforeAndAfterTheBoatNeitherButtonShows()
    {
        Load(7);
        Click("hideObjBox");
        Run(0.2f);
        Assert.False(Shown("resetButton"), "the reset button on foot at the start");
        Assert.False(Shown("changeControlsBtn"), "the steering toggle on foot at the start");

        RunScript("teleport player L7Point1", "wait 1.5", "click hideObjBox", "teleport boat L7Point2", "wait 3", "teleport boat L7Point3", "wait 1.5", "click hideObjBox");
        RunUntil(() => GameConstants.isBoatActive, 5f, "the boat");
        Run(0.3f);
        Assert.True(Shown("resetButton"), "the reset button in the boat");
        Assert.True(Shown("changeControlsBtn"), "the steering toggle in the boat");

        // Off the boat at the east wharf: on foot again.
        RunUntil(() => GameConstants.thirdObjectiveCleared && !(Gpm.dialogScript?.Owner.ActiveSelf ?? false), 12f, "the walk to the truck");
        Run(0.3f);
        Assert.True(Gpm.otherControls!.ActiveSelf, "on foot");
        Assert.False(Shown("resetButton"), "the boat's reset button on foot");
        Assert.False(Shown("changeControlsBtn"), "the steering toggle on foot");
    }
}
