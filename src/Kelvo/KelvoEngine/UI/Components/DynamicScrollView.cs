using Engine;

namespace Kelvo;

/// <summary>A virtualised scroll list that fills recycled cells through a script callback.</summary>
public class DynamicScrollView : ScriptComponent
{
}
