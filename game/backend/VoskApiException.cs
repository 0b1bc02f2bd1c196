using System.Globalization;

namespace Kelvane.Exceptions;

/// <summary>The backend refused a call (HTTP 403); <see cref="Code"/> is the backend's error code.</summary>
public class VoskApiException : Exception
{
    public VoskApiException()
    {
    }

    public VoskApiException(int code, string? message)
        : base("code[" + code.ToString(CultureInfo.InvariantCulture) + "] message[" + message + "]")
    {
        Code = code;
    }

    public VoskApiException(string? message, Exception? innerException)
        : base("message[" + message + "]", innerException)
    {
    }

    public int Code { get; set; }
}
