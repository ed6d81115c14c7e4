/*
 * Checks that engine keys map to distinct Raylib keys, and that a key press taken from the
 * window's queue reaches the input facade as a press lasting one frame. The second test feeds
 * hand-made snapshots to the static Input class, where the order of the BeginFrame calls matters.
 */
using Cloudstep.Engine.Backends;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Input;

namespace Cloudstep.Engine.Tests;

using Input = Cloudstep.Engine.Facades.Input;

public sealed class RenderKeyMapTests
{
    [Fact]
    public void EveryEngineKeyReadsItsOwnWindowKey()
    {
        var seen = new Dictionary<Raylib_cs.KeyboardKey, Key>();
        // None and Count bound the range and are not keys themselves, so both are left out.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var native = RaylibInput.NativeKey(k);
            Assert.True(native != Raylib_cs.KeyboardKey.Null, $"{k} is not read from the keyboard");
            // TryAdd fails when an earlier engine key already took this window key, and the
            // message then names both.
            Assert.True(seen.TryAdd(native, k), $"{k} and {seen.GetValueOrDefault(native)} read the same key {native}");
        }

        // Distinct keys alone would still pass with two of them swapped, so a few pairs are pinned
        // by name.
        Assert.Equal(Raylib_cs.KeyboardKey.Q, RaylibInput.NativeKey(Key.Q));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, RaylibInput.NativeKey(Key.Digit7));
        Assert.Equal(Raylib_cs.KeyboardKey.Kp3, RaylibInput.NativeKey(Key.Keypad3));
        Assert.Equal(Raylib_cs.KeyboardKey.F12, RaylibInput.NativeKey(Key.F12));
    }

    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.Space, Key.Space)]
    [InlineData(Raylib_cs.KeyboardKey.W, Key.W)]
    [InlineData(Raylib_cs.KeyboardKey.Kp3, Key.Keypad3)]
    public void KeyPressedAndReleasedBetweenTwoPollsStillCountsAsOnePress(Raylib_cs.KeyboardKey native, Key key)
    {
        // The key is up when the frame reads the keyboard; only the window's queue of presses saw it.
        var tapped = default(InputSnapshot);
        RaylibInput.AddPressed(ref tapped, native);
        var released = default(InputSnapshot);
        RaylibInput.AddPressed(ref released, (Raylib_cs.KeyboardKey)9999);

        // An empty frame comes first, so the tap in the next one is a change from up to down
        // whatever state was left behind.
        Input.BeginFrame(default);
        Input.BeginFrame(tapped);
        Assert.True(Input.GetKeyDown(key), $"a quick tap of {key} was lost");
        Input.BeginFrame(released);
        Assert.False(Input.GetKey(key));
        Assert.False(Input.GetKeyDown(key));
    }
}
