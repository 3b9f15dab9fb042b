/*
 * Holds one palette for the debug scenes, so changing a value here recolours each place that reads
 * it, such as DebugScreen's backdrop.
 */
using Engine;

namespace Game.Scenes.Debug;

/// <summary>The colours the debug scenes share.</summary>
internal static class DebugColors
{
    public static readonly Color Backdrop = new(0.12f, 0.13f, 0.16f);
    public static readonly Color Panel = new(0.96f, 0.94f, 0.9f);
    public static readonly Color Ink = new(0.2f, 0.18f, 0.16f);
    public static readonly Color Accent = new(0.93f, 0.55f, 0.18f);
    public static readonly Color Cell = new(0.25f, 0.3f, 0.45f);
}
