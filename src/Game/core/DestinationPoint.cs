/*
 * Carries the mission levels forward along a chain of trigger points. Entered filters the
 * collision and schedules Transformation, which picks the level's own method. That method tests
 * the static flags of GameConstants from the latest down and runs the first branch that matches;
 * the branch either sets the next flag or calls CompleteOnce. HandOver, where a branch calls it,
 * swaps this point's marker for the next point, whose Start then turns the arrows. Nothing here
 * clears the flags, so they have to be clear when a level begins. Delayed work (FadeOut, complete)
 * runs later and reads the level and flags as they are then.
 */
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// An objective point of the mission levels 1 to 8: a trigger volume tagged "CheckPoint" (or "Finish", which
/// neither reacts nor draws the arrows). When the player's current body enters it, the screen fades and 1.2 s
/// later <see cref="Transformation"/> runs the level's next objective step: switching bodies, unloading a catch,
/// showing the next objective or completing the level. The level's progress is counted by the objective flags
/// of <see cref="GameConstants"/>, so the step is chosen by how far the level has come, not by which point this is.
/// </summary>
public sealed class DestinationPoint : Behaviour
{
    /// <summary>
    /// Without it the arrows stay as they are and no step or completion runs, though Transformation
    /// still marks the point as used.
    /// </summary>
    public GamePlayManager? gpm;
    /// <summary>The next point of the chain, activated by this point's step.</summary>
    public SceneObject? nextDestination;
    /// <summary>This point's marker, deactivated by its step.</summary>
    public SceneObject? objHide;
    /// <summary>This point has called the level's completion.</summary>
    public bool oneTimeCheck;
    /// <summary>This point has run its step; later steps of this point do nothing.</summary>
    public bool twoTimeCheck;
    /// <summary>The body the player reaches this point with; the step line's verb (walk, drive, sail).</summary>
    public Scenes.CourseBody reachedBy;

    /// <summary>Turns the guidance arrows to this point once, before its first active frame.</summary>
    protected override void Start()
    {
        // Read once into a local, so the null test holds for the rest of the method.
        var g = gpm;
        if (g == null) return;
        if (!Owner.CompareTag("Finish"))
        {
            // An arrow may be missing, or may lack a MyLookAt; that one is skipped and the others
            // still turn.
            foreach (var a in new[] { g.arrow, g.arrow2, g.arrow3 })
            {
                var look = a?.GetComponent<MyLookAt>();
                if (look != null) look.target = Transform;
            }
        }
        // In the truck levels the truck takes the player's input whenever a point appears.
        if (GameConstants.activeLevel is 3 or 6) g.Body.ReadyTruck();
    }

    /// <summary>
    /// Tests the object that the collider reports, so the "Player" tag has to be on that object
    /// itself; a parent's tag is not looked up.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => Entered(other.Object);

    /// <summary>A player's body entering a "CheckPoint" fades the screen and schedules the step.</summary>
    internal void Entered(SceneObject other)
    {
        // Both tags must match: a traffic car entering a "CheckPoint" does nothing, and neither
        // does the player entering a "Finish".
        if (!Owner.CompareTag("CheckPoint") || !other.CompareTag("Player")) return;
        if (GameConstants.activeLevel < 1 || GameConstants.activeLevel > 8) return;
        gpm?.fadeIn(1.5f);
        // The fade begins now and the step follows 1.2 s later. Leaving the volume does not cancel
        // it, and entering again schedules another call, which twoTimeCheck turns away once the
        // first has run.
        Invoke(nameof(Transformation), 1.2f);
    }

    /// <summary>
    /// Target of the delayed completions in levels 1, 3, 4 and 5, scheduled by name. It goes
    /// straight to the manager, so unlike CompleteOnce it announces no truck load and leaves
    /// oneTimeCheck alone.
    /// </summary>
    public void complete() => gpm?.CompleteLevelOnce();

    public void Complete() => gpm?.CompleteLevelOnce();

    /// <summary>Runs this point's step of the level's script, once.</summary>
    public void Transformation()
    {
        // The flags are shared by the whole chain, so a repeat from this point would not repeat
        // its step but run the next one. In level 1 a second call at the first point would start
        // the unloading, because firstObjectiveCleared is already set.
        if (twoTimeCheck) return;
        var g = gpm;
        if (g != null)
        {
            switch (GameConstants.activeLevel)
            {
                case 1: Level1(g); break;
                case 2: Level2(g); break;
                case 3: Level3(g); break;
                case 4: Level4(g); break;
                case 5: Level5(g); break;
                case 6: Level6(g); break;
                case 7: Level7(g); break;
                case 8: Level8(g); break;
            }
        }
        // Set after the step, and also when there was no manager or no matching level, so a point
        // gets a single attempt.
        twoTimeCheck = true;
    }

    /// <summary>
    /// Three states: take the boat, unload, complete. The last is reached only if another point
    /// fires after the unloading, since that step already schedules the completion itself.
    /// </summary>
    private void Level1(GamePlayManager g)
    {
        var lm = g.lm;
        if (GameConstants.secondObjectiveCleared)
        {
            CompleteOnce(g);
        }
        else if (GameConstants.firstObjectiveCleared)
        {
            HandOver();
            // Counted from this step, the catch appears at 1.2 s, its hoist is due to go at 3.2 s
            // and the level completes at 4 s. From entering the volume, add 1.2 s to each.
            Unload(g, 1.2f);
            Invoke(nameof(complete), 4f);
            GameConstants.secondObjectiveCleared = true;
        }
        else
        {
            HandOver();
            ShowObjective(g, "Go Fishing and put into Fish Box !!");
            g.Body.Boat();
            lm?.level1BoatDummy?.SetActive(false);
            GameConstants.firstObjectiveCleared = true;
        }
    }

    /// <summary>
    /// One flag is enough for two states: the first point puts the player in the truck, the second
    /// completes the level.
    /// </summary>
    private void Level2(GamePlayManager g)
    {
        if (GameConstants.firstObjectiveCleared)
        {
            CompleteOnce(g);
            return;
        }
        HandOver();
        g.Body.Truck();
        ShowObjective(g, "Drop Fishes to Destination !!");
        GameConstants.firstObjectiveCleared = true;
    }

    private void Level3(GamePlayManager g)
    {
        if (GameConstants.thirdObjectiveCleared)
        {
            CompleteOnce(g);
        }
        else if (GameConstants.secondObjectiveCleared)
        {
            HandOver();
            g.Body.ZeroSlider();
            Unload(g, 1.15f);
            GameConstants.thirdObjectiveCleared = true;
        }
        else if (GameConstants.firstObjectiveCleared)
        {
            // There is no HandOver here, so this step activates no further point; it fades again
            // and completes the level 1.2 s later.
            g.fadeIn(1.5f);
            Invoke(nameof(complete), 1.2f);
            GameConstants.secondObjectiveCleared = true;
        }
        else
        {
            g.Body.ZeroSlider();
            HandOver();
            // The truck is hidden before OnFoot puts the player at level3HumanPOS.
            g.car?.SetActive(false);
            ShowObjective(g, "Go Down Hill Near Boat Dock !!");
            g.Body.OnFoot(g.lm?.level3HumanPOS, withRotation: false);
            GameConstants.firstObjectiveCleared = true;
        }
    }

    /// <summary>
    /// First point: into the truck. Second: fade and delayed completion, without activating another
    /// point.
    /// </summary>
    private void Level4(GamePlayManager g)
    {
        if (GameConstants.secondObjectiveCleared)
        {
            CompleteOnce(g);
        }
        else if (GameConstants.firstObjectiveCleared)
        {
            g.fadeIn(1.5f);
            Invoke(nameof(complete), 1.2f);
            GameConstants.secondObjectiveCleared = true;
        }
        else
        {
            HandOver();
            g.Body.Truck();
            GameConstants.firstObjectiveCleared = true;
        }
    }

    private void Level5(GamePlayManager g)
    {
        var lm = g.lm;
        if (GameConstants.fourthObjectiveCleared)
        {
            CompleteOnce(g);
        }
        else if (GameConstants.thirdObjectiveCleared)
        {
            HandOver();
            g.Body.Truck();
            GameConstants.fourthObjectiveCleared = true;
        }
        else if (GameConstants.secondObjectiveCleared)
        {
            HandOver();
            // The boat goes and the truck appears before the player is set on foot, so the truck
            // is there for the next point's switch to it.
            g.boat?.SetActive(false);
            g.car?.SetActive(true);
            g.Body.OnFoot(lm?.level5HumanPOS, withRotation: false);
            ShowObjective(g, "Crocodile is shifted into truck drive it to destination !!");
            // Besides being seen, this box is what TruckLoad looks for when CompleteOnce chooses
            // the line to announce.
            lm?.truckCrocodileBox?.SetActive(true);
            GameConstants.thirdObjectiveCleared = true;
        }
        else if (GameConstants.firstObjectiveCleared)
        {
            // Does the work of Unload with a delay of 1.2 s and adds a completion at 4 s, which is
            // 2.8 s after the catch shows. The boat is held here and let go by FadeOut.
            HandOver();
            g.Body.ZeroSlider();
            g.Body.PedalRelease();
            SetBoatKinematic(g, true);
            Invoke(nameof(FadeOut), 1.2f);
            Invoke(nameof(complete), 4f);
            g.fadeIn(1.5f);
            GameConstants.secondObjectiveCleared = true;
        }
        else
        {
            HandOver();
            g.Body.Boat();
            lm?.level5BoatDummy?.SetActive(false);
            GameConstants.firstObjectiveCleared = true;
        }
    }

    /// <summary>
    /// No step switches the body: the player stays in the truck that Start made ready, and only the
    /// points and the objective text change.
    /// </summary>
    private void Level6(GamePlayManager g)
    {
        if (GameConstants.secondObjectiveCleared)
        {
            CompleteOnce(g);
        }
        else if (GameConstants.firstObjectiveCleared)
        {
            HandOver();
            ShowObjective(g, "Drop to Next Destination !!");
            GameConstants.secondObjectiveCleared = true;
        }
        else
        {
            g.Body.ZeroSlider();
            HandOver();
            ShowObjective(g, "Shop is closed Go to Next Destination !!");
            g.Body.PedalRelease();
            GameConstants.firstObjectiveCleared = true;
        }
    }

    /// <summary>
    /// Six states: boat, unloading, on foot, truck, closed shop, completion. Unlike level 5, the
    /// unloading schedules no completion, so the chain goes on to the truck.
    /// </summary>
    private void Level7(GamePlayManager g)
    {
        var lm = g.lm;
        if (GameConstants.fifthObjectiveCleared)
        {
            CompleteOnce(g);
        }
        else if (GameConstants.fourthObjectiveCleared)
        {
            HandOver();
            ShowObjective(g, "Shop is closed Go to Next Destination!!");
            GameConstants.fifthObjectiveCleared = true;
        }
        else if (GameConstants.thirdObjectiveCleared)
        {
            HandOver();
            g.Body.Truck();
            ShowObjective(g, "Drive to Destination Point!");
            GameConstants.fourthObjectiveCleared = true;
        }
        else if (GameConstants.secondObjectiveCleared)
        {
            HandOver();
            g.boat?.SetActive(false);
            g.car?.SetActive(true);
            g.Body.OnFoot(lm?.level7HumanPOS, withRotation: false);
            lm?.truckWhaleBox?.SetActive(true);
            ShowObjective(g, "Whale is shifted into truck drive it to destination point!!");
            GameConstants.thirdObjectiveCleared = true;
        }
        else if (GameConstants.firstObjectiveCleared)
        {
            g.Body.ZeroSlider();
            g.Body.PedalRelease();
            HandOver();
            SetBoatKinematic(g, true);
            Invoke(nameof(FadeOut), 1.2f);
            g.fadeIn(1.5f);
            GameConstants.secondObjectiveCleared = true;
        }
        else
        {
            HandOver();
            g.Body.Boat();
            lm?.level7BoatDummy?.SetActive(false);
            ShowObjective(g, "Go grab Whale !!");
            GameConstants.firstObjectiveCleared = true;
        }
    }

    /// <summary>
    /// Ten flags give eleven states, with two unloadings: the second step (fish) and the eighth
    /// (whale). Earlier flags stay set, so the latest must be tested first: at the seventh step
    /// flags one to six are all true, and a test in rising order would run the second step again.
    /// </summary>
    private void Level8(GamePlayManager g)
    {
        var lm = g.lm;
        if (GameConstants.tenthObjectiveCleared)
        {
            CompleteOnce(g);
        }
        else if (GameConstants.ninthObjectiveCleared)
        {
            HandOver();
            if (g.car != null && lm?.level8TruckPOS2 != null)
            {
                // Copies the position only, so the truck keeps its present heading. If the truck
                // or the marker is missing, the move is skipped and the step carries on.
                g.car.Transform.Position = lm.level8TruckPOS2.Transform.Position;
                g.car.GetComponent<Rigidbody>()?.Stop();
            }
            g.Body.Truck();
            ShowObjective(g, "Drive to destination!");
            GameConstants.tenthObjectiveCleared = true;
        }
        else if (GameConstants.eighthObjectiveCleared)
        {
            // Placed before SetActive shows it, so a hidden truck appears at its new spot and not
            // at the old one.
            LevelManager.Place(g.car, lm?.level8TruckPOS2);
            g.Body.PedalRelease();
            HandOver();
            g.boat?.SetActive(false);
            g.car?.SetActive(true);
            g.Body.OnFoot(lm?.level8HumanPOS2, withRotation: false);
            lm?.truckWhaleBox?.SetActive(true);
            ShowObjective(g, "Go and Drive to destination!");
            GameConstants.ninthObjectiveCleared = true;
        }
        else if (GameConstants.seventhObjectiveCleared)
        {
            HandOver();
            Unload(g, 1.2f);
            GameConstants.eighthObjectiveCleared = true;
        }
        else if (GameConstants.sixthObjectiveCleared)
        {
            HandOver();
            // The boat is moved to the second dock position before the player is put in it.
            LevelManager.Place(g.boat, lm?.level8BoatPOS2);
            g.Body.Boat();
            lm?.level8BoatDummy2?.SetActive(false);
            ShowObjective(g, "Go And Grab A Whale !!");
            GameConstants.seventhObjectiveCleared = true;
        }
        else if (GameConstants.fifthObjectiveCleared)
        {
            HandOver();
            // The swap of the level's two parts goes in as a callback, leaving its moment to
            // OnFoot, and the new objective text comes with it. The flag below is set once OnFoot
            // returns, whether or not the callback has run. This is the one OnFoot call here that
            // asks for the marker's rotation too.
            g.Body.OnFoot(lm?.level8HumanPOS2, withRotation: true, beforeHumanShown: () =>
            {
                g.level8Part1?.SetActive(false);
                g.level8Part2?.SetActive(true);
                ShowObjective(g, "Go near Dock and Ride Boat!!");
            });
            GameConstants.sixthObjectiveCleared = true;
        }
        else if (GameConstants.fourthObjectiveCleared)
        {
            HandOver();
            ShowObjective(g, "Go to Next destinaion!!");
            GameConstants.fifthObjectiveCleared = true;
        }
        else if (GameConstants.thirdObjectiveCleared)
        {
            HandOver();
            g.Body.Truck();
            ShowObjective(g, "Drive to destinaion!!");
            GameConstants.fourthObjectiveCleared = true;
        }
        else if (GameConstants.secondObjectiveCleared)
        {
            HandOver();
            g.boat?.SetActive(false);
            g.car?.SetActive(true);
            g.Body.OnFoot(lm?.level8HumanPOS1, withRotation: false);
            // No step here switches this box off again, which is why TruckLoad has to test the
            // whale first.
            lm?.truckFishBox?.SetActive(true);
            ShowObjective(g, "Go Towards Truck And Drive to destinaion!!");
            GameConstants.thirdObjectiveCleared = true;
        }
        else if (GameConstants.firstObjectiveCleared)
        {
            HandOver();
            Unload(g, 1.2f);
            GameConstants.secondObjectiveCleared = true;
        }
        else
        {
            HandOver();
            g.Body.Boat();
            lm?.level8BoatDummy1?.SetActive(false);
            ShowObjective(g, "Go Fishing and Put into Fish Box!!");
            GameConstants.firstObjectiveCleared = true;
        }
    }

    /// <summary>The unloading: shows the catch at the dock, plays the hoist, releases the boat.</summary>
    public void FadeOut()
    {
        var g = gpm;
        var lm = g?.lm;
        if (g == null || lm == null) return;
        // Levels 2, 4 and 6 have no unloading and fall through without effect.
        switch (GameConstants.activeLevel)
        {
            case 1: ShowCatch(g, lm.fishBox, lm.level1Anim, "Fish delivered!"); break;
            case 3: ShowCatch(g, lm.fishBox, lm.level3Anim, "Fish delivered!"); break;
            case 5: ShowCatch(g, lm.CrocBox, lm.level5Anim, "Crocodile delivered!"); break;
            case 7: ShowCatch(g, lm.WhaleBox, lm.level7Anim, "Whale caught!"); break;
            case 8:
                // The eleventh flag is not an objective step: it only records that the first
                // unloading has been shown. The fish call finds it clear and sets it; the whale
                // call, six steps later, finds it set.
                if (!GameConstants.eleventhObjectiveCleared)
                {
                    ShowCatch(g, lm.fishBox, lm.level8Anim1, "Fish caught!");
                    GameConstants.eleventhObjectiveCleared = true;
                }
                else
                {
                    ShowCatch(g, lm.WhaleBox, lm.level8Anim2, "Whale caught!");
                }
                break;
        }
    }

    /// <summary>The catch goes ashore: it shows on the dock, the hoist swings, the boat is let go, and the moment is announced.</summary>
    private static void ShowCatch(GamePlayManager g, SceneObject? catchBox, SceneObject? animation, string line)
    {
        // Box and hoist are each optional; the boat is released even when both are missing.
        catchBox?.SetActive(true);
        animation?.SetActive(true);
        SetBoatKinematic(g, false);
        animation?.Destroy(2f);
        // The view turns to the hoist and the catch it lifts, a little above the dock.
        var focus = catchBox ?? animation;
        // With neither object there is no point to look at, so the line is passed with a null
        // position.
        g.CatchOrDelivery(line, focus == null ? null : focus.Transform.Position + new System.Numerics.Vector3(0f, 1.5f, 0f));
    }

    private void ShowObjective(GamePlayManager g, string text)
    {
        // Without a dialog box the step goes on silently. With a box but no text field, the box
        // opens with whatever it showed before.
        var box = g.dialogScript;
        if (box == null) return;
        box.Owner.SetActive(true);
        if (box.dialogText != null) box.dialogText.Value = text;
    }

    /// <summary>Holds the boat still for the unloading, and releases it after.</summary>
    private static void SetBoatKinematic(GamePlayManager g, bool kinematic)
    {
        // A missing boat, or one without a Rigidbody, is ignored. While kinematic, the body is not
        // moved by forces or collisions.
        var body = g.boat?.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = kinematic;
    }

    /// <summary>
    /// Starts the unloading, and FadeOut ends it: the boat held here stays kinematic until
    /// ShowCatch releases it after the delay. The delay counts from the step, not from entering the
    /// volume.
    /// </summary>
    private void Unload(GamePlayManager g, float delay)
    {
        g.Body.PedalRelease();
        SetBoatKinematic(g, true);
        Invoke(nameof(FadeOut), delay);
        g.fadeIn(1.5f);
    }

    /// <summary>
    /// Either object may be unset, as when a chain has no further point. Hiding comes first, so if
    /// both fields named the same object it would end up active.
    /// </summary>
    private void HandOver()
    {
        objHide?.SetActive(false);
        nextDestination?.SetActive(true);
    }

    private void CompleteOnce(GamePlayManager g)
    {
        if (oneTimeCheck) return;
        // Looked up before completing, so nothing the completion changes can alter what the truck
        // is found to carry.
        var load = TruckLoad(g);
        // The load is announced only when this call is the one that completes the level, as the
        // returned value tells; on false the line is dropped. The flag below is set either way.
        if (g.CompleteLevelOnce() && load != null)
            g.CatchOrDelivery(load.Value.Line, load.Value.Load.Transform.Position + new System.Numerics.Vector3(0f, 0.8f, 0f));
        oneTimeCheck = true;
    }

    /// <summary>What the truck brings to the level's last point, when it carries a load there.</summary>
    private static (SceneObject Load, string Line)? TruckLoad(GamePlayManager g)
    {
        var lm = g.lm;
        // The pattern also rejects a null truck. A box counts only while the truck itself is
        // active, so a load on a hidden truck is not announced.
        if (lm == null || g.car is not { ActiveInHierarchy: true }) return null;
        // The order decides when several boxes are active: late in level 8 both the fish and the
        // whale box have been switched on, and the whale is the one to name.
        if (lm.truckWhaleBox is { ActiveInHierarchy: true } whale) return (whale, "Whale delivered!");
        if (lm.truckCrocodileBox is { ActiveInHierarchy: true } croc) return (croc, "Crocodile delivered!");
        if (lm.truckFishBox is { ActiveInHierarchy: true } fish) return (fish, "Fish delivered!");
        return null;
    }
}
