/*
 * Checks the translation from the window library's keys to the engine's key codes by samples from
 * each group, not the full table.
 */
using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop.Tests;

public sealed class KeyMapTests
{
    /// <summary>
    /// Digits from the number pad share the codes of the top row, and an unmapped key gives None.
    /// </summary>
    [Theory]
    [InlineData(Keys.A, KeyCode.A)]
    [InlineData(Keys.S, KeyCode.S)]
    [InlineData(Keys.Z, KeyCode.Z)]
    [InlineData(Keys.D0, KeyCode.Alpha0)]
    [InlineData(Keys.D9, KeyCode.Alpha9)]
    [InlineData(Keys.NumPad5, KeyCode.Alpha5)]
    [InlineData(Keys.F12, KeyCode.F12)]
    [InlineData(Keys.Space, KeyCode.Space)]
    [InlineData(Keys.Enter, KeyCode.Return)]
    [InlineData(Keys.Back, KeyCode.Backspace)]
    [InlineData(Keys.Left, KeyCode.LeftArrow)]
    [InlineData(Keys.RightShift, KeyCode.RightShift)]
    [InlineData(Keys.VolumeUp, KeyCode.None)]
    public void Window_keys_map_to_the_engine_s_key_codes(Keys key, KeyCode code) => Assert.Equal(code, KeyMap.ToKeyCode(key));
}
