namespace HarborHaul.Platform;

/// <summary>
/// A subsystem of the engine (physics, animation, audio, an outside service) that takes part in the frame.
/// Every method has an empty default; a system overrides the phases it needs.
/// </summary>
public interface IFrameSystem
{
    /// <summary>One fixed physics step of <paramref name="dt"/> scaled seconds.</summary>
    void FixedStep(float dt) { }

    /// <summary>After the updates, deferred calls and step sequences: animation and IK.</summary>
    void Animate(float dt) { }

    /// <summary>After the late updates, before drawing (audio mixing, camera follow).</summary>
    void EndOfUpdate() { }

    /// <summary>A component is joining the live world.</summary>
    void ComponentAdded(Component component) { }

    /// <summary>A component is leaving the world.</summary>
    void ComponentRemoved(Component component) { }

    /// <summary>The engine is shutting down (flush files, stop threads).</summary>
    void Shutdown() { }
}
