using Engine;

namespace Kelvo;

/// <summary>Switches its graphics between colour and grayscale.</summary>
public class GrayscaleController : ScriptComponent
{
}
