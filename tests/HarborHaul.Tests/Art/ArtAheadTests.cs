using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Art;

/// <summary>The pictures of play painted ahead on worker threads while a load also asks for them.</summary>
public class ArtAheadTests
{
    [Fact]
    public void EachIconIsPaintedOnceWhenManyThreadsAskAtOnce()
    {
        var icons = UiIcons.All.Concat(OnScreenArt.All).ToList();
        Assert.NotEmpty(icons);
        var seen = new Sprite[8][];
        using var go = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, seen.Length).Select(t => new Thread(() =>
        {
            go.Wait();
            seen[t] = icons.Select(icon => icon()).ToArray();
        })).ToList();
        threads.ForEach(t => t.Start());
        ArtAhead.Start();
        go.Set();
        threads.ForEach(t => t.Join());
        for (var i = 0; i < icons.Count; i++)
        {
            var first = seen[0][i];
            Assert.All(seen, s => Assert.Same(first, s[i]));
            // Painted and marked for upload, not an empty sheet.
            Assert.True(first.Version > 0, first.Name);
            Assert.Contains(first.Pixels.Where((_, k) => k % 4 == 3), a => a > 0);
        }
        Assert.Equal(icons.Count, seen[0].Select(s => s.Name).Distinct().Count());
    }
}
