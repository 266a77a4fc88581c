using Brasshold.Net;

namespace Brasshold.App;

public partial class U3dCmn
{
    /// <summary>Bytes of T's fixed part: where the list behind a reply head begins.</summary>
    public static int GetSizeofSimpleStructure<T>() => DataConvert.GetSizeofSimpleStructure<T>();

    /// <summary>Replaces the list's contents with the array's elements, in order.</summary>
    public static void ArrayToList<T>(T[] from_array, List<T> des_list)
    {
        ArgumentNullException.ThrowIfNull(from_array);
        ArgumentNullException.ThrowIfNull(des_list);
        des_list.Clear();
        des_list.AddRange(from_array);
    }
}
