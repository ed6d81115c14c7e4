/*
 * Checks how a stored multisampling choice and the name of the GL renderer combine: a stored
 * choice decides alone, and without one the renderer name does, with software renderers and an
 * empty name giving off.
 */
using Cloudstep.Engine.Rendering;
using Cloudstep.Engine.Settings;

namespace Cloudstep.Engine.Tests;

public sealed class MultisamplingSettingTests
{
    [Theory]
    // stored choice (-1 none), GL renderer, multisampling on
    [InlineData(-1, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(-1, "softpipe", false)]
    [InlineData(-1, "Mesa Software Rasterizer", false)]
    [InlineData(-1, "GDI Generic", false)]
    [InlineData(-1, "", false)]
    [InlineData(-1, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", true)]
    [InlineData(-1, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(1, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(0, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void TheStoredChoiceWinsElseOnlyAHardwareRendererGetsIt(int stored, string renderer, bool on)
    {
        var store = new MemorySettingsStore();
        // With -1 nothing is written, so Stored reads an empty store, as it would before a player
        // has chosen.
        if (stored >= 0)
        {
            MultisamplingSetting.Store(store, stored == 1);
        }

        Assert.Equal(on, MultisamplingSetting.IsOn(MultisamplingSetting.Stored(store), renderer));
    }
}
