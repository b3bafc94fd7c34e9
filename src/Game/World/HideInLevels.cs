using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>Takes its object out of the levels listed (the town's traffic and machines stay out of the combat levels).</summary>
public sealed class HideInLevels : Behaviour
{
    public int[] levels = [];

    protected override void Start()
    {
        if (levels.Contains(GameConstants.activeLevel)) Owner.SetActive(false);
    }
}
