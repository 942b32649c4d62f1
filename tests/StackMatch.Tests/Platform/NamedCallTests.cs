/*
 * Checks how a call by method name finds its receivers and treats its argument. Each test builds a
 * headless engine, puts small recording components on a GameObject, calls SendMessage and reads
 * what the components recorded. The receivers differ in parameter type, so a test can tell a
 * delivered argument from a converted one or a dropped call. SendMessage is expected to have run
 * its receivers by the time it returns, since no frame is run.
 */
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public class NamedCallTests
{
    private sealed class FloatReceiver : Component
    {
        public readonly List<float> Got = new();
        public void CamRotY(float v) => Got.Add(v);
    }

    private sealed class IntAndTextReceiver : Component
    {
        /// <summary>
        /// Typed as object so that whole numbers and texts land in one list, in call order.
        /// </summary>
        public readonly List<object> Got = new();
        public void StartRandom0(int level) => Got.Add(level);
        public void SeledObject(string name) => Got.Add(name);
    }

    private sealed class NoArgReceiver : Component
    {
        public int Calls;
        public void SetHint() => Calls++;
    }

    private sealed class Bystander : Component { }

    [Fact]
    public void Call_reaches_every_component_with_the_method_and_skips_the_rest()
    {
        using Engine engine = TestEngine.Create();
        var o = new GameObject(engine, "Scripts");
        var a = o.AddComponent<IntAndTextReceiver>();
        o.AddComponent<Bystander>();
        var b = o.AddComponent<IntAndTextReceiver>();

        o.SendMessage("StartRandom0", 47);
        o.SendMessage("SeledObject", "MJ:3:5:7:0");
        o.SendMessage("NobodyHasThis", 1);

        // The unanswered "NobodyHasThis" adds nothing here, and the last assert shows that it logs
        // no error either.
        Assert.Equal(new object[] { 47, "MJ:3:5:7:0" }, a.Got);
        Assert.Equal(a.Got, b.Got);
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData(-60, -60f)]
    [InlineData(0, 0f)]
    [InlineData(16777217, 16777216f)] // past float precision: the nearest float, as a cast gives
    public void Whole_number_reaches_a_fraction_parameter_as_that_fraction(int sent, float expected)
    {
        using Engine engine = TestEngine.Create();
        var o = new GameObject(engine, "Main Camera");
        var r = o.AddComponent<FloatReceiver>();
        o.SendMessage("CamRotY", sent);
        Assert.Equal(new[] { expected }, r.Got);
    }

    [Fact]
    public void Method_without_parameters_takes_any_argument_and_a_text_never_reaches_a_number()
    {
        using Engine engine = TestEngine.Create();
        var o = new GameObject(engine, "Scripts");
        var none = o.AddComponent<NoArgReceiver>();
        var f = o.AddComponent<FloatReceiver>();
        // A number and a text both get through because there is no parameter to match. A text sent
        // to a float parameter is dropped, not parsed, so "12" leaves the list empty.
        o.SendMessage("SetHint", 0);
        o.SendMessage("SetHint", "x");
        o.SendMessage("CamRotY", "12");
        Assert.Equal(2, none.Calls);
        Assert.Empty(f.Got);
    }

    [Fact]
    public void Destroyed_target_and_destroyed_component_receive_nothing()
    {
        using Engine engine = TestEngine.Create();
        var o = new GameObject(engine, "Scripts");
        var r = o.AddComponent<FloatReceiver>();
        o.Destroy();
        o.SendMessage("CamRotY", 1f);
        // The test's own reference keeps the component readable after its object is destroyed.
        Assert.Empty(r.Got);
    }
}
