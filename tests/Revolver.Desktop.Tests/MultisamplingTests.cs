/*
 * Checks how Multisampling tells a software renderer, from its name once known, or beforehand from
 * environment variables and device files.
 */
namespace Revolver.Desktop.Tests;

public class MultisamplingTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void A_renderer_is_told_software_by_its_name(string name, bool software) =>
        Assert.Equal(software, Multisampling.IsSoftware(name));

    /// <summary>
    /// The GPU device is present in each row, so only the variables can make the answer true; "0"
    /// and an empty string count as not set.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("1", null, true, true)]
    [InlineData("true", null, true, true)]
    [InlineData("0", null, true, false)]
    [InlineData("", null, true, false)]
    [InlineData(null, "llvmpipe", true, true)]
    [InlineData(null, "radeonsi", true, false)]
    public void Mesa_variables_and_a_gpu_device_decide_before_the_window_opens(string? alwaysSoftware, string? galliumDriver, bool gpuDevice, bool software)
    {
        // Both lookups are passed in as functions, so the values come from the row and not from
        // the machine's own environment.
        var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware, ["GALLIUM_DRIVER"] = galliumDriver };
        Assert.Equal(software, Multisampling.ExpectSoftware(n => env.GetValueOrDefault(n), _ => gpuDevice));
    }

    [Fact]
    public void On_linux_no_gpu_device_node_means_a_software_renderer()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(Multisampling.ExpectSoftware(_ => null, _ => false));
        // Either path alone is enough to expect a hardware renderer.
        Assert.False(Multisampling.ExpectSoftware(_ => null, path => path == "/dev/nvidia0"));
        Assert.False(Multisampling.ExpectSoftware(_ => null, path => path == "/dev/dri"));
    }
}
