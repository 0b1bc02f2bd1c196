using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The fortune-wheel spin sequences of the table "FortuneWheelSpins".</summary>
public class FortuneWheelSpinRepository : ListTableRepository<ProtoQVApi.Types.FortuneWheelSpinListResponse, ProtoQV.Types.FortuneWheelSpinData, FortuneWheelSpinModel>
{
}
