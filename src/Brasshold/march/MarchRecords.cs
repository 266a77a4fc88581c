using System.Reflection;

namespace Brasshold.March;

/// <summary>Copies of list records, so a row or a window keeps what it was filled with whatever the list does later.</summary>
public static class MarchRecords
{
    private static readonly Func<object, object> s_clone = (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>),
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    /// <summary>A field-by-field copy (name bytes are shared: nothing writes into them).</summary>
    public static T Copy<T>(T record) where T : class => (T)s_clone(record);
}
