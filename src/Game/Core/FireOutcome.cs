namespace HarborHaul.Core;

/// <summary>What putting out a fire leads to in a level.</summary>
public enum FireOutcome
{
    /// <summary>The fire has no consequence here.</summary>
    None,
    /// <summary>The level completes 4 s after the fire is out.</summary>
    CompleteLevel,
    /// <summary>The first fire out sends the player on to a second (the city shop); the second completes the level.</summary>
    SecondFire,
    /// <summary>As <see cref="SecondFire"/>, but the in-play canvas stays shown under the city shop's box.</summary>
    SecondFireOverCanvas,
    /// <summary>Play goes on with the arrows shown again.</summary>
    PlayOn,
}
