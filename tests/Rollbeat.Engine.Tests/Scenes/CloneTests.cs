/*
 * Checks what GameObject.Instantiate copies, which references it redirects, and when the copy
 * comes to life. Small private components serve as probes: Holder carries references and values,
 * Marker is a target to refer to, and Counter reports its lifecycle calls to a list. The headless
 * host supplies the engine, and its steps run the frames in which Start and Update happen. A copy
 * gets OnCloned first, then Awake, and Start waits for the next frame.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tests.Scenes;

public sealed class CloneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ACloneCopiesTheTreeAndRepointsReferencesIntoItself()
    {
        var template = new GameObject("Tile") { Tag = "Cube", Layer = 5 };
        var art = new GameObject("Art", template.Transform);
        var dummy = new GameObject("Dummy001", template.Transform);
        new GameObject("Start", dummy.Transform);
        var outside = new GameObject("Outside");

        var holder = template.AddComponent<Holder>();
        holder.Art = art;
        holder.ArtTransform = art.Transform;
        // This object is not below the template, so the copy must keep pointing to the same one,
        // while references into the template's tree move to their counterparts in the copy.
        holder.Outside = outside;
        holder.Parts = [art, dummy];
        holder.Numbers = [1, 2, 3];
        holder.Label = "template";
        // A reference to a component on a child, to show that components are redirected as well as
        // objects and transforms.
        holder.Sibling = art.AddComponent<Marker>();

        var copy = GameObject.Instantiate(template);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyArt = copy.Transform.Find("Art")!.GameObject;

        Assert.NotSame(template, copy);
        Assert.Equal(("Tile", "Cube", 5), (copy.Name, copy.Tag, copy.Layer));
        Assert.NotNull(copy.Transform.Find("Dummy001/Start"));
        Assert.Same(copyArt, copyHolder.Art);
        Assert.Same(copyArt.Transform, copyHolder.ArtTransform);
        Assert.Same(copyArt.GetComponent<Marker>(), copyHolder.Sibling);
        Assert.Same(outside, copyHolder.Outside);
        // References inside a list are redirected too, and their order is kept.
        Assert.Equal([copyArt, copy.Transform.Find("Dummy001")!.GameObject], copyHolder.Parts);

        // Nothing of the clone's state is shared with the template.
        copyHolder.Numbers.Add(4);
        copyHolder.Parts.Clear();
        copyHolder.Label = "copy";
        Assert.Equal([1, 2, 3], holder.Numbers);
        Assert.Equal(2, holder.Parts.Count);
        Assert.Equal("template", holder.Label);
    }

    [Fact]
    public void ACloneWakesOnceAndStartsOnItsOwn()
    {
        var calls = new List<string>();
        var template = new GameObject("T");
        var counter = template.AddComponent<Counter>();
        // Awake already ran inside AddComponent, when Report still did nothing, so the recorded
        // calls begin with Start. The copy takes over this delegate and therefore reports to the
        // same list.
        counter.Report = calls.Add;
        _host.StepFrames(2);
        Assert.Equal(["Start", "Update", "Update"], calls);

        calls.Clear();
        GameObject.Instantiate(template);
        Assert.Equal(["Cloned", "Awake"], calls);
        _host.Step();
        // The template updates; the clone starts before its first update.
        Assert.Equal(["Cloned", "Awake", "Update", "Start", "Update"], calls);
    }

    [Fact]
    public void AnInactiveTemplateGivesAnInactiveCloneThatWakesWhenShown()
    {
        var template = new GameObject("T");
        // Deactivated before the component is added, so the template never wakes and its count
        // stays 0. A template that had woken would carry its 1 into the copy and blur the result.
        template.SetActive(false);
        template.AddComponent<Counter>();

        var copy = GameObject.Instantiate(template);
        var counter = copy.GetComponent<Counter>()!;
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, counter.Awakes);

        copy.SetActive(true);
        Assert.Equal(1, counter.Awakes);
    }

    [Fact]
    public void ACloneUnderAParentKeepsTheTemplatesLocalPose()
    {
        var parent = new GameObject("Map");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 100);
        var template = new GameObject("T");
        template.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);

        var copy = GameObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The local position (1, 0, 0) is added to the parent's (0, 0, 100). Keeping the world
        // position instead would have given (1, 0, 0).
        Assert.Equal(new System.Numerics.Vector3(1, 0, 100), copy.Transform.Position);
    }

    [Fact]
    public void OnClonedRunsBeforeTheCopyWakesAlsoUnderAParent()
    {
        var calls = new List<string>();
        var parent = new GameObject("Parent");
        var template = new GameObject("T");
        template.AddComponent<Counter>().Report = calls.Add;
        calls.Clear();

        // Attaching to a parent is an extra step of cloning and must not wake the copy before
        // OnCloned has run.
        GameObject.Instantiate(template, parent.Transform);
        Assert.Equal(["Cloned", "Awake"], calls);
    }

    /// <summary>
    /// Each field stands for one kind of value a copy has to treat correctly: references into the
    /// tree, a reference out of it, lists, and a plain string.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Art;
        public Transform? ArtTransform;
        public GameObject? Outside;
        public Marker? Sibling;
        public List<GameObject> Parts = [];
        public List<int> Numbers = [];
        public string Label = "";
    }

    private sealed class Marker : Component
    {
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// The empty default is needed because Awake runs during AddComponent, before a test can
        /// assign its own delegate.
        /// </summary>
        public Action<string> Report = _ => { };
        public int Awakes;

        protected internal override void Awake()
        {
            Awakes++;
            Report("Awake");
        }

        protected internal override void Start() => Report("Start");

        /// <summary>
        /// Runs on the copy and not on the original, so code placed here can prepare the copy
        /// before its Awake.
        /// </summary>
        protected internal override void OnCloned(Component original) => Report("Cloned");

        protected internal override void Update() => Report("Update");
    }
}
