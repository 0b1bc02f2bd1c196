/*
 * Sends the messages listed by Schemas through binary, JSON and Clone, after MessageFiller has set
 * their fields from the descriptors. A field added to a schema is thus covered without a new test,
 * while a new message also changes the expected total.
 */
using Google.Protobuf;

namespace Tests.Protocol;

public class MessageWalkTests
{
    /// <summary>
    /// Names rather than descriptors, because xUnit can serialise strings and so list each message
    /// as its own case.
    /// </summary>
    public static TheoryData<string> Messages => new(Schemas.AllMessages().Select(m => m.FullName));

    [Fact]
    public void The_walk_covers_every_generated_class()
    {
        // 94 + 4 core, 1 + 30 API, 1 + 37 administration, 1 + 65 + 2 game, 1 + 10 game API, 1 game administration.
        Assert.Equal(247, Schemas.AllMessages().Count());
        Assert.All(Schemas.AllMessages(), m => Assert.NotNull(m.ClrType));
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_fully_populated_message_round_trips_in_binary_and_json(string fullName)
    {
        var descriptor = Schemas.Registry.Find(fullName)!;
        var written = new HashSet<int>();

        // Each pass sets one member per oneof, and smaller oneofs wrap round: beside a oneof of
        // three, a oneof of two holds members 0, 1, 0.
        for (var variant = 0; variant < MessageFiller.VariantCount(descriptor); variant++)
        {
            var message = MessageFiller.Fill(descriptor, variant);

            var bytes = message.ToByteArray();
            Assert.Equal(bytes.Length, message.CalculateSize());
            var decoded = descriptor.Parser.ParseFrom(bytes);
            Assert.Equal(message, decoded);
            Assert.Equal(message.GetHashCode(), decoded.GetHashCode());
            Assert.Equal(bytes, decoded.ToByteArray());
            written.UnionWith(FieldNumbers(bytes));

            var json = Schemas.Formatter.Format(message);
            Assert.Equal(message, Schemas.Parser.Parse(json, descriptor));

            // IMessage declares no Clone, so dynamic finds the generated class's method at run
            // time.
            var copy = (IMessage)((dynamic)message).Clone();
            Assert.Equal(message, copy);
        }

        // Every declared field reached the wire in one variant or another.
        Assert.Equal(descriptor.Fields.InFieldNumberOrder().Select(f => f.FieldNumber), written.Order());
    }

    private static List<int> FieldNumbers(byte[] bytes)
    {
        // ReadTag returns 0 at the end. Sub-messages are skipped whole, which leaves top-level
        // numbers, with repeats.
        var input = new CodedInputStream(bytes);
        var numbers = new List<int>();
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            numbers.Add(WireFormat.GetTagFieldNumber(tag));
            input.SkipLastField();
        }
        return numbers;
    }
}
