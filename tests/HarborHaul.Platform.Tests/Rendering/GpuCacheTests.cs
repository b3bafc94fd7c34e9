namespace HarborHaul.Platform.Tests.Rendering;

public class GpuCacheTests
{
    private sealed class FakeCard
    {
        public int Uploads;
        public readonly List<int> Freed = new();
        /// <summary>
        /// Handles count up from 1, so a repeated handle proves that no new upload took place.
        /// </summary>
        public int Upload(Sprite s) => ++Uploads;
    }

    [Fact]
    public void ASpriteIsUploadedOnceAndAgainOnlyWhenItsVersionChanges()
    {
        var card = new FakeCard();
        var cache = new GpuCache<Sprite, int>(card.Upload, card.Freed.Add, s => s.Version, ReferenceEqualityComparer.Instance);
        var sprite = new Sprite("icon", 4, 4);

        var first = cache.Get(sprite);
        Assert.Equal(first, cache.Get(sprite));
        Assert.Equal(1, card.Uploads);

        sprite.SetPixel(1, 1, Color.Red);
        Assert.Equal(first, cache.Get(sprite)); // pixels changed but not marked: the copy stands
        sprite.MarkChanged();
        var second = cache.Get(sprite);
        Assert.NotEqual(first, second);
        Assert.Equal([first], card.Freed);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void CopiesNothingDrawsForAWhileAreFreedAndOthersKept()
    {
        var card = new FakeCard();
        var cache = new GpuCache<Sprite, int>(card.Upload, card.Freed.Add, s => s.Version, ReferenceEqualityComparer.Instance) { KeepFrames = 3 };
        var used = new Sprite("used", 2, 2);
        var gone = new Sprite("gone", 2, 2);
        cache.Get(used);
        var goneHandle = cache.Get(gone);
        // Both copies are fetched before the loop but only one during it, so five ended frames
        // outrun KeepFrames = 3 for "gone" alone.
        for (var f = 0; f < 5; f++)
        {
            cache.Get(used);
            cache.EndFrame();
        }
        Assert.Equal([goneHandle], card.Freed);
        Assert.True(cache.Contains(used));
        cache.Clear();
        Assert.Equal(2, card.Freed.Count);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void PinnedCopiesOutliveDisuseAndGoOnlyWhenForgottenOrCleared()
    {
        var card = new FakeCard();
        var pinned = new Sprite("pinned", 2, 2);
        var plain = new Sprite("plain", 2, 2);
        var cache = new GpuCache<Sprite, int>(card.Upload, card.Freed.Add, s => s.Version, ReferenceEqualityComparer.Instance)
        {
            KeepFrames = 2,
            Pinned = s => s == pinned,
        };
        var pinnedHandle = cache.Get(pinned);
        var plainHandle = cache.Get(plain);
        // Ten frames without a Get are well past KeepFrames = 2 for both sprites, so the Pinned
        // predicate alone decides which stays.
        for (var f = 0; f < 10; f++) cache.EndFrame();

        Assert.Equal([plainHandle], card.Freed);
        Assert.Equal(pinnedHandle, cache.Get(pinned)); // still the first upload
        Assert.Equal(2, card.Uploads);
        cache.Forget(pinned);
        Assert.Equal([plainHandle, pinnedHandle], card.Freed);
        Assert.Equal(0, cache.Count);
    }
}
