using System.Numerics;

namespace Driftfin.Platform.Tests.Drawing;

public class ArtLibraryTests
{
    const string Ns = "xmlns='http://www.w3.org/2000/svg'";

    [Theory]
    [InlineData("width='120' height='80'", 100f, 1.2f, 0.8f)]
    [InlineData("width='120px' height='80px' viewBox='0 0 12 8'", 100f, 1.2f, 0.8f)]
    [InlineData("viewBox='0 0 256 128'", 128f, 2f, 1f)]
    [InlineData("viewBox='-10,-10, 50,25'", 50f, 1f, 0.5f)]
    [InlineData("width='100%' height='100%' viewBox='0 0 64 64'", 64f, 1f, 1f)]
    [InlineData("width='200' viewBox='0 0 100 50'", 100f, 2f, 1f)]   // height from the viewBox's aspect
    [InlineData("width='72pt' height='1in'", 96f, 1f, 1f)]
    [InlineData("width='25.4mm' height='2.54cm'", 96f, 1f, 1f)]
    [InlineData("width='6pc' height='48' viewBox='0 0 1 1'", 48f, 2f, 1f)]
    public void The_size_comes_from_the_root_element(string attributes, float ppu, float w, float h)
    {
        var sprite = ArtLibrary.Register("art-tests-size", $"<?xml version='1.0'?><!-- art --><svg {Ns} {attributes}><circle r='3'/></svg>", ppu);
        Assert.Equal(w, sprite.Size.X, 4);
        Assert.Equal(h, sprite.Size.Y, 4);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Same(sprite, ArtLibrary.Get("art-tests-size"));
        Assert.Contains(sprite, ArtLibrary.All);
    }

    [Theory]
    [InlineData("<svg " + Ns + "/>")]                                     // no size at all
    [InlineData("<svg " + Ns + " width='10' height='-4'/>")]
    [InlineData("<svg " + Ns + " viewBox='0 0 10'/>")]
    [InlineData("<g " + Ns + " width='10' height='10'/>")]
    [InlineData("<svg " + Ns + " width='10' height='10'>")]              // not closed
    [InlineData("<svg " + Ns + " width='ten' height='10'/>")]
    [InlineData("<svg " + Ns + " width='0' height='10'/>")]
    [InlineData("<svg " + Ns + " width='10' height='0'/>")]
    [InlineData("<svg " + Ns + " viewBox='0 0 0 10'/>")]
    [InlineData("<svg " + Ns + " viewBox='0 0 10 0'/>")]
    public void Art_without_a_readable_size_is_refused(string svg)
    {
        Assert.Throws<FormatException>(() => ArtLibrary.Register("art-tests-bad", svg));
        Assert.False(ArtLibrary.Contains("art-tests-bad"));
    }

    [Fact]
    public void Registering_again_replaces_and_unknown_names_are_reported()
    {
        ArtLibrary.Register("art-tests-again", $"<svg {Ns} width='10' height='10'/>");
        var second = ArtLibrary.Register("art-tests-again", $"<svg {Ns} width='30' height='10'/>", 10f, new Vector2(0f, 0.5f));
        Assert.Same(second, ArtLibrary.Get("art-tests-again"));
        Assert.Equal(new Vector2(3f, 1f), second.Size);
        Assert.Equal(new WorldRect(new Vector2(0f, -0.5f), new Vector2(3f, 0.5f)), second.LocalRect());
        Assert.Equal(new WorldRect(new Vector2(-3f, -0.5f), new Vector2(0f, 0.5f)), second.LocalRect(flipX: true));
        var e = Assert.Throws<KeyNotFoundException>(() => ArtLibrary.Get("art-tests-missing"));
        Assert.Contains("art-tests-missing", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtLibrary.Register("art-tests-ppu", $"<svg {Ns} width='1' height='1'/>", 0f));
    }
}
