namespace HarborHaul.Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnCreated() => Calls.Add("created");
        protected internal override void OnEnabled() => Calls.Add("enabled");
        protected internal override void OnDisabled() => Calls.Add("disabled");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void BehaviourCallbacksRunInFrameOrder()
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false });
        var o = new SceneObject(engine, "a");
        var r = o.AddComponent<Recorder>();
        engine.Frame(1 / 60f);
        o.SetActive(false);
        o.SetActive(true);
        engine.Frame(1 / 60f);
        o.Destroy();
        engine.Frame(1 / 60f);
        Assert.Equal(new[] { "created", "enabled", "start", "update", "late", "disabled", "enabled", "update", "late", "update", "late", "disabled", "destroyed" }, r.Calls);
    }
}
