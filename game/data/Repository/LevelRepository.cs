using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Repository;
using Kelvane.Utils;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Repository;

/// <summary>The star levels of every map, from the table "Levels".</summary>
public class LevelRepository : MultipleEagerRepository<ProtoQV.Types.Level, LevelModel>
{
    public override RepeatedField<ProtoQV.Types.Level> ToList(string jsonData) => ProtoUtil.JsonParser.Parse<ProtoQVApi.Types.LevelListResponse>(jsonData).List;

    public override IMessage List(List<LevelModel> list)
    {
        var message = new ProtoQVApi.Types.LevelListResponse();
        message.List.AddRange(Written(list));
        return message;
    }
}
