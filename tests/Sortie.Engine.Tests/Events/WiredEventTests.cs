/*
 * Covers WiredEvent, which calls listeners bound from scene data through SceneListener.TryBind as
 * well as delegates added in code. Each test binds methods of Target by name, invokes the event
 * and reads what Target wrote down. TryBind takes the target, the method name, a fixed argument
 * with a flag saying whether there is one, and the type of the event's own argument; it returns
 * null and an error text when the method does not fit.
 */
using Sortie.Engine.Events;
using Sortie.Engine.Objects;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Events;

public class WiredEventTests
{
    /// <summary>
    /// Its methods differ in parameter and return type, one for each kind of binding the tests
    /// need. The text prefixes tell which of them ran.
    /// </summary>
    private sealed class Target : Behaviour
    {
        public List<string> heard = [];

        public void Hear() => heard.Add("plain");

        public void HearNumber(int n) => heard.Add($"int {n}");

        public void HearText(string s) => heard.Add($"text {s}");

        public int HearAndCount(float f)
        {
            heard.Add($"float {f}");
            return heard.Count;
        }

        public void Fail() => throw new InvalidOperationException("the listener failed");

        /// <summary>
        /// A plain sum in place of the list, because adding text to a list would itself allocate
        /// and spoil the allocation check.
        /// </summary>
        public int total;

        public void Add(int n) => total += n;

        public void HearAnything(object o) => heard.Add($"object {o}");
    }

    [Fact]
    public void Scene_wired_listeners_run_before_code_listeners_each_in_order_and_destroyed_targets_are_skipped()
    {
        var host = TestGame.Create();
        Target a = host.CreateObject("A").AddComponent<Target>();
        Target b = host.CreateObject("B").AddComponent<Target>();
        var order = new List<string>();
        var e = new WiredEvent();
        // The code listener is added first on purpose: it still has to run last.
        e.AddListener(() => order.Add("code"));
        e.AddSceneListener(SceneListener.TryBind(a, nameof(Target.Hear), null, false, null, out _)!);
        // The fixed argument is a long while the method takes an int, so binding has to convert
        // it.
        e.AddSceneListener(SceneListener.TryBind(b, nameof(Target.HearNumber), 7L, true, null, out _)!);
        // Both targets now write to the list the code listener uses, which gives one sequence
        // across all three.
        a.heard = order;
        b.heard = order;

        e.Invoke();
        Assert.Equal(["plain", "int 7", "code"], order);
        Assert.True(e.HasSceneListeners);

        order.Clear();
        EngineObject.Destroy(a.SceneObject);
        // The frame lets the destruction take effect before the event is invoked again.
        host.Frames(1);
        e.Invoke();
        Assert.Equal(["int 7", "code"], order);
    }

    [Fact]
    public void A_listener_added_during_an_invocation_hears_only_the_next_one()
    {
        var e = new WiredEvent<string>();
        var heard = new List<string>();
        // The listener adds another while the event is running. During "x" the new one must stay
        // silent; during "y" it is heard, and a further one is added that would wait for a third
        // call.
        e.AddListener(s =>
        {
            heard.Add("first " + s);
            e.AddListener(t => heard.Add("late " + t));
        });
        e.Invoke("x");
        Assert.Equal(["first x"], heard);
        e.Invoke("y");
        Assert.Contains("late y", heard);
    }

    [Fact]
    public void An_event_argument_reaches_a_listener_that_takes_it()
    {
        var host = TestGame.Create();
        Target t = host.CreateObject("T").AddComponent<Target>();
        var e = new WiredEvent<string>();
        // No fixed argument is given, but the event's type is, so the text passed to Invoke is
        // handed on.
        SceneListener? l = SceneListener.TryBind(t, nameof(Target.HearText), null, false, typeof(string), out _);
        e.AddSceneListener(l!);
        e.Invoke("hello");
        Assert.Equal(["text hello"], t.heard);
    }

    [Fact]
    public void A_value_argument_reaches_a_listener_that_returns_something_and_a_listener_fault_surfaces_as_itself()
    {
        var host = TestGame.Create();
        Target t = host.CreateObject("T").AddComponent<Target>();
        var e = new WiredEvent<float>();
        // HearAndCount returns an int, which must not stop it from binding; Invoke has no use for
        // the result.
        e.AddSceneListener(SceneListener.TryBind(t, nameof(Target.HearAndCount), null, false, typeof(float), out _)!);
        e.Invoke(2.5f);
        Assert.Equal(["float 2.5"], t.heard);

        var failing = new WiredEvent();
        failing.AddSceneListener(SceneListener.TryBind(t, nameof(Target.Fail), null, false, null, out _)!);
        // The exception arrives with its own type and message, not wrapped in a
        // TargetInvocationException as a call through reflection would do.
        InvalidOperationException fault = Assert.Throws<InvalidOperationException>(failing.Invoke);
        Assert.Equal("the listener failed", fault.Message);
    }

    [Fact]
    public void A_value_argument_is_passed_without_boxing_and_a_wider_parameter_still_takes_the_argument()
    {
        var host = TestGame.Create();
        Target t = host.CreateObject("T").AddComponent<Target>();
        var numbers = new WiredEvent<int>();
        numbers.AddSceneListener(SceneListener.TryBind(t, nameof(Target.Add), null, false, typeof(int), out _)!);
        // This first call comes before the measurement, so one-time work such as compiling the
        // method is not counted.
        numbers.Invoke(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            numbers.Invoke(2);
        }

        // Boxing an int allocates on the heap, so even one box in the hundred calls would make the
        // difference more than zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 1 from the first call plus 100 times 2 proves that the measured calls did reach the
        // target.
        Assert.Equal(201, t.total);

        var texts = new WiredEvent<string>();
        // A string fits a parameter of type object, so the types need not be equal for the
        // listener to bind.
        texts.AddSceneListener(SceneListener.TryBind(t, nameof(Target.HearAnything), null, false, typeof(string), out _)!);
        texts.Invoke("wide");
        Assert.Equal(["object wide"], t.heard);
    }

    /// <summary>
    /// The rows cover an unknown name, a text that cannot become an int, and an int parameter for
    /// which neither the listener nor the event offers a value.
    /// </summary>
    [Theory]
    [InlineData("Missing", false, null, "has no public method 'Missing'")]
    [InlineData(nameof(Target.HearNumber), true, "seven", "takes no single parameter that accepts")]
    [InlineData(nameof(Target.HearNumber), false, null, "needs an argument")]
    public void Binding_errors_say_what_is_wrong(string method, bool hasArgument, object? argument, string expected)
    {
        var host = TestGame.Create();
        Target t = host.CreateObject("T").AddComponent<Target>();
        SceneListener? l = SceneListener.TryBind(t, method, argument, hasArgument, null, out string error);
        Assert.Null(l);
        Assert.Contains(expected, error);
    }
}
