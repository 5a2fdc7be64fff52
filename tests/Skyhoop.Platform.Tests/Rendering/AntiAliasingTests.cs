/*
 * Pins down how the anti-aliasing mode is picked at start. GpuInfo first judges from a renderer
 * string whether drawing is done in software, then Resolve combines that verdict with the player's
 * choice, a guess for when no renderer is known, and a ban on multisampling. The short names of
 * the modes must also survive a round trip through TryParse and Name.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests;

public class AntiAliasingTests
{
    /// <summary>
    /// Single words do not settle it: LLVM, D3D12, Apple and Mesa occur on both sides of the table.
    /// A software renderer can also sit inside another driver's name, as in the zink row. A null or
    /// empty string counts as a GPU.
    /// </summary>
    [Theory]
    // software rasterisers
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Gallium 0.4 on SWR", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa OffScreen", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    [InlineData("Apple Software Renderer", true)]
    // GPUs, some of which name a compiler or a virtual device
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.7, DRM 3.49, 6.1.0-18-amd64)", false)]
    [InlineData("NVIDIA GeForce RTX 3080/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("D3D12 (NVIDIA GeForce GTX 1660)", false)]
    [InlineData("virgl (NVIDIA GeForce GTX 1080)", false)]
    [InlineData("SVGA3D; build: RELEASE;  LLVM;", false)]
    [InlineData("Apple M1", false)]
    [InlineData("ANGLE (Intel, Intel(R) Iris(R) Xe Graphics Direct3D11 vs_5_0 ps_5_0, D3D11)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_gpus_by_their_renderer_string(string? renderer, bool software)
        => Assert.Equal(software, GpuInfo.IsSoftwareRenderer(renderer));

    /// <summary>
    /// For Auto a known renderer outweighs the guess: llvmpipe gives PostProcess though
    /// looksSoftware is false, and a GeForce gives Msaa though it is true. The ban turns a result
    /// of Msaa into Off, not into PostProcess.
    /// </summary>
    [Theory]
    // the player's choice stands, except multisampling where it is forbidden
    [InlineData(AntiAliasing.Off, "llvmpipe", true, false, AntiAliasing.Off)]
    [InlineData(AntiAliasing.Msaa, "llvmpipe", true, false, AntiAliasing.Msaa)]
    [InlineData(AntiAliasing.Msaa, null, false, true, AntiAliasing.Off)]
    [InlineData(AntiAliasing.PostProcess, "NVIDIA GeForce RTX 3080/PCIe/SSE2", false, true, AntiAliasing.PostProcess)]
    // otherwise the GPU of the last start decides, and before the first start the guess
    [InlineData(AntiAliasing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false, false, AntiAliasing.PostProcess)]
    [InlineData(AntiAliasing.Auto, "NVIDIA GeForce RTX 3080/PCIe/SSE2", true, false, AntiAliasing.Msaa)]
    [InlineData(AntiAliasing.Auto, null, true, false, AntiAliasing.PostProcess)]
    [InlineData(AntiAliasing.Auto, null, false, false, AntiAliasing.Msaa)]
    [InlineData(AntiAliasing.Auto, null, false, true, AntiAliasing.Off)]
    public void The_window_opens_with_the_choice_or_what_fits_the_gpu(AntiAliasing choice, string? lastRenderer, bool looksSoftware, bool noMultisampling, AntiAliasing expected)
        => Assert.Equal(expected, GpuInfo.Resolve(choice, lastRenderer, looksSoftware, noMultisampling));

    [Theory]
    [InlineData("off", AntiAliasing.Off)]
    [InlineData("POST", AntiAliasing.PostProcess)]
    [InlineData("msaa", AntiAliasing.Msaa)]
    [InlineData("auto", AntiAliasing.Auto)]
    public void Short_names_read_back(string name, AntiAliasing mode)
    {
        Assert.True(GpuInfo.TryParse(name, out var parsed));
        Assert.Equal(mode, parsed);
        // Names are written in lower case but read in any case, so POST comes back as post. That
        // is a name of its own, not the enum member's.
        Assert.Equal(name.ToLowerInvariant(), GpuInfo.Name(mode));
    }
}
