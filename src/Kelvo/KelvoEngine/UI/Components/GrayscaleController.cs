using Engine;

namespace Kelvo;

/// <summary>Empty stand-in: the type exists for scripts and component lookups; the grayscale switch is not built yet.</summary>
public class GrayscaleController : ScriptComponent
{
}
