namespace HarborHaul.Platform;

/// <summary>An on-screen control that the <see cref="OnScreenInput"/> system looks after each frame.</summary>
internal interface IOnScreenControl
{
    /// <summary>The control left the screen: let go of whatever the pointer held.</summary>
    void Release(GameEngine engine);

    /// <summary>After everyone has read this frame's input.</summary>
    void EndFrame(GameEngine engine, float realDelta);
}
