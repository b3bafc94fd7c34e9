/*
 * Exercises scene switching on a real engine: which objects survive a load, when the switch
 * happens and how an asynchronous load reports its progress. WithScenes gives each test a fresh
 * engine with a plain scene A and a staged scene B. A test loads one at once, asks for the other,
 * then steps the engine with Frame, because the switch takes place inside a frame. Results are
 * read back by object name through Find.
 */
namespace HarborHaul.Platform.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Counts Start calls, so a test can tell a behaviour started once from one started twice or
    /// not at all.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public int Starts;
        protected internal override void Start() => Starts++;
    }

    private static GameEngine WithScenes()
    {
        var engine = TestEngine.Create();
        engine.Scenes.Register("A", ctx => ctx.Create("inA").AddComponent<Marker>());
        engine.Scenes.RegisterStaged("B", Build);
        return engine;

        // Yields 0.25, 0.5, 0.75 and 1, each after one more object, so a load can be caught part
        // way.
        static IEnumerable<float> Build(SceneContext ctx)
        {
            for (var i = 0; i < 4; i++)
            {
                ctx.Create("inB" + i).AddComponent<Marker>();
                yield return (i + 1) / 4f;
            }
        }
    }

    [Fact]
    public void LoadSwitchesAtEndOfFrameAndKeepsPersistentObjects()
    {
        using var engine = WithScenes();
        engine.Scenes.LoadImmediately("A");
        var keeper = new SceneObject(engine, "keeper");
        keeper.MarkPersistent();
        var loose = new SceneObject(engine, "loose");
        engine.Scenes.LoadScene("B");
        // The request alone changes nothing: A stays whole until the frame runs.
        Assert.NotNull(engine.Find("inA"));
        engine.Frame(1 / 60f);
        Assert.Null(engine.Find("inA"));
        Assert.Null(engine.Find("loose"));
        Assert.Same(keeper, engine.Find("keeper"));
        Assert.Equal("B", engine.Scenes.ActiveSceneName);
        Assert.NotNull(engine.Find("inB3"));
        engine.Frame(1 / 60f);
        Assert.Equal(1, engine.Find("inB0")!.GetComponent<Marker>()!.Starts);
        Assert.True(loose.IsDestroyed);
    }

    [Fact]
    public void AsyncLoadReportsProgressUpTo09AndWaitsForActivation()
    {
        using var engine = WithScenes();
        engine.Scenes.LoadImmediately("A");
        var load = engine.Scenes.LoadSceneAsync("B")!;
        load.AllowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            engine.Frame(1 / 60f);
            seen.Add(load.Progress);
            Assert.NotNull(engine.Find("inA"));
            // Objects already built for B stay hidden from Find until activation.
            Assert.Null(engine.Find("inB0"));
        }
        // The builder's fraction is scaled by 0.9: 0.25 gives 0.225 and 0.75 gives 0.675. The last
        // yield of 1 shows as 0.89, and 0.9 appears one frame later, when the iterator has run
        // out.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.89f, 0.9f }, seen.Take(5).Select(p => MathF.Round(p, 3)));
        Assert.All(seen.Skip(4), p => Assert.Equal(0.9f, p));
        Assert.False(load.IsDone);
        load.AllowSceneActivation = true;
        engine.Frame(1 / 60f);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Null(engine.Find("inA"));
        Assert.NotNull(engine.Find("inB0"));
    }

    [Fact]
    public void AsyncLoadOfAPlainBuilderKeepsItsObjects()
    {
        using var engine = WithScenes();
        engine.Scenes.LoadImmediately("B");
        var load = engine.Scenes.LoadSceneAsync("A")!;
        engine.Frame(1 / 60f);
        Assert.True(load.IsDone);
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
        var marker = engine.Find("inA");
        Assert.NotNull(marker);
        engine.Frame(1 / 60f);
        Assert.Equal(1, marker!.GetComponent<Marker>()!.Starts);
        Assert.Null(engine.Find("inB0"));
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        using var engine = WithScenes();
        engine.Scenes.LoadImmediately("A");
        engine.Scenes.LoadScene("Nowhere");
        engine.Frame(1 / 60f);
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Nowhere"));
    }
}
