namespace Brasshold.Net;

/// <summary>
/// Base of every codec failure. The dispatch path catches this one type: a message that fails is
/// dropped whole and the client goes on with the next one.
/// </summary>
public abstract class WireFormatException : Exception
{
    protected WireFormatException(string message) : base(message) { }
}

/// <summary>The bytes do not hold a record of the type: short buffer, negative or oversized count.</summary>
public sealed class WireDecodeException : WireFormatException
{
    public WireDecodeException(string message) : base(message) { }
}

/// <summary>A record cannot be encoded: an array is missing or shorter than its count, or a count is negative.</summary>
public sealed class WireEncodeException : WireFormatException
{
    public WireEncodeException(string message) : base(message) { }
}

/// <summary>A record type breaks the field-numbering rules; every message of that type fails.</summary>
public sealed class RecordLayoutException : WireFormatException
{
    public RecordLayoutException(string message) : base(message) { }
}
