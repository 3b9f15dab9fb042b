using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>Gives the UI image of a component's object its own copy of its material, so parameters set on it affect that image only.</summary>
internal static class ImageMaterialCopy
{
    /// <summary>The image on the component's object and its new material copy; both null without an image.</summary>
    public static (Image? Image, Material? Copy) Give(ScriptComponent owner)
    {
        var image = owner.GetComponent<Image>();
        if (image == null) return (null, null);
        var copy = new Material(image.Material);
        image.Material = copy;
        return (image, copy);
    }
}
