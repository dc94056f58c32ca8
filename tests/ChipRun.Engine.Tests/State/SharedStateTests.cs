/*
 * Tests the shared state that behaviours talk through: variables, event channels, value
 * references, instancers, shared lists and event lists. The tests fix the order of calls, what
 * happens when listeners come or go during a raise, and how bindings end when their owner is
 * destroyed. Several measure allocated bytes, so they prepare everything else first and read the
 * counter right around the call in question. Listener counts the calls it gets, and Raiser holds
 * event lists that are copied along with its object.
 */
using ChipRun.Engine.State;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.State;

// Some cases count the bytes a first use allocates: run alone, so that no parallel test's first use of the same
// shared tables, locks or code lands in the count.
[Collection(nameof(ProcessWideState))]
public sealed class SharedStateTests
{
    [Fact]
    public void Variable_RaisesChangedOnEverySet_EvenWithTheSameValue()
    {
        var v = new SharedVariable<int>("count");
        var seen = new List<int>();
        v.Changed.Bind(seen.Add);
        v.Value = 1;
        v.Value = 1;
        // Stores 5 without telling the listener, so 5 is missing from the expected list.
        v.SetSilently(5);
        v.Value = 2;
        Assert.Equal([1, 1, 2], seen);
        Assert.Equal(2, v.Value);
    }

    [Fact]
    public void Channel_CallsInBindingOrder_AndDoubleBindingCallsTwice()
    {
        var c = new EventChannel<int>("c");
        var calls = new List<string>();
        void A(int x) => calls.Add("a" + x);
        c.Bind(A);
        c.Bind(x => calls.Add("b" + x));
        // The same method bound again is a second binding and keeps its own place: it is called
        // once before and once after "b".
        c.Bind(A);
        c.Raise(7);
        Assert.Equal(["a7", "b7", "a7"], calls);
    }

    [Fact]
    public void DestroyedListener_IsNotCalled_AndItsBindingIsReleased()
    {
        using var host = TestHosts.Create();
        var c = new EventChannel("c");
        var o = host.Scene.CreateObject("l");
        var l = o.AddComponent<Listener>();
        // The listener is named as the second argument and also owns the binding, so its
        // destruction must both stop the calls and take the binding off the channel.
        l.Own(c.Bind(l.Hear, l));
        c.Raise();
        host.Scene.Destroy(o);
        host.Step(TestHosts.Frame);
        c.Raise();
        // The one call is from the raise before the destroy.
        Assert.Equal(1, l.Heard);
        Assert.Equal(0, c.ListenerCount);
    }

    [Fact]
    public void ListenersReleasedAsTheirOwnerIsDestroyed_AllocateNothing()
    {
        using var host = TestHosts.Create();
        var channels = new[] { new EventChannel("a"), new EventChannel("b"), new EventChannel("c") };

        // A channel of a type no other listener has: its first release sets up nothing for that type either.
        var marked = new EventChannel<Mark>("marked");
        // The keeper outlives the measured object and keeps one binding on each channel, so no
        // channel becomes empty when the others are released.
        var keeper = host.Scene.CreateObject("keeper").AddComponent<Listener>();
        foreach (var c in channels)
        {
            c.Bind(keeper.Hear, keeper);
        }

        marked.Bind(_ => keeper.Hear(), keeper);
        // Makes an object whose listener owns two bindings on each of the three channels: one
        // calls the listener itself, the other calls the keeper. The second kind must also go when
        // the listener is destroyed, though its target is still alive.
        SceneObject Bound(string name, bool mark)
        {
            var o = host.Scene.CreateObject(name);
            var l = o.AddComponent<Listener>();
            foreach (var c in channels)
            {
                l.Own(c.Bind(l.Hear, l));
                l.Own(c.Bind(keeper.Hear));
            }

            if (mark)
            {
                // Done for the measured object alone, so the first release on this channel type
                // falls inside the measurement.
                marked.Bind(_ => l.Hear(), l);
            }

            return o;
        }

        // Two destroys first warm the scene's own paths; the third is measured.
        host.Scene.Destroy(Bound("warm", mark: false));
        host.RunFrames(2);
        host.Scene.Destroy(Bound("warm", mark: false));
        var o = Bound("l", mark: true);
        // Lets the cost of creating the object and its bindings pass before the meter starts.
        host.RunFrames(TestHosts.WarmFrames);
        var meter = AllocationMeter.Start(host);
        host.Scene.Destroy(o);
        host.Step(TestHosts.Frame);
        var bytes = meter.Bytes;

        Assert.Equal(0, bytes);
        // Each channel had three bindings, the keeper's and two owned by the destroyed listener;
        // one is left.
        Assert.All(channels, c => Assert.Equal(1, c.ListenerCount));
        Assert.Equal(1, marked.ListenerCount);
        channels[0].Raise();
        marked.Raise(default);
        // One call from channels[0] and one from marked. A binding to the keeper left behind by
        // the destroyed listener would make it 3.
        Assert.Equal(2, keeper.Heard);
    }

    [Fact]
    public void FirstRaiseOfAPayloadType_ToAnOwnedListener_AllocatesNothing()
    {
        using var host = TestHosts.Create();
        var l = host.Scene.CreateObject("l").AddComponent<Listener>();

        // No channel of this payload type was raised before: the channel is made first, as the scene's assets are.
        var channel = new EventChannel<FirstRaise>("first");
        // Bound before the counter is read, because the lambda and the binding allocate; the
        // measurement is about the raise alone.
        channel.Bind(_ => l.Hear(), l);
        var before = GC.GetAllocatedBytesForCurrentThread();
        channel.Raise(default);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(1, l.Heard);
    }

    [Fact]
    public void ListenerUnboundMidRaise_IsStillCalledInThatRaise()
    {
        var c = new EventChannel("c");
        var calls = new List<string>();
        // Declared ahead of its binding because the first handler captures it; it is set before
        // the first raise, so the handler never finds null.
        ChannelBinding? second = null;
        c.Bind(() =>
        {
            calls.Add("first");
            second!.Dispose();
        });
        second = c.Bind(() => calls.Add("second"));
        c.Bind(() => calls.Add("third"));
        c.Raise();
        c.Raise();
        // The first raise still reaches "second", which was unbound while it ran; the next one
        // does not. The first handler disposes the same binding again in the second raise, and the
        // count of 2 shows that this removes nothing more.
        Assert.Equal(["first", "second", "third", "first", "third"], calls);
        Assert.Equal(2, c.ListenerCount);
    }

    [Fact]
    public void ListenerBindingMidRaise_DoesNotJoinThatRaise()
    {
        var c = new EventChannel("c");
        var late = 0;
        // Each raise binds one more handler. The second raise calls the one bound in the first,
        // giving 1, and not the one it binds itself.
        c.Bind(() => c.Bind(() => late++));
        c.Raise();
        Assert.Equal(0, late);
        c.Raise();
        Assert.Equal(1, late);
    }

    [Theory]
    [InlineData(ReferenceMode.Literal, 3)]
    [InlineData(ReferenceMode.Constant, 4)]
    [InlineData(ReferenceMode.Variable, 5)]
    public void ValueReference_ReadsWhatItResolvesTo(ReferenceMode mode, int expected)
    {
        // The sources hold different values, 3, 4 and 5, so the result tells which of them was
        // read.
        var r = new ValueReference<int>
        {
            Mode = mode,
            Literal = 3,
            Constant = new SharedConstant<int>("k", 4),
            Variable = new SharedVariable<int>("v", 5),
        };
        Assert.Equal(expected, r.Value);
    }

    [Theory]
    [InlineData(ReferenceMode.Literal, true, 3)]
    [InlineData(ReferenceMode.Constant, false, 0)]
    [InlineData(ReferenceMode.Variable, false, 0)]
    [InlineData(ReferenceMode.Instancer, false, 0)]
    public void ValueReference_TryGetValue_SaysWhenItsSourceIsNotSet(ReferenceMode mode, bool set, int expected)
    {
        // Only the literal is given. The other modes have no source to read, so they must return
        // false with the default 0 and not throw.
        var r = new ValueReference<int> { Mode = mode, Literal = 3 };
        Assert.Equal((set, expected), (r.TryGetValue(out var v), v));
    }

    [Fact]
    public void ValueReference_WritesThroughToItsVariable()
    {
        var v = new SharedVariable<float>("v");
        var r = ValueReference<float>.To(v);
        r.Value = 2.5f;
        Assert.Equal(2.5f, v.Value);
    }

    [Fact]
    public void Instancer_GivesEachOwnerItsOwnCopy()
    {
        using var host = TestHosts.Create();
        var shared = new SharedVariable<int>("lives", 3);
        var a = host.Scene.CreateObject("a").AddComponent<VariableInstancer<int>>(i => i.baseVariable = shared);
        var b = host.Scene.CreateObject("b").AddComponent<VariableInstancer<int>>(i => i.baseVariable = shared);
        // Writing through one instancer must reach neither the other one nor the shared variable,
        // which both stay at 3.
        a.Value = 1;
        Assert.Equal(3, b.Value);
        Assert.Equal(3, shared.Value);
    }

    [Fact]
    public void SharedList_KeepsOrder()
    {
        var list = new SharedList<string>("chips");
        list.Add("a");
        list.Add("b");
        list.Add("c");
        // Removing "a" leaves b, c; removing "c" leaves b; adding "d" gives b, d with "d" at index
        // 1.
        list.RemoveAt(0);
        Assert.True(list.Remove("c"));
        list.Add("d");
        Assert.Equal(["b", "d"], list.ToList());
        Assert.Equal(1, list.IndexOf("d"));
    }

    [Fact]
    public void EventList_CallsTargetsInOrder_SkippingDestroyed()
    {
        using var host = TestHosts.Create();
        var a = host.Scene.CreateObject("a").AddComponent<Listener>();
        var gone = host.Scene.CreateObject("gone");
        var b = gone.AddComponent<Listener>();
        // The target to be destroyed stands in the middle, so the last call proves that the list
        // goes on past it.
        var list = new EventList().Add(a, nameof(Listener.Hear)).Add(b, nameof(Listener.Hear)).Add(a, nameof(Listener.Hear));
        host.Scene.Destroy(gone);
        host.Step(TestHosts.Frame);
        list.Invoke();
        Assert.Equal(2, a.Heard);
        Assert.Equal(0, b.Heard);
    }

    [Fact]
    public void EventList_PassesEachCallsFixedArgument_AndSaysWhichMethodIsMissing()
    {
        using var host = TestHosts.Create();
        var a = host.Scene.CreateObject("a").AddComponent<Listener>();
        var list = new EventList().Add(a, nameof(Listener.HearMany), 3).Add(a, nameof(Listener.HearMany), 4);
        list.Invoke();
        list.Invoke();
        // Each Invoke adds 3 + 4 = 7, and two of them give 14.
        Assert.Equal(14, a.Heard);

        // A call that cannot be made is the target's fault: it is logged with the target, and the list goes on.
        var wrong = new EventList().Add(a, nameof(Listener.HearMany), "three").Add(a, nameof(Listener.Hear));
        wrong.Invoke();
        // The failed call adds nothing and the Hear after it adds 1, so 14 becomes 15.
        Assert.Equal(15, a.Heard);
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Same(a, error.Context);
        Assert.Contains("Listener has no public method HearMany(String).", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EventList_SetUpOnATemplate_CallsACopysTargetsWithoutAllocating()
    {
        using var host = TestHosts.Create();
        var template = host.Scene.CreateObject("template");
        var listener = template.AddComponent<Listener>();
        // The lists point at a listener on the same object, so a copy of the object must have them
        // point at its own listener.
        var raiser = template.AddComponent<Raiser>(r =>
        {
            r.Plain.Add(listener, nameof(Listener.Hear)).Add(listener, nameof(Listener.HearMany), 2);
            r.WithValue.Add(listener, nameof(Listener.HearMany));
        });

        // Warm the call paths on the template, then make a copy: its lists name the copy's listener, never called yet.
        raiser.Raise();
        var copy = host.Scene.Instantiate(template);
        var copied = copy.GetComponent<Raiser>()!;
        var copiedListener = copy.GetComponent<Listener>()!;
        // Read after the copy is made, so the check below doesn't depend on whether the count was
        // copied from the template.
        var heard = copiedListener.Heard;
        var before = GC.GetAllocatedBytesForCurrentThread();
        copied.Raise();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // One Raise adds 1 from Hear, 2 from the fixed argument and 4 from the passed value, which
        // makes 7. The template's listener stays at the 7 of its own raise, so the copy did not
        // call it.
        Assert.Equal(heard + 7, copiedListener.Heard);
        Assert.Equal(7, listener.Heard);
    }

    /// <summary>
    /// Used as a payload by a single test, as is the type below, so no other test here can be the
    /// first to use a channel of that type.
    /// </summary>
    private readonly record struct Mark;

    private readonly record struct FirstRaise;

    private sealed class Raiser : Behaviour
    {
        public EventList Plain { get; set; } = new();

        public EventList<int> WithValue { get; set; } = new();

        public void Raise()
        {
            Plain.Invoke();
            WithValue.Invoke(4);
        }
    }

    private sealed class Listener : Behaviour
    {
        public int Heard { get; private set; }

        public void Hear() => Heard++;

        /// <summary>
        /// Called in two ways: with an argument stored in the list, and with the value passed to
        /// Invoke.
        /// </summary>
        public void HearMany(int times) => Heard += times;
    }
}
