using System.Collections;

namespace HarborHaul.Platform;

/// <summary>
/// A running iterator routine of a behaviour. Yield null for the next frame, <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, another <see cref="StepSequence"/> or a nested
/// <see cref="IEnumerator"/>. It stops when its object is deactivated or destroyed.
/// </summary>
public sealed class StepSequence
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal float WaitScaledUntil = float.NegativeInfinity;
    internal float WaitRealUntil = float.NegativeInfinity;
    internal Func<bool>? WaitCondition;
    internal StepSequence? WaitFor;
    internal int StartedFrame;

    internal StepSequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}
