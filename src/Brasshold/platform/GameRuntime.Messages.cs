namespace Brasshold.Platform;

public sealed partial class GameRuntime
{
    /// <summary>
    /// Invokes a method with no argument on the components of the active object of that name. Nothing happens
    /// (and nothing is logged) when there is no such object or no component has the method. True when called.
    /// </summary>
    public bool SendMessage(string objectName, string method)
    {
        var o = FindActive(objectName);
        return o is not null && Messages.Send(o, method, false, null);
    }

    /// <summary>As <see cref="SendMessage(string,string)"/>, passing one argument.</summary>
    public bool SendMessage(string objectName, string method, object? argument)
    {
        var o = FindActive(objectName);
        return o is not null && Messages.Send(o, method, true, argument);
    }
}
