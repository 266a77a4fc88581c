namespace Brasshold.Platform;

/// <summary>
/// Marks what hands out data that may come after a window drawing it opened (the commander's record, the tables'
/// server list): a component that draws it, itself or through a helper it calls, makes the named watch, which follows
/// the data while the component shows, so what it drew before the data came is drawn again once it came.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Field)]
public sealed class ComesLateAttribute(Type watch) : Attribute
{
    /// <summary>The watch (a <see cref="WindowWatch{TOwner}"/>) that follows the data.</summary>
    public Type Watch { get; } = watch;
}
