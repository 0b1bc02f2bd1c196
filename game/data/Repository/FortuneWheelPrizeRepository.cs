using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The fortune-wheel prizes of the table "FortuneWheelPrizes".</summary>
public class FortuneWheelPrizeRepository : ListTableRepository<ProtoQVApi.Types.FortuneWheelPrizeListResponse, ProtoQV.Types.FortuneWheelPrizeData, FortuneWheelPrizeModel>
{
}
