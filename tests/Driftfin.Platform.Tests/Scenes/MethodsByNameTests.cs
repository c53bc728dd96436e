using System.Collections;

namespace Driftfin.Platform.Tests;

public class MethodsByNameTests
{
    class Base : Behaviour
    {
        public readonly List<string> calls = new();
        public virtual void Spin() => calls.Add("base spin");
        public void Inherited() => calls.Add("inherited");
    }

    sealed class Derived : Base
    {
        public override void Spin() => calls.Add("derived spin");
        void Hidden() => calls.Add("hidden");
        public int Counted() { calls.Add("counted"); return 7; }
        public string Named() { calls.Add("named"); return "x"; }
        IEnumerator Steps() { calls.Add("steps"); yield return null; }
        public Walker Walk() { calls.Add("walk"); return new Walker(); }
        public void WithArgument(int n) => calls.Add("argument " + n);
        public static void Shared() { }
    }

    // A sequence that is a value type: it is handed on boxed.
    public struct Walker : IEnumerator
    {
        int left;
        public readonly object Current => null;
        public bool MoveNext() => left++ < 2;
        public void Reset() => left = 0;
    }

    [Theory]
    [InlineData("Spin", "derived spin")]          // a virtual method runs the instance's override
    [InlineData("Inherited", "inherited")]        // declared on a base type
    [InlineData("Hidden", "hidden")]              // private
    [InlineData("Counted", "counted")]            // a value type returned and dropped
    [InlineData("Named", "named")]                // a reference returned and dropped
    [InlineData("Steps", "steps")]                // a sequence called only for what it does
    public void A_method_called_by_name_runs_on_the_instance_it_is_given(string method, string expected)
    {
        var one = new Derived();
        var other = new Derived();
        var call = MethodsByName.Call(typeof(Derived), method);
        call(one);
        // The first run of a sequence's body waits for its first step.
        if (method == "Steps") Assert.Empty(one.calls);
        else Assert.Equal([expected], one.calls);
        Assert.Empty(other.calls);
        Assert.Same(call, MethodsByName.Call(typeof(Derived), method));
    }

    [Fact]
    public void A_base_type_binds_its_own_method_which_still_dispatches_to_the_override()
    {
        var d = new Derived();
        MethodsByName.Call(typeof(Base), "Spin")(d);
        Assert.Equal(["derived spin"], d.calls);
    }

    [Fact]
    public void A_sequence_by_name_is_the_method_s_enumerator_value_types_boxed()
    {
        var d = new Derived();
        var steps = MethodsByName.Sequence(typeof(Derived), "Steps")(d);
        Assert.True(steps.MoveNext());
        Assert.Equal(["steps"], d.calls);
        var walk = MethodsByName.Sequence(typeof(Derived), "Walk")(d);
        Assert.IsType<Walker>(walk);
        Assert.True(walk.MoveNext());
        Assert.True(walk.MoveNext());
        Assert.False(walk.MoveNext());
        Assert.Equal(["steps", "walk"], d.calls);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("WithArgument")]   // only parameterless methods are called by name
    [InlineData("Shared")]         // nor static ones
    public void A_name_without_a_parameterless_instance_method_is_a_missing_method(string method)
    {
        Assert.Throws<MissingMethodException>(() => MethodsByName.Call(typeof(Derived), method));
        Assert.Throws<MissingMethodException>(() => MethodsByName.Sequence(typeof(Derived), method));
    }

    [Theory]
    [InlineData("Spin")]
    [InlineData("Counted")]
    [InlineData("Named")]
    public void A_method_that_returns_no_sequence_cannot_start_one(string method)
    {
        var e = Assert.Throws<MissingMethodException>(() => MethodsByName.Sequence(typeof(Derived), method));
        Assert.Contains("does not return a sequence", e.Message);
    }
}
