namespace Kelvo;

/// <summary>Base of module data classes.</summary>
public class KelvoModuleData
{
    public KelvoModuleData()
    {
    }
}
