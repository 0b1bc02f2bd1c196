/*
 * Checks that trigger payloads packed into a protobuf Any come back through ProtoUtil.FromAny as
 * the expected data class with the expected field values. Each row of Payloads drives one run of
 * the theory, and Fields flattens the decoded object to text so that one assertion serves payloads
 * of different shapes. The constructor registers the proto types first, and xUnit runs it anew for
 * each test case. A separate fact covers a payload of the wrong message and one that no class is
 * bound to.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Data.Actions;
using Tests.Engine;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Scripting;

public class TriggerDataTests : RuntimeFixture
{
    public TriggerDataTests() => Const.RegisterProtoTypes();

    /// <summary>(payload, the class the payload table gives it, its fields as text).</summary>
    public static TheoryData<string, IMessage, System.Type, string> Payloads => new()
    {
        { "short code", new QV.EActionShortCode { ShortCode = "Wash01" }, typeof(EventDataShortCode), "Wash01" },
        { "empty short code", new QV.EActionShortCode(), typeof(EventDataShortCode), "" },
        { "upgrade", new QV.EActionUpgrade { ShortCode = "Wash01", Level = 3 }, typeof(EventDataUpgrade), "Wash01/3" },
        { "upgrade without level", new QV.EActionUpgrade { ShortCode = "Wash01" }, typeof(EventDataUpgrade), "Wash01/0" },
        { "id", new QV.EActionId { Id = 2 }, typeof(EventDataId), "2" },
        { "id missing", new QV.EActionId(), typeof(EventDataId), "0" },
        { "next star level", new QV.EActionNextStarLevel { Level = 4 }, typeof(EventDataNextStarLevel), "4" },
        { "level completed", new QV.EActionLevelCompleted { Level = 5 }, typeof(EventDataLevelCompleted), "5" },
        { "queue interaction", new QV.EActionQueueInteractionTrigger { ShortCode = "Queue01" }, typeof(EventDataQueueInteracted), "Queue01" },
    };

    /// <summary>
    /// Two fields are joined with a slash, so level 3 gives Wash01/3 and an unset level gives
    /// Wash01/0. A class without an arm throws, so a payload row with a new class needs an arm here
    /// too.
    /// </summary>
    private static string Fields(IAnyData data) => data switch
    {
        EventDataShortCode d => d.ShortCode,
        EventDataUpgrade d => d.ShortCode + "/" + d.Level,
        EventDataId d => d.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        EventDataNextStarLevel d => d.Level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        EventDataLevelCompleted d => d.Level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        EventDataQueueInteracted d => d.ShortCode,
        _ => throw new ArgumentOutOfRangeException(nameof(data)),
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void The_payload_table_decodes_each_trigger_payload_into_its_class(string name, IMessage payload, System.Type type, string fields)
    {
        var any = Any.Pack(payload);

        // Decoding the same Any twice shows whether each call builds its own object or hands out a
        // shared one.
        var first = ProtoUtil.FromAny<IAnyData>(any)!;
        var second = ProtoUtil.FromAny<IAnyData>(any)!;

        Assert.True(first.GetType() == type, name);
        Assert.Equal(fields, Fields(first));
        Assert.NotSame(first, second);
        Assert.Equal(fields, Fields(second));
        // Write packs a payload of the same message with every field at its default.
        var written = first.Write();
        Assert.Equal(any.TypeUrl, written.TypeUrl);
        // Proto3 leaves default values off the wire, so the packed message is zero bytes long even
        // when the decoded object holds Wash01 and 3.
        Assert.Empty(written.Value);
    }

    [Fact]
    public void A_payload_of_another_message_does_not_read_and_an_unbound_one_gives_no_data()
    {
        // Calling Read directly bypasses the table's choice of class, so the mismatch reaches the
        // class itself.
        Assert.Throws<InvalidProtocolBufferException>(() => new EventDataUpgrade().Read(Any.Pack(new QV.EActionShortCode { ShortCode = "Wash01" })));
        Assert.Null(ProtoUtil.FromAny<IAnyData>(Any.Pack(new QV.EActionWorker { ShortCode = "Wash01" })));
    }
}
