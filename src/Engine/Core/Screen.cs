/*
 * Holds a settable screen size that StaticState.ResetAll puts back to its defaults.
 */
using Newtonsoft.Json;

namespace Engine;

/// <summary>The screen the app draws to.</summary>
public static class Screen
{
    static Screen() => StaticState.Register(Reset);

    public static int Width { get; set; } = 1080;
    public static int Height { get; set; } = 1920;

    /// <summary>
    /// Must repeat the property initializers' values, or a reset differs from first run.
    /// </summary>
    private static void Reset()
    {
        Width = 1080;
        Height = 1920;
    }
}
