using System.Runtime.Versioning;
using Driftfin.Desktop;
using Driftfin.Platform;

namespace Driftfin.Host.Tests;

public class LinkOpenerTests
{
    // A stand-in for the system's opener: records its arguments, waits until the test lets it
    // go (when a release file is given), then exits with the given code.
    [UnsupportedOSPlatform("windows")]
    static string FakeOpener(TempDir dir, string argsFile, int exitCode, string releaseFile = null)
    {
        string opener = dir.File("opener.sh");
        string wait = releaseFile == null ? "" : $"while [ ! -e '{releaseFile}' ]; do sleep 0.01; done\n";
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{argsFile}'\n{wait}exit {exitCode}\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return opener;
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void The_address_reaches_the_opener_as_one_untouched_argument()
    {
        Skip.If(OperatingSystem.IsWindows(), "needs a POSIX shell script as the stand-in opener");
        using var dir = new TempDir();
        string argsFile = dir.File("args.txt");
        const string address = "https://example.org/a b?x=1&y=$(touch /tmp/pwned);z";

        var (started, verdict) = new LinkOpener(EngineLog.Detached, FakeOpener(dir, argsFile, 0)).Start(address);

        Assert.True(started);
        Assert.True(verdict.Wait(TimeSpan.FromSeconds(30)) && verdict.Result);
        Assert.Equal(["1", address], File.ReadAllLines(argsFile));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void Opening_returns_before_the_opener_finishes_and_a_failure_arrives_later()
    {
        Skip.If(OperatingSystem.IsWindows(), "needs a POSIX shell script as the stand-in opener");
        using var dir = new TempDir();
        string release = dir.File("release");
        var linkOpener = new LinkOpener(EngineLog.Detached, FakeOpener(dir, dir.File("args.txt"), 4, release));

        var (started, verdict) = linkOpener.Start("twitter://user?screen_name=someone");

        // The opener cannot exit before the release file exists, so a verdict already in hand
        // would mean the click waited for it.
        Assert.True(started);
        Assert.False(verdict.IsCompleted);
        File.WriteAllText(release, "");
        Assert.True(verdict.Wait(TimeSpan.FromSeconds(30)));
        Assert.False(verdict.Result);
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("twitter://user?screen_name=someone", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("example.org", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/\nsecond", false)]
    [InlineData("", false)]
    public void Only_absolute_web_or_app_addresses_are_opened(string address, bool openable)
    {
        Assert.Equal(openable, LinkOpener.IsOpenable(address));
    }

    [Fact]
    public void A_refused_address_never_starts_the_opener()
    {
        Assert.False(new LinkOpener(EngineLog.Detached, "/nonexistent/opener").Open("file:///etc/passwd"));
    }
}
