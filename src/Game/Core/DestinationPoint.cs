using HarborHaul.Platform;
using HarborHaul.Scenes.Levels;

namespace HarborHaul.Core;

/// <summary>
/// An objective point of the mission levels 1 to 8: a trigger volume tagged "CheckPoint" (or "Finish", which
/// neither reacts nor draws the arrows). When the player's current body enters it, the screen fades and 1.2 s
/// later <see cref="Transformation"/> runs the level's next objective step, as its level record lists it: switching
/// bodies, unloading a catch, showing the next objective or completing the level. The level's progress is counted by the objective flags
/// of <see cref="GameConstants"/>, so the step is chosen by how far the level has come, not by which point this is.
/// </summary>
public sealed class DestinationPoint : Behaviour
{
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
        var g = gpm;
        if (g == null) return;
        if (!Owner.CompareTag("Finish"))
        {
            foreach (var a in new[] { g.arrow, g.arrow2, g.arrow3 })
            {
                var look = a?.GetComponent<MyLookAt>();
                if (look != null) look.target = Transform;
            }
        }
        // In the levels that start in the truck, the truck takes the player's input whenever a point appears.
        if (LevelCatalog.Active?.Course.StartBody == Scenes.CourseBody.Truck) g.Body.ReadyTruck();
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other.Object);

    /// <summary>A player's body entering a "CheckPoint" fades the screen and schedules the step.</summary>
    internal void Entered(SceneObject other)
    {
        if (!Owner.CompareTag("CheckPoint") || !other.CompareTag("Player")) return;
        if (LevelCatalog.Active is not { Steps.Count: > 0 }) return;
        gpm?.fadeIn(1.5f);
        Invoke(nameof(Transformation), 1.2f);
    }

    public void complete() => gpm?.CompleteLevelOnce();

    public void Complete() => gpm?.CompleteLevelOnce();

    /// <summary>Runs the level's next objective step (see <see cref="ObjectiveStep"/>), once for this point.</summary>
    public void Transformation()
    {
        if (twoTimeCheck) return;
        var g = gpm;
        if (g != null && LevelCatalog.Active is { Steps: { Count: > 0 } steps })
        {
            // The first step whose flag is still clear is due; the last step has no flag of its own.
            var k = 0;
            while (k < steps.Count - 1 && ObjectiveFlags.IsCleared(k + 1)) k++;
            Run(g, steps[k].Ops);
            if (k < steps.Count - 1) ObjectiveFlags.MarkCleared(k + 1);
        }
        twoTimeCheck = true;
    }

    /// <summary>Carries out a step's actions in order.</summary>
    private void Run(GamePlayManager g, IReadOnlyList<StepOp> ops)
    {
        foreach (var op in ops)
        {
            switch (op.Kind)
            {
                case StepKind.HandOver: HandOver(); break;
                case StepKind.Say: ShowObjective(g, op.Text ?? ""); break;
                case StepKind.Show: op.ShowOrHide(g); break;
                case StepKind.Hide: op.ShowOrHide(g); break;
                case StepKind.ToBoat: g.Body.Boat(); break;
                case StepKind.ToTruck: g.Body.Truck(); break;
                case StepKind.WalkOut:
                    g.Body.OnFoot(op.Marker?.Invoke(g), op.On, op.Before is { Count: > 0 } before ? () => Run(g, before) : null);
                    break;
                case StepKind.ZeroSlider: g.Body.ZeroSlider(); break;
                case StepKind.ReleasePedals: g.Body.PedalRelease(); break;
                case StepKind.Unload: Unload(g, op.Delay); break;
                case StepKind.FadeToComplete:
                    g.fadeIn(1.5f);
                    Invoke(nameof(complete), op.Delay);
                    break;
                case StepKind.CompleteAfter: Invoke(nameof(complete), op.Delay); break;
                case StepKind.Complete: CompleteOnce(g); break;
                case StepKind.Place: LevelManager.Place(op.Target?.Invoke(g), op.Marker?.Invoke(g)); break;
                case StepKind.MoveTo:
                    if (op.Target?.Invoke(g) is { } body && op.Marker?.Invoke(g) is { } marker)
                    {
                        body.Transform.Position = marker.Transform.Position;
                        body.GetComponent<Rigidbody>()?.Stop();
                    }
                    break;
                default: throw new InvalidOperationException($"An objective step cannot {op.Kind}.");
            }
        }
    }

    /// <summary>
    /// The unloading: the level's next catch goes ashore (the first of two at the first unloading, then the last;
    /// the eleventh objective flag remembers that the first has gone).
    /// </summary>
    public void FadeOut()
    {
        var g = gpm;
        if (g?.lm == null || LevelCatalog.Active is not { Catches: { Count: > 0 } catches }) return;
        var first = catches.Count > 1 && !GameConstants.eleventhObjectiveCleared;
        var show = first ? catches[0] : catches[^1];
        ShowCatch(g, show.Box(g), show.Hoist(g), show.Line);
        if (first) GameConstants.eleventhObjectiveCleared = true;
    }

    /// <summary>The catch goes ashore: it shows on the dock, the hoist swings, the boat is let go, and the moment is announced.</summary>
    private static void ShowCatch(GamePlayManager g, SceneObject? catchBox, SceneObject? animation, string line)
    {
        catchBox?.SetActive(true);
        animation?.SetActive(true);
        SetBoatKinematic(g, false);
        animation?.Destroy(2f);
        // The view turns to the hoist and the catch it lifts, a little above the dock.
        var focus = catchBox ?? animation;
        g.CatchOrDelivery(line, focus == null ? null : focus.Transform.Position + new System.Numerics.Vector3(0f, 1.5f, 0f));
    }

    private void ShowObjective(GamePlayManager g, string text)
    {
        var box = g.dialogScript;
        if (box == null) return;
        box.Owner.SetActive(true);
        if (box.dialogText != null) box.dialogText.Value = text;
    }

    /// <summary>Holds the boat still for the unloading, and releases it after.</summary>
    private static void SetBoatKinematic(GamePlayManager g, bool kinematic)
    {
        var body = g.boat?.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = kinematic;
    }

    private void Unload(GamePlayManager g, float delay)
    {
        g.Body.PedalRelease();
        SetBoatKinematic(g, true);
        Invoke(nameof(FadeOut), delay);
        g.fadeIn(1.5f);
    }

    private void HandOver()
    {
        objHide?.SetActive(false);
        nextDestination?.SetActive(true);
    }

    private void CompleteOnce(GamePlayManager g)
    {
        if (oneTimeCheck) return;
        var load = TruckLoad(g);
        if (g.CompleteLevelOnce() && load != null)
            g.CatchOrDelivery(load.Value.Line, load.Value.Load.Transform.Position + new System.Numerics.Vector3(0f, 0.8f, 0f));
        oneTimeCheck = true;
    }

    /// <summary>What the truck brings to the level's last point, when it carries a load there.</summary>
    private static (SceneObject Load, string Line)? TruckLoad(GamePlayManager g)
    {
        var lm = g.lm;
        if (lm == null || g.car is not { ActiveInHierarchy: true }) return null;
        if (lm.truckWhaleBox is { ActiveInHierarchy: true } whale) return (whale, "Whale delivered!");
        if (lm.truckCrocodileBox is { ActiveInHierarchy: true } croc) return (croc, "Crocodile delivered!");
        if (lm.truckFishBox is { ActiveInHierarchy: true } fish) return (fish, "Fish delivered!");
        return null;
    }
}
