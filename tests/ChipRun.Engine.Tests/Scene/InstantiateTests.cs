/*
 * Checks what Scene.Instantiate does with the fields of a template's behaviours. References into
 * the copied hierarchy must point at the copies, assets and outside objects stay shared, and plain
 * data such as lists, curves and nodes is copied deeply. Templates are built with new SceneObject
 * and so belong to no scene, which is why their behaviours never get OnCreate. Values that cannot
 * be copied raise UncopyableException, either when AddComponent has run its configure callback or,
 * if set later, when the template is instantiated.
 */
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests;

public sealed class InstantiateTests
{
    [Fact]
    public void Copy_RemapsInnerReferences_SharesAssets_AndCopiesLists()
    {
        using var host = TestHosts.Create();
        var asset = new SharedVariable<int>("score");
        var outside = host.Scene.CreateObject("outside");

        var template = new SceneObject("level");
        var child = new SceneObject("child");
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        // This holder sits inside the template, so the copy's Sibling must be the copied child's
        // holder. The asset and the outside object are not part of the hierarchy and must come
        // through as the same instances.
        var target = child.AddComponent<Holder>();
        var holder = template.AddComponent<Holder>(h =>
        {
            h.Sibling = target;
            h.Asset = asset;
            h.Outside = outside;
            h.Items.Add(3);
        });

        var copy = host.Scene.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.Find("child")!.SceneObject.GetComponent<Holder>()!;

        Assert.NotSame(holder, copied);
        Assert.Same(copiedChild, copied.Sibling);
        Assert.Same(asset, copied.Asset);
        Assert.Same(outside, copied.Outside);
        Assert.Equal([3], copied.Items);
        // Equal contents are not enough: with a shared list, a change made by one copy would show
        // up in the template and in other copies.
        Assert.NotSame(holder.Items, copied.Items);
        Assert.True(copied.Created);
        // OnCreate ran for the copy alone, so copying must not have woken the template.
        Assert.False(holder.Created);
    }

    // The scene keeps one copy's tables for the next: a table not cleared would hand the second copy the first
    // copy's objects for references that merely point into the first template, or share one list between copies.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void CopiesOneAfterAnother_MapOnlyTheirOwnHierarchy(int copiesOfTheFirst)
    {
        using var host = TestHosts.Create();
        var first = new SceneObject("first");
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(first.Transform, worldPositionStays: false);
        var innerHolder = inner.AddComponent<Holder>(h => h.Items.Add(1));
        first.AddComponent<Holder>(h =>
        {
            h.Sibling = innerHolder;
            h.Outside = inner;
        });
        var second = new SceneObject("second");
        second.AddComponent<Holder>(h =>
        {
            // Both references lead into the first template, which is not part of this one. To a
            // copy of the second they are outside objects and must stay as they are, even though
            // the first was copied just before.
            h.Sibling = innerHolder;
            h.Outside = inner;
        });

        var firstCopies = new List<SceneObject>();
        for (var i = 0; i < copiesOfTheFirst; i++)
        {
            firstCopies.Add(host.Scene.Instantiate(first));
        }

        var secondCopy = host.Scene.Instantiate(second).GetComponent<Holder>()!;

        Assert.Same(innerHolder, secondCopy.Sibling);
        Assert.Same(inner, secondCopy.Outside);
        var lists = firstCopies.Select(c => c.Transform.Find("inner")!.SceneObject.GetComponent<Holder>()!.Items).ToList();
        // Counts lists by identity: three copies must give three different lists, though each
        // holds the same single number.
        Assert.Equal(lists.Count, lists.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.All(firstCopies, c => Assert.Same(c.Transform.Find("inner")!.SceneObject.GetComponent<Holder>(), c.GetComponent<Holder>()!.Sibling));
    }

    [Fact]
    public void Template_NeverRuns()
    {
        using var host = TestHosts.Create();
        var template = new SceneObject("t");
        var h = template.AddComponent<Holder>();
        host.RunFrames(3);
        Assert.False(h.Created);
        Assert.Null(h.Scene);
    }

    [Fact]
    public void InactiveTemplateChild_StaysInactive_AndIsNotCreated()
    {
        using var host = TestHosts.Create();
        var template = new SceneObject("t");
        var child = new SceneObject("off");
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        child.AddComponent<Holder>();
        // Switched off before the copy is made. The copy must take over the flag and, being
        // inactive, get no OnCreate.
        child.SetActive(false);

        var copy = host.Scene.Instantiate(template);
        var copiedChild = copy.Transform.Find("off")!.SceneObject;
        Assert.False(copiedChild.ActiveSelf);
        Assert.False(copiedChild.GetComponent<Holder>()!.Created);
    }

    [Fact]
    public void Copy_DeepCopiesPlainClassData_AndKeepsSharedObjectsShared()
    {
        using var host = TestHosts.Create();
        var template = new SceneObject("t");
        var curve = new AnimationCurve((0f, 0f), (1f, 2f));
        var node = new Node { Name = "loop" };
        // A node that points at itself. The copier has to remember what it has already copied, or
        // it would follow this loop without end.
        node.Next = node;
        var data = template.AddComponent<DataHolder>(d =>
        {
            d.Curve = curve;
            d.SameCurve = curve;
            d.Node = node;
        });
        var animator = template.AddComponent<Animator>();
        // The clip refers to the same curve, so the copied hierarchy also reaches it by way of the
        // animator.
        animator.AddClip(new AnimatorClip("Pop", 0.5f) { Scale = curve });

        var copy = host.Scene.Instantiate(template).GetComponent<DataHolder>()!;
        // Changes the source after the copy. The copy must keep its two keys while the template's
        // curve has three.
        curve.AddKey(2f, 9f);

        Assert.NotNull(copy.Curve);
        Assert.NotSame(curve, copy.Curve);
        Assert.Equal([(0f, 0f), (1f, 2f)], copy.Curve.Keys);
        // One curve held by two fields must become one new curve held by both, not two separate
        // ones.
        Assert.Same(copy.Curve, copy.SameCurve);
        Assert.NotSame(node, copy.Node);
        Assert.Same(copy.Node, copy.Node!.Next);
        Assert.Equal("loop", copy.Node.Name);
        Assert.Equal(3, data.Curve!.Keys.Count);
    }

    [Fact]
    public void Copy_KeepsTheComparerOfDictionariesAndSets_AndRemapsObjectsUsedAsKeys()
    {
        using var host = TestHosts.Create();
        var template = new SceneObject("t");
        var child = new SceneObject("child");
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        template.AddComponent<DataHolder>(d =>
        {
            // The keys are looked up below in another case, "RED" for "Red" and "BLACK" for
            // "Black", which works only if the copies keep this comparer.
            d.Counts = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase) { ["Red"] = 2 };
            d.Names = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "Black" };
            // The key is an object of the template, so the copied dictionary must be keyed by the
            // copied child instead.
            d.ByObject = new Dictionary<SceneObject, int> { [child] = 5 };
        });

        var copy = host.Scene.Instantiate(template);
        var data = copy.GetComponent<DataHolder>()!;

        Assert.Equal(2, data.Counts!["RED"]);
        Assert.Contains("BLACK", data.Names!);
        Assert.Equal(5, data.ByObject![copy.Transform.Find("child")!.SceneObject]);
    }

    /// <summary>
    /// Each row pairs the start of the expected message with an action that plants the bad value.
    /// The message spells out the path from the behaviour: field names joined by dots, a list index
    /// as [1], a dictionary key as [Red].
    /// </summary>
    public static TheoryData<string, Action<DataHolder>> Uncopyable() => new()
    {
        { "DataHolder.Callback holds a System.Action,", d => d.Callback = () => { } },
        { "DataHolder.Value holds a System.Random,", d => d.Value = new Random(3) },
        { "DataHolder.Value holds a Queue<System.Int32>,", d => d.Value = new Queue<int>() },
        { "DataHolder.Node.Next.Callback holds a System.Action,", d => d.Node = new Node { Next = new Node { Callback = () => { } } } },
        { "DataHolder.Items[1] holds a System.Action,", d => d.Items = [1, (Action)(() => { })] },
        { "DataHolder.Counted[Red] holds a System.Random,", d => d.Counted = new Dictionary<string, object> { ["Red"] = new Random(1) } },
    };

    [Theory]
    [MemberData(nameof(Uncopyable))]
    public void Template_HoldingWhatACopyCannotCarry_FailsWhereItIsBuilt_NamingTheField(string message, Action<DataHolder> configure)
    {
        var template = new SceneObject("t");

        // No host or Instantiate is needed: the check follows the configure callback inside
        // AddComponent, so the error appears where the template is built.
        var e = Assert.Throws<UncopyableException>(() => template.AddComponent(configure));

        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Instantiate_OfAnObjectGivenAnUncopyableValueLater_FailsLoudly_AndAddsNothingToTheScene()
    {
        using var host = TestHosts.Create();
        var template = new SceneObject("t");
        var child = new SceneObject("child");
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        // Set after AddComponent has returned, so the check made there has already passed and only
        // Instantiate can catch it. It sits on a child, which means the whole hierarchy has to be
        // examined.
        child.AddComponent<DataHolder>().Callback = () => { };
        var roots = host.Scene.Roots.Count;

        var e = Assert.Throws<UncopyableException>(() => host.Scene.Instantiate(template));

        Assert.Contains("DataHolder.Callback", e.Message, StringComparison.Ordinal);
        Assert.Equal(roots, host.Scene.Roots.Count);
        // Inactive objects are included, so that a half-made copy left switched off would be found
        // as well.
        Assert.Empty(host.Scene.FindAllOfType<DataHolder>(includeInactive: true));
    }

    [Fact]
    public void Copy_LeavesANonSerializedField_ToItsInitialiser()
    {
        using var host = TestHosts.Create();
        var template = new SceneObject("t");
        template.AddComponent<DataHolder>(d => d.OwnRandom = new Random(5));

        var copy = host.Scene.Instantiate(template).GetComponent<DataHolder>()!;

        // Null is what the field starts with. The template's Random is neither shared nor refused,
        // although the same type in the Value field is an error.
        Assert.Null(copy.OwnRandom);
    }

    /// <summary>
    /// Public, as is Node, because the public theory data names this type in its signature.
    /// </summary>
    public sealed class DataHolder : Behaviour
    {
        public AnimationCurve? Curve;
        public AnimationCurve? SameCurve;
        public Node? Node;
        public Dictionary<string, int>? Counts;
        public HashSet<string>? Names;
        public Dictionary<SceneObject, int>? ByObject;
        public Dictionary<string, object>? Counted;
        /// <summary>
        /// Elements are typed as object, so a list can hold a copyable number next to a delegate
        /// and the error has to name the index.
        /// </summary>
        public List<object> Items = [];
        public object? Value;
        public Action? Callback;

        /// <summary>
        /// Takes the field out of copying, and so out of the check for uncopyable values.
        /// </summary>
        [NonSerialized]
        public Random? OwnRandom;
    }

    public sealed class Node
    {
        public string Name { get; init; } = string.Empty;

        public Node? Next { get; set; }

        public Action? Callback { get; init; }
    }

    private sealed class Holder : Behaviour
    {
        public Holder? Sibling;
        public SharedVariable<int>? Asset;
        public SceneObject? Outside;
        public List<int> Items = [];
        public bool Created { get; private set; }

        /// <summary>
        /// Records that the behaviour has been woken, which tells a live copy from a template.
        /// </summary>
        protected internal override void OnCreate() => Created = true;
    }
}
