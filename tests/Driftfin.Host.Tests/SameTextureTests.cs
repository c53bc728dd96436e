using Driftfin.Drawing;

namespace Driftfin.Host.Tests;

public class SameTextureTests
{
    // One entry of a painter's list: its texture, its box (x, y, width, height; no width: it
    // draws nothing), and whether it is drawn some way nothing may be drawn ahead of.
    public sealed record Entry(uint Texture, float X, float Y, float W, float H, bool Barrier = false);

    sealed class FakeList(Entry[] entries) : IPullList
    {
        public readonly List<int> Drawn = new();
        public int Count => entries.Length;

        public bool Look(int index, out uint texture, out PixelRect bounds)
        {
            var e = entries[index];
            texture = e.Texture;
            bounds = new PixelRect(e.X, e.Y, e.X + e.W, e.Y + e.H);
            return !e.Barrier;
        }

        public void Draw(int index) => Drawn.Add(index);
    }

    // The painters' loop: each entry in turn unless drawn already, then those pulled after it.
    static List<int> Order(Entry[] entries)
    {
        var list = new FakeList(entries);
        var together = new SameTexture(64);
        for (int i = 0; i < entries.Length; i++)
        {
            if (together.Pulled(i)) continue;
            list.Draw(i);
            together.After(list, i);
        }
        together.Clear(entries.Length);
        return list.Drawn;
    }

    public static TheoryData<string, Entry[], int[]> Cases => new()
    {
        { "a stone, a weed, a stone apart from it", [new(1, 0, 0, 10, 10), new(2, 20, 0, 10, 10), new(1, 40, 0, 10, 10)], [0, 2, 1] },
        { "the second stone over the weed keeps its place", [new(1, 0, 0, 10, 10), new(2, 20, 0, 10, 10), new(1, 25, 5, 10, 10)], [0, 1, 2] },
        { "touching edges do not overlap", [new(1, 0, 0, 10, 10), new(2, 20, 0, 10, 10), new(1, 30, 0, 10, 10)], [0, 2, 1] },
        { "nothing is drawn ahead of a barrier", [new(1, 0, 0, 10, 10), new(2, 20, 0, 10, 10, Barrier: true), new(1, 40, 0, 10, 10)], [0, 1, 2] },
        { "one left behind bars the way for those after it that it overlaps",
            [new(1, 0, 0, 10, 10), new(2, 20, 0, 10, 10), new(1, 25, 0, 10, 10), new(1, 30, 5, 10, 10), new(1, 60, 0, 10, 10)], [0, 4, 1, 2, 3] },
        { "each texture gathers its own", [new(1, 0, 0, 10, 10), new(2, 20, 0, 10, 10), new(1, 40, 0, 10, 10), new(2, 60, 0, 10, 10)], [0, 2, 1, 3] },
        { "what draws nothing neither bars nor moves", [new(1, 0, 0, 10, 10), new(2, 20, 0, 10, 10), new(1, 0, 0, 0, 0), new(2, 0, 0, 0, 0), new(1, 40, 0, 10, 10)], [0, 4, 1, 2, 3] },
        { "nothing is drawn early after a barrier either", [new(1, 0, 0, 10, 10, Barrier: true), new(2, 20, 0, 10, 10), new(1, 40, 0, 10, 10)], [0, 1, 2] },
        { "at the very edge of the reach",
            [new(1, 0, 0, 1, 1), .. Enumerable.Range(0, SameTexture.Reach - 1).Select(k => new Entry(2, 10 + 2 * k, 10, 1, 1)), new(1, 0, 50, 1, 1)],
            [0, SameTexture.Reach, .. Enumerable.Range(1, SameTexture.Reach - 1)] },
        { "past the reach it waits its turn",
            [new(1, 0, 0, 1, 1), .. Enumerable.Range(0, SameTexture.Reach).Select(k => new Entry(2, 10 + 2 * k, 10, 1, 1)), new(1, 0, 50, 1, 1)],
            [0, .. Enumerable.Range(1, SameTexture.Reach + 1)] },
    };

    [Fact]
    public void A_list_longer_than_it_holds_is_left_in_its_order()
    {
        var together = new SameTexture(4);
        Assert.True(together.Fits(4));
        Assert.False(together.Fits(5));
        together.Clear(10);   // the painters clear after every list, however long
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Entries_of_one_texture_are_drawn_together_unless_something_between_overlaps_them(string name, Entry[] entries, int[] order)
    {
        var drawn = Order(entries);
        Assert.True(order.SequenceEqual(drawn), $"{name}: drawn {string.Join(",", drawn)}");
        // Whatever the order, each is drawn once and any two that share a pixel keep theirs.
        Assert.Equal(Enumerable.Range(0, entries.Length), drawn.Order());
        for (int a = 0; a < entries.Length; a++)
            for (int b = a + 1; b < entries.Length; b++)
            {
                var (x, y) = (entries[a], entries[b]);
                bool overlap = x.X < y.X + y.W && y.X < x.X + x.W && x.Y < y.Y + y.H && y.Y < x.Y + x.H;
                if (overlap) Assert.True(drawn.IndexOf(a) < drawn.IndexOf(b), $"{name}: {a} and {b} overlap but were swapped");
            }
    }
}
