using Google.Protobuf;

namespace Kelvane.Base;

/// <summary>
/// The outcome of one backend call: the reply status with either the parsed reply message or, for a
/// status-400 reply, the backend's error body.
/// </summary>
public class VoskRestResponse<T>
    where T : IMessage
{
    public long ResponseCode { get; set; }

    /// <summary>The parsed reply; null unless the call succeeded.</summary>
    public T? Data { get; set; }

    /// <summary>The error body of a status-400 reply; null otherwise.</summary>
    public VoskRestErrorResponse? Error { get; set; }

    public bool HasError() => Error is not null;

    /// <summary>The backend's error code; ask only when <see cref="HasError"/> is true.</summary>
    public int ErrorCode() => Error?.Code ?? throw new InvalidOperationException($"The reply (status {ResponseCode}) carries no error.");
}
