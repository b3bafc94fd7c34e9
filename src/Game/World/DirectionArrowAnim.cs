using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>A running three-part arrow: one part shown at a time, each for <see cref="interval"/> seconds, in order.</summary>
public sealed class DirectionArrowAnim : Behaviour
{
    /// <summary>The three arrow parts, elements 0 to 2.</summary>
    public SceneObject?[] Arrows = [];
    public float interval = 0.7f;

    private StepClock _clock;

    protected override void Start() => one();

    public void one() => Show(0, nameof(two));
    public void two() => Show(1, nameof(three));
    public void three() => Show(2, nameof(one));

    private void Show(int lit, string next)
    {
        for (var i = 0; i < 3 && i < Arrows.Length; i++) Arrows[i]?.SetActive(i == lit);
        Invoke(next, _clock.Next(Time.TimeSinceSceneLoad, interval));
    }
}
