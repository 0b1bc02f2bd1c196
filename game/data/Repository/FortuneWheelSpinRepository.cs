using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Utils;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The fortune-wheel spin sequences of the table "FortuneWheelSpins".</summary>
public class FortuneWheelSpinRepository : MultipleEagerRepository<ProtoQV.Types.FortuneWheelSpinData, FortuneWheelSpinModel>
{
    public override RepeatedField<ProtoQV.Types.FortuneWheelSpinData> ToList(string jsonData) => ProtoUtil.JsonParser.Parse<ProtoQVApi.Types.FortuneWheelSpinListResponse>(jsonData).List;

    public override IMessage List(List<FortuneWheelSpinModel> list)
    {
        var message = new ProtoQVApi.Types.FortuneWheelSpinListResponse();
        message.List.AddRange(Written(list));
        return message;
    }
}
