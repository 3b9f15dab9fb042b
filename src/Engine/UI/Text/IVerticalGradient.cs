namespace Engine.UI;

/// <summary>
/// A component that colours the text on its object from top to bottom: drawing hosts blend each
/// character's colour from <see cref="TopColor"/> at the top of the text block to
/// <see cref="BottomColor"/> at its bottom, times the text's own colour.
/// </summary>
public interface IVerticalGradient
{
    Color TopColor { get; }
    Color BottomColor { get; }
}
