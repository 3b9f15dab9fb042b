/*
 * Checks that SceneObjectCopy.Copy clones a scene object with its children, components and field
 * data. Probe holds fields of the kinds that need different treatment; the tests fill it, copy its
 * object and compare both sides. References into the copied tree must move to the copy, references
 * to other objects must stay, and delegates, listeners and [NonSerialized] fields must start
 * fresh. Probe's Awake records what it saw, which shows whether the data arrived before creation.
 */
using Engine.UI;
using Tests;

namespace Engine.Tests.Core;

public sealed class SceneObjectCopyTests
{
    public sealed class Padding
    {
        public int Left;
        public int Top;
    }

    /// <summary>A name for an object, as a panel's widget links are kept.</summary>
    public class Link
    {
        public string? Name;
        public SceneObject? Widget;
    }

    /// <summary>
    /// Carries one field for each copying rule under test; the second and third [NonSerialized]
    /// fields are the probe's own instruments, not data.
    /// </summary>
    public sealed class Probe : ScriptComponent
    {
        public List<Link> Links = new();
        public Link? Main;
        public SceneObject? Inside;
        public SceneObject? Outside;
        public Text? ChildText;
        public List<int> Numbers = new();
        public SceneObject[] Refs = Array.Empty<SceneObject>();
        public Action? Callback;
        public readonly UIEvent Clicked = new();
        public Padding Pad = new();
        [NonSerialized] public int Scratch;
        /// <summary>
        /// Private and without an attribute, yet expected in the copy: the field is private, but
        /// its value must still be carried over.
        /// </summary>
        private int _secret;
        /// <summary>
        /// Not serialized, so a copy cannot inherit the original's value; only the copy's own Awake
        /// can replace the -1.
        /// </summary>
        [NonSerialized] public int SeenInAwake = -1;
        /// <summary>
        /// Not serialized, so a copy counts from 0; an inherited count of 1 would make a single
        /// Awake read as 2.
        /// </summary>
        [NonSerialized] public int Awakes;

        public int Secret
        {
            get => _secret;
            set => _secret = value;
        }

        protected override void Awake()
        {
            Awakes++;
            // Keeps the secret as it stood at creation, so a value filled in after Awake would
            // show up as a mismatch with Secret.
            SeenInAwake = _secret;
        }
    }

    [Fact]
    public void A_copy_carries_the_tree_placement_and_data_and_points_inner_references_at_the_copy()
    {
        using var host = new TestHost();
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root", true);
        var rr = (RectTransform)root.Transform;
        rr.AnchorMin = new Vector2(0, 1);
        rr.Pivot = new Vector2(0, 1);
        rr.SizeDelta = new Vector2(120, 40);
        rr.AnchoredPosition3D = new Vector3(5, -6, 2);
        rr.LocalEulerAngles = new Vector3(0, 0, 30);
        var image = root.AddComponent<Image>();
        image.Color = Color.red;
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        var material = new Material();
        image.Material = material;
        var child = new SceneObject("Child", true);
        child.Transform.SetParent(root.Transform, false);
        var text = child.AddComponent<Text>();
        text.text = "hello";
        var hidden = new SceneObject("Hidden", true);
        hidden.Transform.SetParent(child.Transform, false);
        // An inactive grandchild tests two things at once: the active flag is copied below the
        // root, and Inside is still redirected to an object that is switched off.
        hidden.SetActive(false);
        var probe = root.AddComponent<Probe>();
        probe.Inside = hidden;
        probe.Outside = outside;
        probe.ChildText = text;
        probe.Numbers.AddRange(new[] { 1, 2 });
        probe.Refs = new[] { child, outside };
        probe.Callback = () => { };
        probe.Clicked.AddListener(() => { });
        probe.Pad.Left = 7;
        probe.Links.Add(new Link { Name = "child", Widget = child });
        probe.Links.Add(new Link { Name = "outside", Widget = outside });
        // Main and Links[0] are one shared record here. The asserts on the copy require only that
        // Main's widget points into the copy, not that the record is still shared.
        probe.Main = probe.Links[0];
        probe.Scratch = 99;
        probe.Secret = 42;
        // A second Probe on the same object, left disabled, checks that the enabled flag is copied
        // per component; its copy is read back as probes[1].
        var off = root.AddComponent<Probe>();
        off.Enabled = false;

        var parent = new SceneObject("Parent", true);
        var copy = SceneObjectCopy.Copy(root, parent.Transform);

        Assert.Equal("Root", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        var cr = (RectTransform)copy.Transform;
        // Compared as stored layout values, so moving under a different parent must leave anchors,
        // size, position and rotation as they were.
        Assert.Equal((rr.AnchorMin, rr.AnchorMax, rr.Pivot, rr.SizeDelta, rr.AnchoredPosition3D, rr.LocalEulerAngles),
            (cr.AnchorMin, cr.AnchorMax, cr.Pivot, cr.SizeDelta, cr.AnchoredPosition3D, cr.LocalEulerAngles));
        var copyChild = copy.Transform.Find("Child")!.SceneObject;
        var copyHidden = copy.Transform.Find("Child/Hidden")!.SceneObject;
        Assert.False(copyHidden.ActiveSelf);
        Assert.Equal("hello", copyChild.GetComponent<Text>()!.text);
        var ci = copy.GetComponent<Image>()!;
        Assert.Equal((Color.red, ImageType.Filled, 0.25f), (ci.Color, ci.Type, ci.FillAmount));
        // The material is not part of the tree, so the copy uses the same instance instead of a
        // clone.
        Assert.Same(material, ci.Material);

        var probes = copy.GetComponents<Probe>();
        var p = probes[0];
        Assert.Same(copyHidden, p.Inside);
        Assert.Same(outside, p.Outside);
        Assert.Same(copyChild.GetComponent<Text>(), p.ChildText);
        Assert.Equal(new[] { 1, 2 }, p.Numbers);
        // Equal contents in a different list: adding to one side must not change the other.
        Assert.NotSame(probe.Numbers, p.Numbers);
        Assert.Equal(new[] { copyChild, outside }, p.Refs);
        Assert.Null(p.Callback);
        Assert.Equal(0, p.Clicked.ListenerCount);
        Assert.Equal(7, p.Pad.Left);
        Assert.NotSame(probe.Pad, p.Pad);
        // Named links come as new records pointing into the copy (or at the same outside object).
        Assert.Equal(new[] { ("child", copyChild), ("outside", outside) }, p.Links.Select(l => (l.Name!, l.Widget!)));
        Assert.NotSame(probe.Links[0], p.Links[0]);
        Assert.Same(copyChild, p.Main!.Widget);
        // The original's record still names the original child, so the redirection was written
        // into new records and not through shared ones.
        Assert.Same(child, probe.Links[0].Widget);
        Assert.Equal(0, p.Scratch);
        // Secret arrived as 42, Awake already saw 42, and it ran once: the data is in place before
        // the copy is created.
        Assert.Equal((42, 42, 1), (p.Secret, p.SeenInAwake, p.Awakes));
        Assert.False(probes[1].Enabled);

        // The original is untouched.
        Assert.Same(hidden, probe.Inside);
        Assert.Equal(1, probe.Clicked.ListenerCount);
        Assert.Single(root.Transform.Children);
    }

    [Fact]
    public void An_inactive_original_gives_an_inactive_copy_whose_creation_waits_for_activation()
    {
        using var host = new TestHost();
        var template = new SceneObject("Template", true);
        template.AddComponent<Probe>().Secret = 3;
        // Switched off only after AddComponent, so the inactive state must be taken from the
        // object at the time of copying.
        template.SetActive(false);
        var copy = SceneObjectCopy.Copy(template);
        Assert.False(copy.ActiveSelf);
        var p = copy.GetComponent<Probe>()!;
        // Creation is held back while the copy is inactive; the SetActive call below then runs
        // Awake with the secret 3 already filled in.
        Assert.Equal(0, p.Awakes);
        copy.SetActive(true);
        Assert.Equal((1, 3), (p.Awakes, p.SeenInAwake));
        // Given a component, Copy returns the matching component on the new object. The source is
        // active by now, so Awake has run by the time the call returns.
        var q = SceneObjectCopy.Copy(p);
        Assert.NotSame(p, q);
        Assert.Equal((3, 1), (q.Secret, q.Awakes));
    }

    [Fact]
    public void A_destroyed_original_is_refused()
    {
        using var host = new TestHost();
        var o = new SceneObject("Gone");
        // Destroyed at once rather than at the end of a frame, so Copy meets an object that is
        // already gone.
        EngineObject.DestroyImmediate(o);
        Assert.Throws<ArgumentException>(() => SceneObjectCopy.Copy(o));
    }
}
