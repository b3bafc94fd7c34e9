/*
 * Checks that the keyboard map has an entry for each game key except None, and spot-checks four
 * pairs.
 */
using HarborHaul.Platform;

namespace HarborHaul.Tests.Window;

public class KeyMapTests
{
    [Fact]
    public void EveryGameKeyReadsItsOwnWindowKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        Assert.All(keys, k => Assert.True(RaylibInputDevice.KeyMap.ContainsKey(k), $"{k} is not read from the keyboard"));
        // With each key present, fewer distinct values than keys would mean two game keys share
        // one window key.
        Assert.Equal(keys.Count, RaylibInputDevice.KeyMap.Values.Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.W, RaylibInputDevice.KeyMap[Key.W]);
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, RaylibInputDevice.KeyMap[Key.Digit7]);
        Assert.Equal(Raylib_cs.KeyboardKey.F12, RaylibInputDevice.KeyMap[Key.F12]);
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, RaylibInputDevice.KeyMap[Key.Escape]);
    }
}
