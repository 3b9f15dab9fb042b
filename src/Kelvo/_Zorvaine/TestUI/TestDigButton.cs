using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>
/// A press-effect button: each press plays the "DigButton" animation from its start and adds one
/// effect, copied from <see cref="effectTemplate"/>, under <see cref="effectParent"/> at a random
/// spot within 32 units of its centre. The effects are never removed by the button.
/// </summary>
public class TestDigButton : ScriptComponent, IPointerDownHandler
{
    public Animator? animator;
    public Button? btn;
    public SceneObject? effectTemplate;
    public RectTransform? effectParent;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        btn = GetComponent<Button>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        animator?.Play("DigButton", -1, 0);
        if (effectTemplate == null || effectParent == null) return;
        // The template may be a hidden object of the scene; its copies show.
        var effect = Instantiate(effectTemplate, effectParent);
        effect.SetActive(true);
        if (effect.RectTransform is { } r) r.AnchoredPosition = new Vector2(Random.Shared.Next(-32, 32), Random.Shared.Next(-32, 32));
    }
}
