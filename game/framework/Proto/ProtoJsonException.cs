namespace Kelvane.Utils;

/// <summary>
/// A protobuf JSON text that <see cref="ProtoJsonParser"/> refused: malformed JSON, a member the message
/// does not declare, an unknown or missing "@type", or nesting beyond the limit. The run time's own error
/// is the inner exception.
/// </summary>
public sealed class ProtoJsonException : Exception
{
    public ProtoJsonException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
