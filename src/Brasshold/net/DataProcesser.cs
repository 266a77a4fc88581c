/*
 * Forwards each call to the record codec of DataConvert and keeps no state or logic of its own, so
 * both names read and write the same bytes, and a change to the codec there reaches the callers of
 * either.
 */
namespace Brasshold.Net;

/// <summary>The battle simulation's name for the record codec; the same operations as <see cref="DataConvert"/>.</summary>
public static class DataProcesser
{
    public static byte[] StructToByte<T>(T structure) => DataConvert.StructToByte(structure);
    public static byte[] StructArrayToByte<T>(IReadOnlyList<T> structarray) => DataConvert.StructArrayToByte(structarray);
    public static T ByteToStruct<T>(byte[] dataBuffer) => DataConvert.ByteToStruct<T>(dataBuffer);
    public static T ByteToStruct<T>(byte[] dataBuffer, out int size) => DataConvert.ByteToStruct<T>(dataBuffer, out size);
    /// <summary>
    /// Passes a fixed 0 as the second argument and discards the third output. The attributes
    /// promise null analysis that the value is set on true and the error text on false.
    /// </summary>
    public static bool TryByteToStruct<T>(byte[] dataBuffer, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T value,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error) => DataConvert.TryByteToStruct(dataBuffer, 0, out value, out _, out error);
    public static T[] ByteToStructArray<T>(byte[] dataBuffer, int num) => DataConvert.ByteToStructArray<T>(dataBuffer, num);
    public static T[] ByteToStructArrayByOffset<T>(byte[] buff, int num, int offset) => DataConvert.ByteToStructArrayByOffset<T>(buff, num, offset);
    public static Array? ArrayByteToVariable(byte[] bytearray, Type arrayKind) => DataConvert.ArrayByteToVariable(bytearray, arrayKind);
    public static int GetSizeofSimpleStructure<T>() => DataConvert.GetSizeofSimpleStructure<T>();
}
