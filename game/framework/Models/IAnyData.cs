using Google.Protobuf.WellKnownTypes;

namespace Kelvane.Models;

/// <summary>
/// Data that travels packed in a <see cref="Any"/>; its class is found by the payload's message name
/// through <see cref="Kelvane.Utils.AttributeMapUtil"/>.
/// </summary>
public interface IAnyData
{
    /// <summary>Unpacks the payload into the class's own message type and takes its fields.</summary>
    void Read(Any message);

    /// <summary>The data packed into a new <see cref="Any"/>.</summary>
    Any Write();
}
