using System.Text;
using Driftfin.Window;

namespace Driftfin.Host.Tests;

// The probe is left out only for a display a window opened on, under the same key, and never
// after a start that did not get its window open.
public class WindowVerdictTests
{
    [Fact]
    public void Only_a_window_that_opened_under_the_same_key_is_remembered()
    {
        using var dir = new TempDir();
        var verdict = new WindowVerdict(dir.Path, "boot-1\n:0");
        Assert.False(verdict.Remembered);
        verdict.Opening();
        verdict.Opened();
        Assert.True(new WindowVerdict(dir.Path, "boot-1\n:0").Remembered);
        Assert.False(new WindowVerdict(dir.Path, "boot-2\n:0").Remembered);   // the machine started again
        Assert.False(new WindowVerdict(dir.Path, "boot-1\n:1").Remembered);   // another display

        // A start that died while opening its window leaves nothing to trust.
        new WindowVerdict(dir.Path, "boot-1\n:0").Opening();
        Assert.False(new WindowVerdict(dir.Path, "boot-1\n:0").Remembered);
    }

    [SkippableFact]
    public void An_unreachable_display_is_reported_without_the_probe()
    {
        bool? answers = DisplayCheck.Answers(out string reason, ":987");   // no X server answers there
        Skip.If(answers == null, "no X libraries here: the probe decides");
        Assert.False(answers);
        Assert.Contains(":987", reason);
    }

    // A new boot, another display or another build of the game is a key of its own.
    [SkippableFact]
    public void The_key_is_the_machines_start_the_display_and_the_build()
    {
        Skip.IfNot(File.Exists("/proc/sys/kernel/random/boot_id"), "no boot id here");
        string key = WindowVerdict.ThisDisplay();
        var parts = key.Split('\n');
        Assert.Equal(File.ReadAllText("/proc/sys/kernel/random/boot_id").Trim(), parts[0]);
        Assert.Equal(Environment.GetEnvironmentVariable("DISPLAY") ?? "", parts[1]);
        Assert.Equal(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "", parts[2]);
        Assert.Equal(typeof(WindowVerdict).Assembly.ManifestModule.ModuleVersionId.ToString(), parts[^1]);
    }

    // A change of the GL stack within one boot (a variable the loader reads, a GL library or a
    // driver replaced) is a key of its own, so the next start probes again.
    [Theory]
    [InlineData("nothing")]
    [InlineData("MESA_GL_VERSION_OVERRIDE")]
    [InlineData("LIBGL_DRIVERS_PATH")]
    [InlineData("GALLIUM_DRIVER")]
    [InlineData("a driver updated")]
    [InlineData("a driver added")]
    [InlineData("the GL library replaced")]
    [InlineData("the GL library's link retargeted")]
    [InlineData("a driver on the drivers path updated")]
    public void A_change_of_the_GL_stack_is_another_key(string change)
    {
        using var lib = new TempDir();
        using var drivers = new TempDir();
        File.WriteAllText(drivers.File("own_dri.so"), "driver");
        Directory.CreateDirectory(lib.File("dri"));
        File.WriteAllText(lib.File("libGL.so.1.7.0"), "gl");
        File.WriteAllText(lib.File("libGL.so.1.8.0"), "gl");
        File.CreateSymbolicLink(lib.File("libGL.so.1"), "libGL.so.1.7.0");
        File.WriteAllText(lib.File("dri/swrast_dri.so"), "driver");
        var env = new Dictionary<string, string> { ["DISPLAY"] = ":0" };
        if (change == "a driver on the drivers path updated") env["LIBGL_DRIVERS_PATH"] = drivers.Path;
        string Key() => WindowVerdict.ThisDisplay(n => env.GetValueOrDefault(n), [lib.Path]);
        string before = Key();

        switch (change)
        {
            case "MESA_GL_VERSION_OVERRIDE": env[change] = "3.3"; break;
            case "LIBGL_DRIVERS_PATH": env[change] = lib.File("dri"); break;
            case "GALLIUM_DRIVER": env[change] = "llvmpipe"; break;
            case "a driver updated": File.WriteAllText(lib.File("dri/swrast_dri.so"), "driver, newer"); break;
            case "a driver added": File.WriteAllText(lib.File("dri/zink_dri.so"), "driver"); break;
            case "the GL library replaced":
                File.WriteAllText(lib.File("libGL.so.1.7.0"), "gl, patched");
                break;
            case "a driver on the drivers path updated": File.WriteAllText(drivers.File("own_dri.so"), "driver, newer"); break;
            case "the GL library's link retargeted":
                File.Delete(lib.File("libGL.so.1"));
                File.CreateSymbolicLink(lib.File("libGL.so.1"), "libGL.so.1.8.0");
                break;
        }

        Assert.Equal(change == "nothing", before == Key());
        Assert.True(Encoding.UTF8.GetByteCount(Key()) < 4096, "the key fits the verdict file");
    }

    // The GL stack's folders are listed by name alone, and list what the runtime's own listing
    // would: the same names for the same patterns (links and odd names among them), no folders.
    [SkippableFact]
    public void The_listing_by_name_finds_what_the_runtime_listing_finds()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the C library's listing is Linux's");
        using var dir = new TempDir();
        string[] files = ["libgallium-24.2.8-1.so", "libgallium-24.so.1", "libgallium.so", "LIBGALLIUM-1.so", "libgallium-1.sox",
                          "swrast_dri.so", "x.so.1", "so", ".so", "libgalliumso", "zink_dri.so.old", "é_dri.so"];
        foreach (var f in files) File.WriteAllText(dir.File(f), "x");
        Directory.CreateDirectory(dir.File("libgallium-folder.so"));
        Directory.CreateDirectory(dir.File("folder.so"));
        File.CreateSymbolicLink(dir.File("linked_dri.so"), "swrast_dri.so");
        File.CreateSymbolicLink(dir.File("libgallium-broken.so"), "nowhere");

        foreach (string pattern in new[] { "libgallium*.so*", "*.so" })
            Assert.Equal(Directory.GetFiles(dir.Path, pattern).Order(StringComparer.Ordinal), WindowVerdict.Named(dir.Path, pattern).Order(StringComparer.Ordinal));
        // And the system's own library folders, whatever they hold here.
        foreach (string system in new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib" }.Where(Directory.Exists))
            foreach (string pattern in new[] { "libgallium*.so*", "*.so" })
                Assert.Equal(Directory.GetFiles(system, pattern).Order(StringComparer.Ordinal), WindowVerdict.Named(system, pattern).Order(StringComparer.Ordinal));
        Assert.Throws<IOException>(() => WindowVerdict.Named(dir.File("missing"), "*.so"));
    }

    // Whatever stands at the verdict's name, a start neither hangs nor trusts it, and a link is
    // never written through.
    [SkippableTheory]
    [InlineData("directory")]
    [InlineData("fifo")]
    [InlineData("link")]
    [InlineData("huge")]
    [InlineData("empty")]
    public void Anything_but_a_small_plain_file_is_no_verdict(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and links as Linux has them");
        using var dir = new TempDir();
        const string key = "boot-1\n:0";
        string path = System.IO.Path.Combine(dir.Path, WindowVerdict.FileName), elsewhere = dir.File("elsewhere");
        File.WriteAllText(elsewhere, key);
        switch (what)
        {
            case "directory": Directory.CreateDirectory(path); break;
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "link": File.CreateSymbolicLink(path, elsewhere); break;
            case "huge": File.WriteAllText(path, key + new string(' ', 1 << 20)); break;
            case "empty": File.WriteAllText(path, ""); break;
        }
        var verdict = new WindowVerdict(dir.Path, key);
        var remembered = Task.Run(() => verdict.Remembered);
        Assert.True(remembered.Wait(TimeSpan.FromSeconds(10)), "reading the verdict hung");
        Assert.False(remembered.Result);
        verdict.Opening();
        verdict.Opened();
        Assert.Equal(key, File.ReadAllText(elsewhere));
    }
}
