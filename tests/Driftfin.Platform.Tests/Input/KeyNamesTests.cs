/*
 * Pins the texts KeyNames gives for single keys and for whole key sets, and its split between
 * keyboard and pad. Of names one key, IsPad tells the sides apart, and Describe turns a mask from
 * InputActions.Mask into one line.
 */
namespace Driftfin.Platform.Tests.Input;

// What the controls page calls each key, and which keys are the pad's.
public class KeyNamesTests
{
    [Theory]
    [InlineData(Key.Left, "Left arrow")]
    [InlineData(Key.Right, "Right arrow")]
    [InlineData(Key.Up, "Up arrow")]
    [InlineData(Key.Down, "Down arrow")]
    [InlineData(Key.Digit0, "0")]
    [InlineData(Key.Digit5, "5")]
    [InlineData(Key.Digit9, "9")]
    [InlineData(Key.PadUp, "Pad up")]
    [InlineData(Key.PadDown, "Pad down")]
    [InlineData(Key.PadLeft, "Pad left")]
    [InlineData(Key.PadRight, "Pad right")]
    [InlineData(Key.PadSouth, "Pad south button")]
    [InlineData(Key.PadWest, "Pad west button")]
    [InlineData(Key.PadNorth, "Pad north button")]
    [InlineData(Key.PadStart, "Pad Start")]
    [InlineData(Key.PadSelect, "Pad Select")]
    [InlineData(Key.PadLeftShoulder, "Pad left shoulder")]
    [InlineData(Key.PadRightShoulder, "Pad right shoulder")]
    [InlineData(Key.Space, "Space")]
    [InlineData(Key.Backspace, "Backspace")]
    [InlineData(Key.Z, "Z")]
    public void Each_key_has_its_name(Key key, string name) => Assert.Equal(name, KeyNames.Of(key));

    /// <summary>
    /// Goes through every Key value and compares both answers, so a keyboard key taken for the
    /// pad's fails just as a missed pad button does.
    /// </summary>
    [Fact]
    public void The_pad_keys_are_the_pad_buttons_and_no_other()
    {
        Key[] pad = [Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight, Key.PadSouth, Key.PadStart,
                     Key.PadWest, Key.PadNorth, Key.PadSelect, Key.PadLeftShoulder, Key.PadRightShoulder];
        foreach (var key in Enum.GetValues<Key>())
            Assert.True(KeyNames.IsPad(key) == pad.Contains(key), $"{key}");
    }

    /// <summary>
    /// A mask keeps no order, so Digit9 given before Left is still shown after it. The bar appears
    /// only when both sides have keys; pad buttons alone stand without it.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], "none")]
    [InlineData(new[] { Key.P, Key.Space }, "P, Space")]
    [InlineData(new[] { Key.PadStart }, "Pad Start")]
    [InlineData(new[] { Key.Space, Key.PadSouth, Key.Enter }, "Space, Enter   |   Pad south button")]
    [InlineData(new[] { Key.Digit9, Key.PadRightShoulder, Key.Left }, "Left arrow, 9   |   Pad right shoulder")]
    public void A_set_of_keys_lists_the_keyboards_then_the_pads(Key[] keys, string shown)
    {
        // The second check sets the top bit as well. For the empty set the mask is then not zero,
        // yet the text must still be "none", so testing the mask against zero would not be enough.
        Assert.Equal(shown, KeyNames.Describe(InputActions.Mask(keys)));
        // A bit that names no key adds nothing.
        Assert.Equal(shown, KeyNames.Describe(InputActions.Mask(keys) | long.MinValue));
    }
}
