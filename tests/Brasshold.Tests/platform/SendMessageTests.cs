/*
 * Covers sending a message by name: the runtime finds an active object and calls the named method
 * on its components, with one argument or none. Receiver and DerivedReceiver offer methods of
 * different shapes and note each call in Calls, so a test sees what ran and with which value. Some
 * tests go through Rt.SendMessage; others take the delegates from MessageDispatch.Calls and
 * compare emitted calls with reflected ones.
 */
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

public class Receiver : Component
{
    public readonly List<string> Calls = new();
    public void Ping() => Calls.Add("ping");
    public void Take(int n) => Calls.Add("int " + n);
    public void Name(string? s) => Calls.Add("name " + (s ?? "null"));
    /// <summary>
    /// Reflection on DerivedReceiver does not list a private method of its base class, so the
    /// dispatch has to search the base types as well.
    /// </summary>
    private void Hidden() => Calls.Add("hidden");
    public void Throws() => throw new InvalidOperationException("bad");
    public int Count() { Calls.Add("count"); return Calls.Count; }
    public void Maybe(int? n) => Calls.Add("maybe " + (n?.ToString() ?? "null"));
    private void Wide(long v) => Calls.Add("long " + v);
    public virtual void Over() => Calls.Add("over base");
}

public sealed class DerivedReceiver : Receiver
{
    public void Extra() => Calls.Add("extra");
    public override void Over() => Calls.Add("over derived");
}

public class SendMessageTests : IDisposable
{
    /// <summary>
    /// With ThrowOnErrors off, an exception from a receiver can be read from Rt.Errors after the
    /// send.
    /// </summary>
    private readonly HeadlessHost _host = new() { ThrowOnErrors = false };
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    [Fact]
    public void NothingHappensForAnAbsentObjectOrMethod()
    {
        var r = Rt.CreateObject("Mgr").AddComponent<Receiver>();
        Assert.False(Rt.SendMessage("Nobody", "Ping"));
        Assert.False(Rt.SendMessage("Mgr", "NoSuchMethod"));
        Assert.False(Rt.SendMessage("Mgr", "NoSuchMethod", 5));
        Assert.Empty(r.Calls);
        // An absent target is an ordinary outcome: the send returns false and leaves no error and
        // no log line, unlike an argument that does not fit.
        Assert.Empty(Rt.Errors);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Contains("NoSuchMethod"));
    }

    [Theory]
    [InlineData("Ping", false, null, "ping")]
    [InlineData("Take", true, 7, "int 7")]
    [InlineData("Name", true, "x", "name x")]
    [InlineData("Name", true, null, "name null")]
    [InlineData("Ping", true, 3, "ping")]      // a method without parameter still hears a message with one
    [InlineData("Hidden", false, null, "hidden")]
    [InlineData("Extra", false, null, "extra")]
    [InlineData("Count", false, null, "count")]    // what the method returns is dropped
    [InlineData("Maybe", true, 4, "maybe 4")]
    [InlineData("Maybe", true, null, "maybe null")]
    [InlineData("Wide", true, 5L, "long 5")]
    [InlineData("Over", false, null, "over derived")]
    public void MethodsAreFoundByNameWithAtMostOneArgument(string method, bool withArg, object? arg, string expected)
    {
        var r = Rt.CreateObject("Mgr").AddComponent<DerivedReceiver>();
        // Sending null differs from sending no argument: Name gets the null and notes "name null",
        // which needs the overload with an argument.
        var sent = withArg ? Rt.SendMessage("Mgr", method, arg) : Rt.SendMessage("Mgr", method);
        Assert.True(sent);
        Assert.Equal(new[] { expected }, r.Calls);
    }

    [Theory]
    [InlineData("Ping", null)]
    [InlineData("Take", 7)]
    [InlineData("Name", null)]
    [InlineData("Hidden", null)]
    [InlineData("Count", null)]
    [InlineData("Maybe", 4)]
    [InlineData("Wide", 5L)]
    [InlineData("Over", null)]
    [InlineData("Extra", null)]
    public void CallsThroughReflectionDoWhatEmittedCallsDo(string method, object? arg)
    {
        // A native build has no code emission: its calls go through reflection and must behave the same.
        var emitted = new DerivedReceiver();
        var reflected = new DerivedReceiver();
        var e = MessageDispatch.Calls(typeof(DerivedReceiver), method, emit: true);
        var r = MessageDispatch.Calls(typeof(DerivedReceiver), method, emit: false);
        // Either delegate may be null, and the calls below skip a null one silently, so both ways
        // must first agree on which exist.
        Assert.Equal(e.NoArg is null, r.NoArg is null);
        Assert.Equal(e.OneArg is null, r.OneArg is null);
        e.NoArg?.Invoke(emitted);
        r.NoArg?.Invoke(reflected);
        e.OneArg?.Invoke(emitted, arg);
        r.OneArg?.Invoke(reflected, arg);
        // Two empty lists would also be equal, so this makes sure that something was called.
        Assert.NotEmpty(emitted.Calls);
        Assert.Equal(emitted.Calls, reflected.Calls);
    }

    [Fact]
    public void AThrowingMethodThrowsItsOwnExceptionThroughReflectionToo()
    {
        var (noArg, _) = MessageDispatch.Calls(typeof(Receiver), "Throws", emit: false);
        // A plain reflected call wraps the exception in a TargetInvocationException. Assert.Throws
        // accepts the exact type only, so the wrapper must not reach the caller.
        var ex = Assert.Throws<InvalidOperationException>(() => noArg!(new Receiver()));
        Assert.Equal("bad", ex.Message);
    }

    /// <summary>
    /// Arguments are not converted: a text, the long 7 and null are all refused for an int
    /// parameter. Sending nothing to a method that needs a value is refused too.
    /// </summary>
    [Theory]
    [InlineData("Take", true, "seven")]
    [InlineData("Take", true, 7L)]
    [InlineData("Take", true, null)]
    [InlineData("Take", false, null)]
    public void AnArgumentThatDoesNotFitIsRefusedWithALogLine(string method, bool withArg, object? arg)
    {
        var r = Rt.CreateObject("Mgr").AddComponent<Receiver>();
        var sent = withArg ? Rt.SendMessage("Mgr", method, arg) : Rt.SendMessage("Mgr", method);
        Assert.False(sent);
        Assert.Empty(r.Calls);
        Assert.Contains(_host.Log.Lines, l => l.StartsWith("**** message Take"));
    }

    [Fact]
    public void InactiveObjectsAreNotAddressedAndAThrowingMethodIsReported()
    {
        var obj = Rt.CreateObject("Mgr");
        var r = obj.AddComponent<Receiver>();
        obj.SetActive(false);
        Assert.False(Rt.SendMessage("Mgr", "Ping"));
        obj.SetActive(true);
        // The result is true although the method throws, because the message was delivered. The
        // exception becomes one entry in Errors, and the next send still works.
        Assert.True(Rt.SendMessage("Mgr", "Throws"));
        Assert.Single(Rt.Errors);
        Assert.True(Rt.SendMessage("Mgr", "Ping"));
        Assert.Equal(new[] { "ping" }, r.Calls);
    }

    [Fact]
    public void EveryComponentOfTheObjectWithTheMethodHearsIt()
    {
        var obj = Rt.CreateObject("Mgr");
        var a = obj.AddComponent<Receiver>();
        // This class inherits Ping, so both components have it, and the send must not stop at the
        // first one.
        var b = obj.AddComponent<DerivedReceiver>();
        Rt.SendMessage("Mgr", "Ping");
        Assert.Single(a.Calls);
        Assert.Single(b.Calls);
    }
}
