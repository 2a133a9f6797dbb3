/*
 * Checks the text RaylibInput.KeyName gives for seven raylib keys; a digit key must yield the
 * digit itself, so KeyboardKey.Zero gives "0", not its enum name.
 */
using Engine.Desktop;
using Raylib_cs;

namespace Desktop.Tests.Headless;

public sealed class KeyNameTests
{
    [Theory]
    [InlineData(KeyboardKey.A, "A")]
    [InlineData(KeyboardKey.Zero, "0")]
    [InlineData(KeyboardKey.Nine, "9")]
    [InlineData(KeyboardKey.Escape, "Escape")]
    [InlineData(KeyboardKey.Backspace, "Backspace")]
    [InlineData(KeyboardKey.Enter, "Enter")]
    [InlineData(KeyboardKey.Left, "Left")]
    public void Keys_are_named_as_the_engine_expects(KeyboardKey key, string name) => Assert.Equal(name, RaylibInput.KeyName(key));
}
