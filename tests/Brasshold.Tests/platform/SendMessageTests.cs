using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

public class Receiver : Component
{
    public readonly List<string> Calls = new();
    public void Ping() => Calls.Add("ping");
    public void Take(int n) => Calls.Add("int " + n);
    public void Name(string? s) => Calls.Add("name " + (s ?? "null"));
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
        var sent = withArg ? Rt.SendMessage("Mgr", method, arg) : Rt.SendMessage("Mgr", method);
        Assert.True(sent);
        Assert.Equal(new[] { expected }, r.Calls);
    }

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
        var b = obj.AddComponent<DerivedReceiver>();
        Rt.SendMessage("Mgr", "Ping");
        Assert.Single(a.Calls);
        Assert.Single(b.Calls);
    }
}
