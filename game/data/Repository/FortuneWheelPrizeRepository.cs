using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Utils;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The fortune-wheel prizes of the table "FortuneWheelPrizes".</summary>
public class FortuneWheelPrizeRepository : MultipleEagerRepository<ProtoQV.Types.FortuneWheelPrizeData, FortuneWheelPrizeModel>
{
    public override RepeatedField<ProtoQV.Types.FortuneWheelPrizeData> ToList(string jsonData) => ProtoUtil.JsonParser.Parse<ProtoQVApi.Types.FortuneWheelPrizeListResponse>(jsonData).List;

    public override IMessage List(List<FortuneWheelPrizeModel> list)
    {
        var message = new ProtoQVApi.Types.FortuneWheelPrizeListResponse();
        message.List.AddRange(Written(list));
        return message;
    }
}
