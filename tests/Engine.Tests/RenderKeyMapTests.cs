/*
 * Checks that RaylibInput.NativeKey gives each engine key between None and Count a window key of
 * its own.
 */
using Cloudstep.Engine.Raylib;

namespace Cloudstep.Engine.Tests;

public sealed class RenderKeyMapTests
{
    [Fact]
    public void EveryEngineKeyReadsItsOwnWindowKey()
    {
        var seen = new Dictionary<Raylib_cs.KeyboardKey, Key>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var native = RaylibInput.NativeKey(k);
            Assert.True(native != Raylib_cs.KeyboardKey.Null, $"{k} is not read from the keyboard");
            // TryAdd fails when an earlier key already took this native key, and the message then
            // names both. The fixed pairs below catch keys that are distinct but swapped.
            Assert.True(seen.TryAdd(native, k), $"{k} and {seen.GetValueOrDefault(native)} read the same key {native}");
        }

        Assert.Equal(Raylib_cs.KeyboardKey.Q, RaylibInput.NativeKey(Key.Q));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, RaylibInput.NativeKey(Key.Digit7));
        Assert.Equal(Raylib_cs.KeyboardKey.Kp3, RaylibInput.NativeKey(Key.Keypad3));
        Assert.Equal(Raylib_cs.KeyboardKey.F12, RaylibInput.NativeKey(Key.F12));
    }
}
