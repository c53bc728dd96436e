using System.Numerics;

namespace Driftfin.Platform.Tests.Drawing;

// The plain reading answers only for markup whose well-formedness it can see whole, and then as
// the XML reader would; everything else is left to the XML reader.
public class PlainSvgTests
{
    const string Ns = "xmlns=\"http://www.w3.org/2000/svg\"";

    public static TheoryData<string> Plain => new()
    {
        $"<svg {Ns} width=\"120\" height=\"80\"><circle r=\"3\"/></svg>",
        $"<svg {Ns} width='120px' height = '80px'\n\tviewBox=\"0 0 12 8\" ><g><rect width=\"1\" height=\"1\"></rect></g></svg >",
        $"<!-- art -->\n<svg {Ns} viewBox=\"0\r\n0\t256 128\"><!----><path d=\"M0 0 > 1\"/>text &gt; no</svg>".Replace("&gt; no", "and more"),
        $"  <svg {Ns} width=\"10\" height=\"10\"/>\n<!-- after -->\n",
        $"<svg width=\"12\r\n\" height=\"10\"><defs><clipPath id=\"c\"><circle r=\"2\"/></clipPath></defs></svg>",
    };

    [Theory]
    [MemberData(nameof(Plain))]
    public void Plain_art_is_read_as_the_xml_reader_reads_it(string svg)
    {
        Assert.True(PlainSvg.TryRead(svg, out _, out _, out _), svg);
        Assert.Equal(SvgSize.ReadXml(svg, "t"), SvgSize.Read(svg, "t"));
    }

    public static TheoryData<string> NotPlain => new()
    {
        // Faults: the XML reader refuses each.
        $"<svg {Ns} width=\"10\" height=\"10\">",
        $"<svg {Ns} width=\"10\" height=\"10\"><g></svg></g>",
        $"<svg {Ns} width=\"10\" width=\"10\" height=\"10\"/>",
        $"<svg {Ns} width=\"10\"height=\"10\"/>",
        $"<svg {Ns} width=10 height=\"10\"/>",
        $"<svg {Ns} width=\"10\" height=\"1<0\"/>",
        $"<svg {Ns} width=\"10\" height=\"10\"/><svg {Ns} width=\"10\" height=\"10\"/>",
        $"<svg {Ns} width=\"10\" height=\"10\"/>tail",
        $"<svg {Ns} width=\"10\" height=\"10\"><!-- a -- b --></svg>",
        $"<svg {Ns} width=\"10\" height=\"10\"><!-- a ---></svg>",
        $"<svg {Ns} width=\"10\" height=\"10\">]]></svg>",
        $"<svg {Ns} width=\"10\" height=\"10\">&nbsp;</svg>",
        $"<svg {Ns} width=\"10\" height=\"10\"><1a/></svg>",
        $"<svg {Ns} width=\"10\" height=\"10\"></svg\u0001>",
        "",
        // Cut off inside a tag, at each point of it.
        "<svg",
        $"<svg {Ns} width",
        $"<svg {Ns} width=",
        $"<svg {Ns} width=\"10",
        $"<svg {Ns} width=\"10\" height=\"10\" ",
        $"<svg {Ns} width=\"10\" height=\"10\"></svg  ",
        $"<svg {Ns} width=\"10\" height=\"10\"><!-- a",
        $"<svg {Ns} width height=\"10\"/>",
        // Sound, but beyond the plain subset: the XML reader answers.
        $"<?xml version=\"1.0\"?><svg {Ns} width=\"10\" height=\"10\"/>",
        $"<!DOCTYPE svg><svg {Ns} width=\"10\" height=\"10\"/>",
        $"<svg {Ns} width=\"10\" height=\"10\"><![CDATA[x]]></svg>",
        $"<svg {Ns} xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"10\" height=\"10\"><use xlink:href=\"#a\"/></svg>",
        $"<svg {Ns} width=\"1&#48;\" height=\"10\"/>",
        $"<svg {Ns} width=\"10\" height=\"10\"><text>caf\u00e9</text></svg>",
        $"<svg xmlns=\"http://example.com/other\" width=\"10\" height=\"10\"/>",
        $"<g {Ns} width=\"10\" height=\"10\"/>",
        $"<svg {Ns} xml:space=\"preserve\" width=\"10\" height=\"10\"/>",
    };

    [Theory]
    [MemberData(nameof(NotPlain))]
    public void Anything_else_is_left_to_the_xml_reader(string svg)
    {
        Assert.False(PlainSvg.TryRead(svg, out _, out _, out _), svg);
        Vector2? xml = null, read = null;
        try { xml = SvgSize.ReadXml(svg, "t"); } catch (FormatException) { }
        try { read = SvgSize.Read(svg, "t"); } catch (FormatException) { }
        Assert.Equal(xml, read);
    }

    // The game's own art never needs the XML reader, so a run never loads it.
    [Fact]
    public void Every_piece_of_the_games_art_is_plain()
    {
        string root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Driftfin.sln"))) root = Path.GetDirectoryName(root);
        Assert.NotNull(root);
        var files = Directory.GetFiles(Path.Combine(root, "src", "Driftfin.Game", "art"), "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        Assert.All(files, f =>
        {
            string svg = File.ReadAllText(f);
            Assert.True(PlainSvg.TryRead(svg, out _, out _, out _), f);
            Assert.Equal(SvgSize.ReadXml(svg, f), SvgSize.Read(svg, f));
        });
    }
}
