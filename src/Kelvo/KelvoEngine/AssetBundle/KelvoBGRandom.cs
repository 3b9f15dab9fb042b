using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>A splash or loading background: shows one of up to five splash pictures of the bundles, chosen at random.</summary>
public class KelvoBGRandom : ScriptComponent
{
    private Image? mImage;
    private readonly List<Sprite> spriteList = new();

    /// <summary>The random source of the choice; tests may replace it.</summary>
    internal static Func<int, int, int> RandomRange = (min, max) => Random.Shared.Next(min, max);

    static KelvoBGRandom() => StaticState.Register(() => RandomRange = (min, max) => Random.Shared.Next(min, max));

    internal IReadOnlyList<Sprite> Sprites => spriteList;

    protected override void Start()
    {
        mImage = GetComponent<Image>();
        for (var i = 0; i < 5; i++)
        {
            var sprite = KelvoResMgr.Inst.LoadAsset<Sprite>(string.Format("Images/Splash/{0}", i));
            if (sprite != null) spriteList.Add(sprite);
        }
        if (spriteList.Count > 0 && mImage != null) mImage.Sprite = spriteList[RandomRange(0, spriteList.Count)];
    }
}
