using System.Runtime.Versioning;
using Driftfin.Desktop;

namespace Driftfin.Host.Tests;

public class LinkOpenerTests
{
    // A stand-in for the system's opener: records its arguments, then exits with the given code.
    [UnsupportedOSPlatform("windows")]
    static string FakeOpener(TempDir dir, string argsFile, int exitCode)
    {
        string opener = dir.File("opener.sh");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{argsFile}'\nexit {exitCode}\n");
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

        Assert.True(new LinkOpener(FakeOpener(dir, argsFile, 0)).Open(address));

        Assert.Equal(["1", address], File.ReadAllLines(argsFile));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void An_opener_that_fails_means_the_link_did_not_open()
    {
        Skip.If(OperatingSystem.IsWindows(), "needs a POSIX shell script as the stand-in opener");
        using var dir = new TempDir();

        Assert.False(new LinkOpener(FakeOpener(dir, dir.File("args.txt"), 4)).Open("twitter://user?screen_name=someone"));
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
        Assert.False(new LinkOpener("/nonexistent/opener").Open("file:///etc/passwd"));
    }
}
